using LooRun.Tools.Tolerance;

namespace LooRun.Tests.Game.Tools;

public class BandSearchTests
{
    /// <summary>
    /// Searches one side where step k wins when outcomes[k - 1] is 'W' and loses on '-'; past the string there is no
    /// step (the range ends). Every lookahead must find the same side.
    /// </summary>
    [Theory]
    [InlineData("WWW-W", 10, true, 3, true, 4)]    // a lone loss with a win beyond: a flip
    [InlineData("WWW--", 10, true, 3, true, null)] // two losses: an edge
    [InlineData("WWW-W", 10, false, 3, true, null)] // not looked for
    [InlineData("WWW-W", 4, true, 3, true, null)]  // the loss is the last step searched: nothing beyond to probe
    [InlineData("WWWWW", 10, true, 5, false, null)] // the range ends before a loss
    [InlineData("WWWWWWW", 4, true, 4, false, null)] // the search ends before a loss
    [InlineData("-W", 10, true, 0, true, 1)]
    [InlineData("", 10, true, 0, false, null)]
    public async Task A_side_reaches_the_last_win_before_the_first_loss(string outcomes, int maxSteps, bool probeFlip, int steps, bool bounded, int? flipAt)
    {
        foreach (var lookahead in new[] { 1, 2, 3, 4, 8 })
        {
            var played = new List<int>();
            var side = await BandSide.SearchAsync(Variation(outcomes, played), maxSteps, probeFlip, lookahead);
            Assert.Equal(new BandSide(steps, bounded, flipAt), side);
            // Looking ahead plays at most lookahead - 1 steps past what a step-by-step search needs.
            var needed = Math.Min(steps + (bounded ? 1 : 0) + (bounded && probeFlip && steps + 1 < maxSteps ? 1 : 0), maxSteps);
            Assert.InRange(played.Count, needed, needed + lookahead - 1);
            if (lookahead == 1) Assert.Equal(Enumerable.Range(1, needed), played);
        }
    }

    [Fact]
    public async Task A_band_searches_negative_steps_below_and_positive_above()
    {
        // Wins from -3 to +1, and -5 wins again after the lone loss at -4.
        var wins = new HashSet<int> { -5, -3, -2, -1, 1, 3 };
        var band = await Band.SearchAsync(0.05f, k => () => Task.FromResult(wins.Contains(k)), 10, probeFlip: true);

        Assert.Equal(new BandSide(3, true, 4), band.Below);
        Assert.Equal(new BandSide(1, true, 2), band.Above);
        Assert.Equal(0.20f, band.Width, 5);
        Assert.Equal(0.05f, band.Margin, 5);
        Assert.Equal(new[] { -0.20f, 0.10f }, band.Flips.ToArray(), new ToleranceComparer(1e-5f));
        Assert.True(band.Bounded);
    }

    private static Func<int, Func<Task<bool>>?> Variation(string outcomes, List<int> played) => k =>
        k > outcomes.Length ? null : () =>
        {
            lock (played) played.Add(k);
            return Task.FromResult(outcomes[k - 1] == 'W');
        };

    private sealed class ToleranceComparer(float tolerance) : IEqualityComparer<float>
    {
        public bool Equals(float a, float b) => MathF.Abs(a - b) <= tolerance;
        public int GetHashCode(float value) => 0;
    }
}
