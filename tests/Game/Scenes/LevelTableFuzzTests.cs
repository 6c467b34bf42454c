using System.Diagnostics;
using System.Globalization;
using LooRun.Core;
using LooRun.Tests.Game.Fixtures;
using LooRun.Tools;
using Xunit.Abstractions;

namespace LooRun.Tests.Game.Scenes;

/// <summary>
/// Damaged level tables, stored as a download would leave them and read as a launch reads them: a few seconds here,
/// longer with LOORUN_FUZZ_SECONDS; LOORUN_FUZZ_SEED replays a run.
/// </summary>
public sealed class LevelTableFuzzTests(ITestOutputHelper output)
{
    private const double DefaultSeconds = 3;

    private static double Seconds =>
        double.TryParse(Environment.GetEnvironmentVariable("LOORUN_FUZZ_SECONDS"), NumberStyles.Float, CultureInfo.InvariantCulture, out var s) && s > 0 ? s : DefaultSeconds;

    private static int Seed =>
        int.TryParse(Environment.GetEnvironmentVariable("LOORUN_FUZZ_SEED"), NumberStyles.Integer, CultureInfo.InvariantCulture, out var s) ? s : 20260101;

    [Fact]
    public async Task Every_damaged_table_leaves_a_playable_table_without_an_exception_a_hang_or_a_read_outside_content()
    {
        var seconds = Seconds;
        var run = Task.Run(() => Fuzz(seconds));
        // A case that hangs would hold the whole suite; the run is given its time and a generous margin, no more.
        var finished = await Task.WhenAny(run, Task.Delay(TimeSpan.FromSeconds(seconds * 3 + 60)));
        Assert.True(finished == run, $"the fuzz run (seed {Seed}) did not finish: a case hangs");
        var (cases, slowest, how) = await run;
        output.WriteLine($"{cases} damaged tables in {seconds:F0} s (seed {Seed}); slowest case {slowest.TotalMilliseconds:F1} ms ({how})");
        // A loaded machine runs fewer cases in the same time; a handful still shows the run is real.
        Assert.True(cases >= 10, $"only {cases} cases ran");
    }

    private (int Cases, TimeSpan Slowest, string How) Fuzz(double seconds)
    {
        var dataDir = Path.Combine(Path.GetTempPath(), "loorun-test-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var game = HeadlessGame.Start(dataDir);
            var gamePlay = game.GamePlay;
            var remote = RemoteConfig.instance ?? throw new InvalidOperationException("No RemoteConfig.");
            var files = game.Host.Content.Files;
            var outside = new List<string>();
            files.Opening += path =>
            {
                if (!path.StartsWith(files.Root + Path.DirectorySeparatorChar, StringComparison.Ordinal)) outside.Add(path);
            };
            var authored = remote.LevelDatas;
            var mutations = new TableMutations(authored, Seed);
            var random = new Random(Seed);
            var watch = Stopwatch.StartNew();
            var cases = 0;
            var slowest = TimeSpan.Zero;
            var slowestHow = "";
            while (watch.Elapsed.TotalSeconds < seconds)
            {
                var (text, how) = mutations.Next();
                var started = watch.Elapsed;
                game.Engine.Settings.SetString(RemoteConfig.LevelDatasKey, text);
                try
                {
                    remote.LoadLevelData();
                    remote.KeepPlayable(gamePlay.IsPlayable);
                    var rows = remote.levelConfig?.levels ?? throw new InvalidOperationException("no table at all");
                    if (!remote.levelConfig.HasRow(gamePlay.IsPlayable)) throw new InvalidOperationException("no playable row");
                    // The first level, one picked at random, the last row and the one past it: each loads a level or a screen.
                    foreach (var levelId in new[] { 0, random.Next(rows.Length), rows.Length - 1, rows.Length })
                    {
                        gamePlay.loadLevel(levelId);
                        game.Step();
                        if (gamePlay.currentLevel is null && !gamePlay.hetLevelUI!.ActiveInHierarchy && !gamePlay.brokenLevelUI!.GameObject.ActiveInHierarchy)
                            throw new InvalidOperationException($"level {levelId + 1} shows neither a level nor a screen");
                    }
                }
                catch (Exception e)
                {
                    throw new InvalidOperationException($"case {cases} (seed {Seed}, {how}) failed on the table {Shorten(text)}", e);
                }
                var took = watch.Elapsed - started;
                if (took > slowest) (slowest, slowestHow) = (took, how);
                cases++;
            }
            Assert.Empty(outside);
            var own = OwnErrors(File.Exists(LogPath(game)) ? File.ReadAllLines(LogPath(game)) : []).ToList();
            Assert.True(own.Count == 0, string.Join("\n", own.Take(5)));
            return (cases, slowest, slowestHow);
        }
        finally
        {
            try { Directory.Delete(dataDir, true); } catch (IOException) { }
        }
    }

    /// <summary>
    /// The error lines of the game's log that the game wrote: its crash handler also hears, and logs with its crash
    /// log's name, the faults of tasks the rest of the test process left unobserved.
    /// </summary>
    internal static IEnumerable<string> OwnErrors(IEnumerable<string> lines) =>
        lines.Where(l => l.Contains(" ERROR ", StringComparison.Ordinal)
            && !l.Contains(" ERROR unobserved task exception", StringComparison.Ordinal)
            && !l.Contains(" ERROR crash log ", StringComparison.Ordinal));

    private static string LogPath(HeadlessGame game) => Path.Combine(game.Host.DataFolder, "loorun.log");

    private static string Shorten(string text) => text.Length <= 300 ? text : text[..300] + "...";
}
