using System.Globalization;
using LooRun.Core;
using LooRun.Tools.Tolerance;

namespace LooRun.Tools;

/// <summary>Plays every level of the level table headless with its hint strokes and reports which are won.</summary>
public static class LevelVerifier
{
    public sealed record Result(int Level, int Template, string Outcome, float Seconds)
    {
        public bool Won => Outcome == "won";
    }

    public static int Run(CommandLine command, TextWriter output)
    {
        var dataDir = command.Options.DataDir ?? Path.Combine(Path.GetTempPath(), "loorun-verify-" + Environment.ProcessId);
        // The levels played in one game run beside the fresh games; both are held against each other at the end.
        var inOneGame = Task.Run(() => LevelOrderCheck.PlayThereAndBack(dataDir, command.Options.ContentRoot));
        var results = VerifyAll(dataDir, command.Options.ContentRoot, output);
        var differing = LevelOrderCheck.Compare(results, inOneGame.Result, output);
        var failed = results.Count(r => !r.Won || differing.Contains(r.Level));
        output.WriteLine($"{results.Count - failed} passed, {failed} failed");
        return failed == 0 ? 0 : 1;
    }

    /// <summary>Verifies every row of the level table, each in a fresh game of its own.</summary>
    public static List<Result> VerifyAll(string dataDir, string contentRoot, TextWriter? output = null)
    {
        int rows;
        using (var probe = HeadlessGame.Start(Path.Combine(dataDir, "table"), contentRoot))
            rows = RemoteConfig.instance?.levelConfig?.levels.Length ?? 0;
        // The games share nothing, so they run side by side; the lines still come in level order.
        var results = new Result[rows];
        Parallel.For(0, rows, n =>
        {
            using var game = HeadlessGame.Start(Path.Combine(dataDir, "level" + n.ToString(CultureInfo.InvariantCulture)), contentRoot);
            results[n] = Verify(game, n);
        });
        foreach (var result in results)
            output?.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"level {result.Level + 1,3}  template {result.Template,3}  {result.Outcome,-10} {result.Seconds,6:F2} s"));
        return results.ToList();
    }

    /// <summary>Loads level <paramref name="levelId"/>, makes its hint strokes and runs it to its end.</summary>
    /// <param name="afterFrame">Called after each frame once the strokes are made, with the frame's number from there.</param>
    public static Result Verify(HeadlessGame game, int levelId, Action<int>? afterFrame = null)
    {
        var attempt = AttemptPlayer.Play(game, levelId, level => AttemptPlayer.HintCuts(game, level), afterFrame);
        var template = (RemoteConfig.instance?.levelConfig?.levels[levelId].prefab) ?? 0;
        return new Result(levelId, template, attempt.Outcome, attempt.Seconds);
    }
}
