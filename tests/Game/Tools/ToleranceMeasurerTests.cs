using System.Numerics;
using LooRun.Platform.Geometry;
using LooRun.Tools.Tolerance;

namespace LooRun.Tests.Game.Tools;

public class ToleranceMeasurerTests
{
    // A vertical rope from y 2.02 to 3.93 at x 0; the hint crosses it level at y 3, from x -0.6 to 1.4 (middle at x 0.4).
    private static readonly Vector2 RopeBottom = new(0, 2.02f);
    private static readonly Vector2 RopeTop = new(0, 3.93f);
    private static readonly Cut Hint = new(new Vector2(-0.6f, 3), new Vector2(1.4f, 3), 30);

    private static readonly LevelFacts Level = new(4, 8, false, [Hint],
        [new Aabb(new Vector2(-1, 1), new Vector2(2, 5))], Top: 5, View: new Aabb(new Vector2(-5.4f, -9.6f), new Vector2(5.4f, 9.6f)));

    private static readonly ToleranceSettings Settings = new() { JitterAttempts = 20, RandomAttempts = 20, TurnSteps = 40 };

    /// <summary>Won by a first cut through the rope made after 12..48 frames, except after exactly 36.</summary>
    private static bool CutsTheRopeInTime(Attempt a) =>
        a.Cuts.Count > 0 && ScriptedRunner.Crosses(a.Cuts[0].From, a.Cuts[0].To, RopeBottom, RopeTop)
        && a.Cuts[0].WaitFrames is >= 12 and <= 48 and not 36;

    [Fact]
    public async Task Bands_reach_as_far_as_the_geometry_and_the_timing_allow()
    {
        var runner = new ScriptedRunner(CutsTheRopeInTime);
        var t = await new ToleranceMeasurer(runner, Settings).MeasureAsync(Level);

        var stroke = Assert.Single(t.Strokes);
        // Moved up (to the left of the stroke's direction) it still crosses at y 3.90, not at 3.95; moved down at 2.05, not at 2.00.
        Assert.Equal(new BandSide(19, true), stroke.Sideways.Below);
        Assert.Equal(new BandSide(18, true), stroke.Sideways.Above);
        Assert.Equal(0.90f, stroke.Sideways.Margin, 4);
        // Turned about its middle it reaches the rope while cos θ ≥ 0.4 (θ ≤ 66.4°), and meets it inside its length there.
        Assert.Equal(new BandSide(33, true), stroke.Turn.Below);
        Assert.Equal(new BandSide(33, true), stroke.Turn.Above);
        // Earlier down to 12 frames (9 loses, and 6 too); later only 33, as 36 loses alone and 39 wins again.
        Assert.Equal(new BandSide(6, true), stroke.Timing.Below);
        Assert.Equal(new BandSide(1, true, 2), stroke.Timing.Above);
        Assert.True(stroke.TimingMatters);
        Assert.Equal(0.35f, stroke.Timing.Width, 4);
        // Random cuts over the piece that holds the rope often cross it.
        Assert.Equal(new[] { "timing", "flip", "random" }, ToleranceBars.Failures(t));
    }

    [Fact]
    public async Task Every_measure_asks_for_its_attempts_and_counts_their_wins()
    {
        var runner = new ScriptedRunner(CutsTheRopeInTime);
        var t = await new ToleranceMeasurer(runner, Settings).MeasureAsync(Level);

        Assert.True(t.Hint.Won);
        Assert.Equal(runner.Played.Count, t.Attempts);
        Assert.Single(runner.Played, a => a.Cuts.Count == 0);
        Assert.False(t.Nothing.Won);
        Assert.Single(runner.Played, a => a.Cuts.Count == 3 && a.Cuts.All(c => c.From.Y == Level.Top + Settings.SkyClearance));
        Assert.False(t.Sky!.Value.Won);
        // Both jitters keep the cut across the rope and the hint's wait: every one wins.
        Assert.Equal(new[] { (0.2f, new Rate(20, 20)), (0.5f, new Rate(20, 20)) }, t.Jitters);
        Assert.Equal(20, t.Random.Attempts);
        Assert.Empty(t.Errors);
    }

    [Fact]
    public async Task The_same_level_draws_the_same_attempts_and_gets_the_same_figures()
    {
        var first = new ScriptedRunner(CutsTheRopeInTime);
        var second = new ScriptedRunner(CutsTheRopeInTime);
        var a = await new ToleranceMeasurer(first, Settings).MeasureAsync(Level);
        var b = await new ToleranceMeasurer(second, Settings).MeasureAsync(Level);

        Assert.Equal(first.Played.Select(p => p.ToLine()).Order(), second.Played.Select(p => p.ToLine()).Order());
        Assert.Equal(a.Strokes, b.Strokes);
        Assert.Equal(a.Jitters, b.Jitters);
        Assert.Equal(a.Random, b.Random);
    }

    [Fact]
    public async Task A_hint_that_loses_fails_without_searching_bands()
    {
        var runner = new ScriptedRunner(_ => false);
        var t = await new ToleranceMeasurer(runner, Settings).MeasureAsync(Level);

        Assert.Empty(t.Strokes);
        // The hint, doing nothing, the sky, two jitters and the random attempts: no variation of the hint's stroke.
        Assert.Equal(1 + 1 + 1 + 2 * Settings.JitterAttempts + Settings.RandomAttempts, runner.Played.Count);
        Assert.Equal("hint", ToleranceBars.Failures(t)[0]);
    }
}
