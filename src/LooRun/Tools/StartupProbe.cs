using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using LooRun.Core;
using LooRun.Mechanics;
using LooRun.Platform.Hosting;
using LooRun.Platform.Input;

namespace LooRun.Tools;

/// <summary>
/// Times a fresh start as a player meets it: the first frame, the main menu ready for input, and the first stroke
/// (level 1's hint, cut for real). Exits 0 only when the menu showed and the stroke cut: the release check relies on it.
/// </summary>
public static class StartupProbe
{
    private const int MenuFrameLimit = 60 * 60;
    private const int StrokeMoveFrames = 6;

    public static int Run(CommandLine command, TextWriter output)
    {
        var since = Process.GetCurrentProcess().StartTime;
        double Elapsed() => (DateTime.Now - since).TotalSeconds;

        using var host = LooRunApp.Launch(command.Options, 0);
        host.RunFrame();
        var firstFrame = Elapsed();
        GamePlay? gamePlay = null;
        for (var frame = 0; frame < MenuFrameLimit && gamePlay is null && !host.Backend.Window.ShouldClose; frame++)
        {
            host.RunFrame();
            if (MainMenu.IsReady(host.Engine)) gamePlay = host.Engine.Singleton<GamePlay>();
        }
        if (gamePlay is null)
        {
            output.WriteLine($"first frame {firstFrame:F2} s; the main menu did not show within {MenuFrameLimit / 60} s of frames");
            return 1;
        }
        var menu = Elapsed();

        var (strokeMs, cut) = FirstStroke(host, gamePlay);
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"version {host.Engine.AppVersion}: first frame {firstFrame:F2} s, main menu {menu:F2} s, first stroke {strokeMs:F1} ms ({(cut ? "cut" : "NO CUT")})"));
        return cut ? 0 : 1;
    }

    /// <summary>Loads level 1, swipes its first hint stroke, and returns the longest frame step of the stroke and whether it cut.</summary>
    private static (double Milliseconds, bool Cut) FirstStroke(GameHost host, GamePlay gamePlay)
    {
        gamePlay.loadLevel(0);
        host.RunFrame();
        var strokes = new List<HintStroke>();
        gamePlay.currentLevel?.hintObj?.GetComponentsInChildren(strokes, includeInactive: true);
        if (strokes.Count == 0 || gamePlay.cutter is not { } cutter || host.Engine.MainCamera is not { } camera) return (0, false);
        var hint = strokes[0];
        for (var i = 0; i < (int)MathF.Ceiling(hint.wait * 60); i++) host.RunFrame();

        var from = camera.WorldToScreenPoint(hint.WorldFrom);
        var to = camera.WorldToScreenPoint(hint.WorldTo);
        var before = cutter.cutRemain;
        var longest = 0.0;
        for (var k = 0; k <= StrokeMoveFrames + 2; k++)
        {
            var step = k;
            host.InputHook = input => Feed(input, step, from, to);
            host.RunFrame();
            longest = Math.Max(longest, host.LastStepSeconds);
        }
        host.InputHook = null;
        return (longest * 1000, cutter.cutRemain < before);
    }

    private static void Feed(InputState input, int step, Vector2 from, Vector2 to)
    {
        if (step == 0) input.FeedPointerDown(from);
        else if (step <= StrokeMoveFrames) input.FeedPointerMove(Vector2.Lerp(from, to, step / (float)StrokeMoveFrames));
        else if (step == StrokeMoveFrames + 1) input.FeedPointerUp(to);
    }
}
