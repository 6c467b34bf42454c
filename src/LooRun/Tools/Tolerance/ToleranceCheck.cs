using System.Diagnostics;
using System.Globalization;
using LooRun.Core;

namespace LooRun.Tools.Tolerance;

/// <summary>
/// verify-levels --tolerance: measures every chosen level with attempts played in child processes, prints the table and
/// the per-stroke detail, and fails when a level misses a bar.
/// </summary>
public static class ToleranceCheck
{
    public static int Run(CommandLine command, TextWriter output)
    {
        var clock = Stopwatch.StartNew();
        var ownFolder = command.Options.DataDir is null;
        var dataDir = command.Options.DataDir ?? Path.Combine(Path.GetTempPath(), "loorun-tolerance-" + Environment.ProcessId);
        var contentRoot = command.Options.ContentRoot;
        var workers = command.Tools.Jobs ?? Environment.ProcessorCount;
        try
        {
            var surveyed = Survey(Path.Combine(dataDir, "survey"), contentRoot, command.Tools.Levels);
            var missing = surveyed.Where(s => s.Facts is null).Select(s => s.Number).ToList();
            var levels = surveyed.Select(s => s.Facts).OfType<LevelFacts>().ToList();
            List<LevelTolerance> results;
            using (var pool = new WorkerPool(WorkerCommand.Self(), workers, dataDir, contentRoot))
                results = MeasureAll(new ToleranceMeasurer(pool, new ToleranceSettings()), levels, output).GetAwaiter().GetResult();
            output.WriteLine();
            ToleranceReport.WriteTable(output, results);
            output.WriteLine();
            ToleranceReport.WriteDetail(output, results);
            foreach (var n in missing) output.WriteLine($"level {n}: FAIL, its row of the level table has no template");
            var failed = results.Count(r => ToleranceBars.Failures(r).Count > 0) + missing.Count;
            output.WriteLine();
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{results.Sum(r => r.Attempts)} attempts with {workers} games side by side in {clock.Elapsed.TotalSeconds:F0} s"));
            output.WriteLine($"{surveyed.Count - failed} passed, {failed} failed");
            return failed == 0 ? 0 : 1;
        }
        finally
        {
            if (ownFolder) TryDelete(dataDir);
        }
    }

    /// <summary>Reads the facts of the chosen levels (numbers from 1), all of the table when none are chosen; null facts for a row without a template.</summary>
    /// <exception cref="CommandLineException">A chosen number is beyond the level table.</exception>
    public static List<(int Number, LevelFacts? Facts)> Survey(string dataDir, string contentRoot, IReadOnlyList<int>? numbers, Action<HeadlessGame>? prepare = null)
    {
        using var game = HeadlessGame.Start(dataDir, contentRoot);
        prepare?.Invoke(game);
        var rows = RemoteConfig.instance?.levelConfig?.levels.Length ?? 0;
        var chosen = numbers ?? Enumerable.Range(1, rows).ToList();
        if (chosen.FirstOrDefault(n => n > rows) is > 0 and var missing)
            throw new CommandLineException($"There is no level {missing}: the level table has {rows}.");
        return chosen.Select(n => (n, LevelSurvey.Take(game, n - 1))).ToList();
    }

    /// <summary>Measures all levels at once, so the workers always have attempts waiting; a line tells of each level done.</summary>
    public static async Task<List<LevelTolerance>> MeasureAll(ToleranceMeasurer measurer, IReadOnlyList<LevelFacts> levels, TextWriter? progress = null)
    {
        var clock = Stopwatch.StartNew();
        var all = await Task.WhenAll(levels.Select(async level =>
        {
            var result = await measurer.MeasureAsync(level);
            if (progress is not null)
                lock (progress)
                    progress.WriteLine(string.Create(CultureInfo.InvariantCulture,
                        $"level {level.Number,3} measured after {clock.Elapsed.TotalSeconds,5:F1} s ({result.Attempts} attempts): {ToleranceReport.Verdict(result)}"));
            return result;
        }));
        return all.ToList();
    }

    private static void TryDelete(string folder)
    {
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
