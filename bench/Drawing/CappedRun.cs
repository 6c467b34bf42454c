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
        var late = intervals.CountAbove(Budget);
        var missed = intervals.CountAbove(Budget * 1.5);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"level 1 played, capped at 60 fps for {seconds} s: {intervals.Count} frames, {late} ({100.0 * late / intervals.Count:F2} %) over {Budget:F1} ms, " +
            $"{missed} ({100.0 * missed / intervals.Count:F2} %) over {Budget * 1.5:F1} ms; interval {intervals}"));
        return 0;
    }
}
