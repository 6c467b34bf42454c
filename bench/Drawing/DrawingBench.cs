using System.Globalization;
using LooRun.Platform.Backends.Raylib;
using LooRun.Tools;

namespace LooRun.Bench.Drawing;

/// <summary>
/// Draws the real game in a real window (Xvfb at the default window size) and times each screen's frames, pass by
/// pass with the GPU finished, against the floor measured in the same run: one floor frame after every game frame.
/// </summary>
/// <remarks>
/// drawing [--frames N] [--repeat R]: the table of the timed screens, R times. drawing --capped S: level 1 played at a
/// capped 60 frames per second for S seconds, the share of late frames. drawing --shots DIR: a picture of every screen.
/// </remarks>
internal static class DrawingBench
{
    private const int WarmupFrames = 90;

    public static int Run(IReadOnlyList<string> args)
    {
        var frames = Option(args, "--frames", 600);
        var repeat = Option(args, "--repeat", 1);
        var capped = Option(args, "--capped", 0);
        var shots = args.SkipWhile(a => a != "--shots").Skip(1).FirstOrDefault();
        var data = Directory.CreateTempSubdirectory("loorun-drawing-").FullName;
        using var game = HeadlessGame.Start(data, windowed: true, capped: capped > 0);
        var size = game.Host.Backend.Window.ScreenSize;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"// game area {size.X}x{size.Y} px, window {game.Host.Backend.Window.DrawableSize}, GPU finish {(GlEntryPoints.CanFinish ? "glFinish" : "not available: batch flush only")}, {GlEntryPoints.Samples()} samples per pixel"));
        if (shots is not null) return Pictures(game, shots);
        if (capped > 0) return CappedRun.Measure(game, capped);
        for (var r = 0; r < repeat; r++) Table(game, frames);
        return 0;
    }

    private static void Table(HeadlessGame game, int frames)
    {
        var timer = new PassTimer();
        game.Engine.Drawing.Probe = timer;
        using var floor = new FloorFrame(game.Host.Renderer, game.Host.Backend.Window.ScreenSize);
        var floorSamples = new PassSamples("floor: clear + one full-window texture", frames * 8);
        var rows = new List<PassSamples>();
        foreach (var screen in DrawingScreens.Timed(game))
        {
            screen.Open(game);
            timer.Into = null;
            game.Step(WarmupFrames);
            var samples = new PassSamples(screen.Name, frames);
            var drawn = 0;
            while (drawn < frames)
            {
                // A played level is replayed from its load until the frames are all drawn.
                if (screen.PlaysHint && drawn > 0) screen.Open(game);
                var steps = screen.PlaysHint ? DrawingScreens.PlayHint(game) : DrawingScreens.Frames(game);
                using var frame = steps.GetEnumerator();
                while (drawn < frames)
                {
                    timer.Into = samples;
                    var before = GC.GetAllocatedBytesForCurrentThread();
                    if (!frame.MoveNext()) break;
                    samples.AllocatedBytes += GC.GetAllocatedBytesForCurrentThread() - before;
                    timer.Into = floorSamples;
                    floor.Draw(timer);
                    drawn++;
                }
            }
            timer.Into = null;
            rows.Add(samples);
        }
        game.Engine.Drawing.Probe = null;
        Console.WriteLine("// milliseconds, median / p99; drawn = until the GPU has drawn the pass (frames that wait after each pass); " +
            "drawing = both passes drawn, frame = drawing + present (the other frames, waiting only at the end, as the floor's do)");
        Console.WriteLine(PassSamples.Header);
        Console.WriteLine(floorSamples.FloorRow());
        foreach (var row in rows) Console.WriteLine(row.Row(floorSamples));
    }

    private static int Pictures(HeadlessGame game, string folder)
    {
        Directory.CreateDirectory(folder);
        foreach (var screen in DrawingScreens.Pictured(game))
        {
            screen.Open(game);
            if (screen.PlaysHint) foreach (var _ in DrawingScreens.PlayHint(game).Take(4 * WarmupFrames)) { }
            else game.Step(WarmupFrames);
            var path = Path.Combine(Path.GetFullPath(folder), screen.Name + ".png");
            game.Host.Backend.Window.TakeScreenshot(path);
            game.Step();
            Console.WriteLine(path);
        }
        return 0;
    }

    private static int Option(IReadOnlyList<string> args, string name, int fallback)
    {
        var at = args.ToList().IndexOf(name);
        return at >= 0 && at + 1 < args.Count ? int.Parse(args[at + 1], CultureInfo.InvariantCulture) : fallback;
    }
}
