using System.Diagnostics;
using System.Globalization;
using LooRun.Bench.Level;
using LooRun.Tools;

namespace LooRun.Bench.Drawing;

/// <summary>Level 1 played with its hint, again and again, at the capped 60 frames per second: how many frames come late.</summary>
internal static class CappedRun
{
    private const double Budget = 1000.0 / 60;

    public static int Measure(HeadlessGame game, int seconds)
    {
        var timer = new PassTimer();
        game.Engine.Drawing.Probe = timer;
        var intervals = new Samples(seconds * 70);
        var clock = Stopwatch.StartNew();
        game.Step(60);
        while (clock.Elapsed.TotalSeconds < seconds + 1)
        {
            game.LoadLevel(0);
            foreach (var _ in DrawingScreens.PlayHint(game))
            {
                if (clock.Elapsed.TotalSeconds >= 1) intervals.Add(timer.LastInterval);
                if (clock.Elapsed.TotalSeconds >= seconds + 1) break;
            }
        }
        game.Engine.Drawing.Probe = null;
        // The cap's own pacing lands frames a few hundredths of a millisecond either side of the budget, so a frame
        // counts as late a millisecond past it, and as missed past one and a half budgets.
        var over = intervals.CountAbove(Budget);
        var late = intervals.CountAbove(Budget + 1);
        var missed = intervals.CountAbove(Budget * 1.5);
        string Share(int n) => string.Create(CultureInfo.InvariantCulture, $"{n} ({100.0 * n / intervals.Count:F2} %)");
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"level 1 played, capped at 60 fps for {seconds} s: {intervals.Count} frames; over {Budget:F1} ms {Share(over)}, " +
            $"over {Budget + 1:F1} ms {Share(late)}, over {Budget * 1.5:F1} ms {Share(missed)}; interval {intervals}"));
        return 0;
    }
}
