using LooRun.Tests.Game.Fixtures;
using LooRun.Tests.Platform.Storage;
using LooRun.Tools;
using LooRun.Tools.Tolerance;

namespace LooRun.Tests.Game.Tools;

/// <summary>The tolerance check on a real game: the rope level of content/tests/, with its figures known from its layout.</summary>
public class ToleranceFixtureTests
{
    private const string Rope = "tests/rope.json";

    // Coarse steps keep the test short: 0.3 units across, one turn of 10° each way, waits a second apart.
    private static readonly ToleranceSettings Coarse = new()
    {
        SidewaysStep = 0.3f, SidewaysSteps = 6, TurnStep = 10, TurnSteps = 1, TimingStepFrames = 60, LatestWaitFrames = 120,
        Jitters = [0.05f], JitterAttempts = 3, RandomAttempts = 0,
    };

    [Fact]
    public async Task A_cut_anywhere_across_the_rope_wins_and_so_does_anything_that_starts_the_level()
    {
        using var folder = new TempFolder();
        var level = Assert.Single(ToleranceCheck.Survey(folder.Combine("survey"), LooRunApp.DefaultContentRoot, [1], Use)).Facts!;
        using var runner = new GameRunner(folder.Combine("game"), LooRunApp.DefaultContentRoot, Use);
        var t = await new ToleranceMeasurer(runner, Coarse).MeasureAsync(level);

        Assert.True(t.Hint.Won, t.Hint.Outcome);
        var stroke = Assert.Single(t.Strokes);
        // The hint crosses the rope at y 3; the rope runs from 2 to 4: 2.1 and 3.9 still cut it, 1.8 and 4.2 groove
        // the weight and the ceiling, which reach past both ends of the stroke, so nothing falls.
        Assert.Equal(new BandSide(3, true), stroke.Sideways.Below);
        Assert.Equal(new BandSide(3, true), stroke.Sideways.Above);
        Assert.False(stroke.Turn.Bounded);
        // Nothing moves before the start: any wait does.
        Assert.False(stroke.TimingMatters);
        Assert.Equal(new Rate(3, 3), t.Jitters[0].Rate);
        Assert.Equal("not started", t.Nothing.Outcome);
        Assert.True(t.Sky!.Value.Won);
        Assert.Equal("sky", string.Join(", ", ToleranceBars.Failures(t)));
        Assert.Empty(t.Errors);
    }

    private static void Use(HeadlessGame game) => TestLevels.Use(game, Rope);
}
