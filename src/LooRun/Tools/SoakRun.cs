using System.Diagnostics;
using System.Globalization;
using LooRun.Core;
using LooRun.Tools.Tolerance;

namespace LooRun.Tools;

/// <summary>
/// Plays many levels one after another in one headless game, with hint strokes and random strokes in turn, and
/// watches what a long session would show: a managed heap that grows, an exception, an error in the log.
/// </summary>
public static class SoakRun
{
    /// <summary>Levels a soak plays unless told otherwise.</summary>
    public const int DefaultLevels = 1000;

    /// <summary>How much the heap of the last levels may pass the heap of the first ones.</summary>
    public const double AllowedGrowth = 0.10;

    private const int Seed = 1;

    /// <param name="FirstHeap">Mean managed heap after a full collection over the first <see cref="Window"/> levels, bytes.</param>
    /// <param name="LastHeap">The same over the last <see cref="Window"/> levels.</param>
    /// <param name="LogErrors">Error lines the game wrote to its log meanwhile.</param>
    /// <param name="Outcomes">How many levels ended each way ("won", "lost", ...).</param>
    public sealed record Result(int Levels, int Window, TimeSpan Elapsed, double FirstHeap, double LastHeap, IReadOnlyList<string> LogErrors,
        IReadOnlyDictionary<string, int> Outcomes)
    {
        public double Growth => LastHeap / FirstHeap - 1;
        public bool Passed => Growth <= AllowedGrowth && LogErrors.Count == 0;
    }

    public static int Run(CommandLine command, TextWriter output)
    {
        var dataDir = command.Options.DataDir ?? Path.Combine(Path.GetTempPath(), "loorun-soak-" + Environment.ProcessId);
        using var game = HeadlessGame.Start(dataDir, command.Options.ContentRoot);
        var result = Play(game, command.Tools.SoakLevels ?? DefaultLevels, output);
        foreach (var line in result.LogErrors) output.WriteLine("log: " + line);
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{result.Levels} levels in {result.Elapsed.TotalSeconds:F0} s: heap {Mb(result.FirstHeap)} over the first {result.Window}, {Mb(result.LastHeap)} over the last ({result.Growth:+0.0%;-0.0%}); {result.LogErrors.Count} log errors; {string.Join(", ", result.Outcomes.Select(o => $"{o.Value} {o.Key}"))}"));
        output.WriteLine(result.Passed ? "soak passed" : "soak failed");
        return result.Passed ? 0 : 1;
    }

    /// <summary>Plays <paramref name="levels"/> levels through the level table in <paramref name="game"/>; an exception of the game ends it by escaping.</summary>
    /// <param name="output">Told a line every hundred levels; null for none.</param>
    public static Result Play(HeadlessGame game, int levels, TextWriter? output = null)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(levels);
        var rows = RemoteConfig.instance?.levelConfig?.levels.Length ?? 0;
        if (rows == 0) throw new InvalidOperationException("The game has no level table to play.");
        var log = LogTail.From(game.Host.Log.FilePath);
        // For a short soak, the windows are its first and last thirds.
        var window = Math.Min(100, Math.Max(1, levels / 3));
        var random = new Random(Seed);
        var settings = new ToleranceSettings();
        var outcomes = new SortedDictionary<string, int>(StringComparer.Ordinal);
        double first = 0, last = 0;
        var watch = Stopwatch.StartNew();
        var lap = Stopwatch.StartNew();
        for (var i = 0; i < levels; i++)
        {
            var levelId = i % rows;
            // Each pass over the table swaps which levels get their hint and which get random strokes.
            var withHint = (i + i / rows) % 2 == 0;
            var attempt = AttemptPlayer.Play(game, levelId, level => withHint
                ? AttemptPlayer.HintCuts(game, level)
                : AttemptDraws.NearPieces(LevelSurvey.PieceBounds(level), settings, random));
            outcomes[attempt.Outcome] = outcomes.GetValueOrDefault(attempt.Outcome) + 1;
            if (i < window) first += HeapAfterFullCollection() / window;
            if (i >= levels - window) last += HeapAfterFullCollection() / window;
            if ((i + 1) % 100 == 0)
            {
                output?.WriteLine(string.Create(CultureInfo.InvariantCulture, $"levels {i - 98,4}-{i + 1,4}: {lap.Elapsed.TotalSeconds:F1} s, heap {Mb(HeapAfterFullCollection())}"));
                lap.Restart();
            }
        }
        return new Result(levels, window, watch.Elapsed, first, last, log.ErrorsSince(), outcomes);
    }

    private static double HeapAfterFullCollection()
    {
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
        GC.WaitForPendingFinalizers();
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
        return GC.GetTotalMemory(forceFullCollection: false);
    }

    private static string Mb(double bytes) => string.Create(CultureInfo.InvariantCulture, $"{bytes / (1024 * 1024):F2} MB");

    /// <summary>The log file from the length it had when the soak began, so only the soak's own lines count.</summary>
    private sealed class LogTail(string? path, long start)
    {
        public static LogTail From(string? path) => new(path, path is not null && File.Exists(path) ? new FileInfo(path).Length : 0);

        public IReadOnlyList<string> ErrorsSince()
        {
            if (path is null || !File.Exists(path)) return [];
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            // A log that was rotated meanwhile starts again from its beginning.
            stream.Position = stream.Length >= start ? start : 0;
            using var reader = new StreamReader(stream);
            return reader.ReadToEnd().Split('\n').Where(l => l.Contains(" ERROR ", StringComparison.Ordinal)).ToList();
        }
    }
}
