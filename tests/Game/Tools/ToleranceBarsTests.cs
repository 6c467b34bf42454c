/*
 * Checks which bars a level's tolerance measurements miss and how the report row ends. Passing
 * builds the baseline, Cases derives named variants from it, and the theory pairs those names with
 * the expected failures. No game is played: bands, rates and results are made by hand, so a
 * changed threshold in ToleranceBars can show up here as a wrong failure list. A new case needs an
 * entry in Cases and an InlineData line with the same name.
 */
using System.Numerics;
using LooRun.Platform.Geometry;
using LooRun.Tools.Tolerance;

namespace LooRun.Tests.Game.Tools;

public class ToleranceBarsTests
{
    private static readonly Cut Stroke = new(new Vector2(-1, 2), new Vector2(1, 2), 24);

    /// <summary>Level 12 clearing every bar with little to spare.</summary>
    private static LevelTolerance Passing(int number = 12, bool breather = false) => new(
        new LevelFacts(number - 1, 8, breather, [Stroke], [new Aabb(Vector2.Zero, Vector2.One)], 3, new Aabb(new Vector2(-5), new Vector2(5))),
        Hint: new AttemptResult("won", 6.5f, 1),
        Strokes: [new StrokeTolerance(1, Stroke,
            Sideways: new Band(0.05f, new BandSide(3, true), new BandSide(7, true)),
            Turn: new Band(2f, new BandSide(2, true), new BandSide(3, true)),
            Timing: new Band(0.05f, new BandSide(8, true), new BandSide(12, true)))],
        Jitters: [(0.2f, new Rate(75, 100)), (0.5f, new Rate(10, 100))],
        Random: new Rate(20, 100),
        Nothing: new AttemptResult("not started", 0, 0),
        Sky: new AttemptResult("lost", 2, 3),
        Errors: [],
        Attempts: 400);

    private static StrokeTolerance OnlyStroke(LevelTolerance t) => t.Strokes[0];

    /// <summary>
    /// Copies the level with its one stroke changed; the other measurements keep their passing
    /// values, so a reported failure comes from the change.
    /// </summary>
    private static LevelTolerance WithStroke(LevelTolerance t, Func<StrokeTolerance, StrokeTolerance> change) => t with { Strokes = [change(OnlyStroke(t))] };

    /// <summary>
    /// A band spans (steps below + steps above) x step size. Passing has sideways (3 + 7) x 0.05 =
    /// 0.50, turn (2 + 3) x 2 = 10 degrees and timing (8 + 12) x 0.05 = 1.00 s. The sideways margin
    /// is the shorter side: 2 steps give 0.10 and fail, though that band is 0.55 wide. A timing
    /// band with no losing wait on either side passes even when narrow, as in the 0.30 s case; one
    /// losing side makes the width count. Time left is 8 minus the hint's seconds: 8 - 6.55 = 1.45.
    /// </summary>
    private static readonly Dictionary<string, Func<LevelTolerance>> Cases = new()
    {
        ["at every bar"] = () => Passing(),
        ["sideways 0.45 wide"] = () => WithStroke(Passing(), s => s with { Sideways = new Band(0.05f, new BandSide(3, true), new BandSide(6, true)) }),
        ["sideways 0.10 from an edge"] = () => WithStroke(Passing(), s => s with { Sideways = new Band(0.05f, new BandSide(2, true), new BandSide(9, true)) }),
        ["turn 8°"] = () => WithStroke(Passing(), s => s with { Turn = new Band(2f, new BandSide(2, true), new BandSide(2, true)) }),
        ["timing 0.95 s that matters"] = () => WithStroke(Passing(), s => s with { Timing = new Band(0.05f, new BandSide(8, true), new BandSide(11, false)) }),
        ["timing 0.30 s that does not matter"] = () => WithStroke(Passing(), s => s with { Timing = new Band(0.05f, new BandSide(6, false), new BandSide(0, false)) }),
        ["a lone losing wait outside a wide band"] = () => WithStroke(Passing(), s => s with { Timing = new Band(0.05f, new BandSide(8, true, 9), new BandSide(12, true)) }),
        ["jitter 74 % in level 12"] = () => Passing() with { Jitters = [(0.2f, new Rate(74, 100))] },
        ["jitter 89 % in level 10"] = () => Passing(10) with { Jitters = [(0.2f, new Rate(89, 100))] },
        ["jitter 90 % in level 10"] = () => Passing(10) with { Jitters = [(0.2f, new Rate(90, 100))] },
        ["jitter ±0.5 at 10 % only"] = () => Passing() with { Jitters = [(0.2f, new Rate(80, 100)), (0.5f, new Rate(10, 100))] },
        ["random 21 % in level 12"] = () => Passing() with { Random = new Rate(21, 100) },
        ["random 50 % in level 3"] = () => Passing(3) with { Random = new Rate(50, 100), Jitters = [(0.2f, new Rate(90, 100))] },
        ["random 50 % in a breather"] = () => Passing(breather: true) with { Random = new Rate(50, 100) },
        ["random 51 % in a breather"] = () => Passing(breather: true) with { Random = new Rate(51, 100) },
        ["1.5 s left"] = () => Passing() with { Hint = new AttemptResult("won", 6.5f, 1) },
        ["1.45 s left"] = () => Passing() with { Hint = new AttemptResult("won", 6.55f, 1) },
        ["doing nothing wins"] = () => Passing() with { Nothing = new AttemptResult("won", 4, 0) },
        ["sky cuts win"] = () => Passing() with { Sky = new AttemptResult("won", 4, 3) },
        ["a sky cut refused"] = () => Passing() with { Sky = new AttemptResult("lost", 4, 2) },
        ["no sky"] = () => Passing() with { Sky = null },
        ["an attempt the game could not play"] = () => Passing() with { Errors = ["boom"] },
        ["the hint loses"] = () => Passing() with { Hint = new AttemptResult("lost", 3, 1), Strokes = [] },
    };

    /// <summary>
    /// Level 10 needs 90 % on the ±0.2 jitter where level 12 passes with 75 %, and level 3 or a
    /// breather may reach 50 % on random cuts where level 12 passes with 20 % and fails with 21 %.
    /// The ±0.5 jitter is not judged. Sky cuts must lose with three cuts made: a loss after 2 fails
    /// too, while no sky at all passes.
    /// </summary>
    [Theory]
    [InlineData("at every bar", "")]
    [InlineData("sideways 0.45 wide", "sideways")]
    [InlineData("sideways 0.10 from an edge", "sideways")]
    [InlineData("turn 8°", "turn")]
    [InlineData("timing 0.95 s that matters", "timing")]
    [InlineData("timing 0.30 s that does not matter", "")]
    [InlineData("a lone losing wait outside a wide band", "flip")]
    [InlineData("jitter 74 % in level 12", "jitter")]
    [InlineData("jitter 89 % in level 10", "jitter")]
    [InlineData("jitter 90 % in level 10", "")]
    [InlineData("jitter ±0.5 at 10 % only", "")]
    [InlineData("random 21 % in level 12", "random")]
    [InlineData("random 50 % in level 3", "")]
    [InlineData("random 50 % in a breather", "")]
    [InlineData("random 51 % in a breather", "random")]
    [InlineData("1.5 s left", "")]
    [InlineData("1.45 s left", "clock")]
    [InlineData("doing nothing wins", "nothing")]
    [InlineData("sky cuts win", "sky")]
    [InlineData("a sky cut refused", "sky")]
    [InlineData("no sky", "")]
    [InlineData("an attempt the game could not play", "errors")]
    [InlineData("the hint loses", "hint")]
    public void A_level_fails_exactly_the_bars_it_misses(string level, string failures)
    {
        var t = Cases[level]();
        Assert.Equal(failures, string.Join(", ", ToleranceBars.Failures(t)));
        Assert.EndsWith(failures.Length == 0 ? "PASS" : "FAIL " + failures, ToleranceReport.Row(t));
    }
}
