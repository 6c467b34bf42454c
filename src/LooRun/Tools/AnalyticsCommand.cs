/*
 * Turns the recorded analytics events into a report, as aligned text tables or as CSV. Run locates
 * the store file, reads all its records, has AnalyticsReport tally them and hands the result to
 * one of the two writers. A missing or unreadable store gives a message on the error writer and
 * the result 1; a printed report gives 0. The small formatters at the end decide how absent values
 * and decimals look in both layouts.
 */
using System.Globalization;
using LooRun.Platform.Services.Analytics.Local;
using LooRun.Platform.Storage;
using Microsoft.Data.Sqlite;

namespace LooRun.Tools;

/// <summary>The analytics verb: reads the event store of the data folder and prints the level and ad tables.</summary>
public static class AnalyticsCommand
{
    public static int Run(CommandLine command, TextWriter output, TextWriter error)
    {
        if (command.Arguments.Count > 0) throw new CommandLineException("analytics takes no arguments, only --csv and --data-dir.");
        var folder = AppDataFolder.Prepare(LooRunApp.Name, command.Options.DataDir);
        var path = Path.Combine(folder, LocalEventStore.FileName);
        // Checked before reading, so a folder without a store gets its own message and nothing
        // reaches the output writer.
        if (!File.Exists(path))
        {
            error.WriteLine("No analytics recorded in " + folder + " (there is no " + LocalEventStore.FileName + ").");
            return 1;
        }
        IReadOnlyList<StoredRecord> records;
        // Only database errors and invalid data become a message and a 1; any other exception
        // passes through to the caller.
        try
        {
            records = EventStoreReader.ReadAll(path);
        }
        catch (Exception e) when (e is SqliteException or InvalidDataException)
        {
            error.WriteLine("The event store " + path + " cannot be read: " + e.Message);
            return 1;
        }
        var report = AnalyticsReport.From(records);
        if (command.Tools.Csv) WriteCsv(report, output);
        else WriteTables(report, path, output);
        return 0;
    }

    public static void WriteTables(AnalyticsReport report, string path, TextWriter output)
    {
        output.WriteLine($"{path}: {report.Records} records from {report.Sessions} sessions");
        output.WriteLine();
        output.WriteLine("Levels");
        // The widths here must match those of the row line below, or the columns drift apart; in
        // the ad table, negative widths align left.
        output.WriteLine($"{"level",5} {"starts",7} {"retries",8} {"wins",6} {"losses",7} {"win rate",9} {"median win",11}");
        foreach (var l in report.Levels)
            output.WriteLine($"{l.Level,5} {l.Starts,7} {l.Retries,8} {l.Wins,6} {l.Losses,7} {Percent(l.WinRate),9} {Seconds(l.MedianWinSeconds),11}");
        if (report.Levels.Count == 0) output.WriteLine("  (no level played)");
        output.WriteLine();
        output.WriteLine("Ads (paid impressions)");
        output.WriteLine($"{"format",-14} {"placement",-14} {"impressions",11} {"revenue USD",12}");
        foreach (var a in report.Ads)
            output.WriteLine($"{a.Format,-14} {a.Placement,-14} {a.Impressions,11} {Invariant(a.RevenueUsd, "F4"),12}");
        if (report.Ads.Count == 0) output.WriteLine("  (no paid impression)");
    }

    /// <summary>
    /// Two tables with different columns share the output, split by one blank line. A level without
    /// a win rate or median leaves that cell empty, so each row keeps its seven columns.
    /// </summary>
    public static void WriteCsv(AnalyticsReport report, TextWriter output)
    {
        output.WriteLine("level,starts,retries,wins,losses,win_rate,median_win_seconds");
        foreach (var l in report.Levels)
            output.WriteLine(string.Join(',', Invariant(l.Level), Invariant(l.Starts), Invariant(l.Retries), Invariant(l.Wins),
                Invariant(l.Losses), l.WinRate is { } rate ? Invariant(rate, "0.####") : "", l.MedianWinSeconds is { } s ? Invariant(s, "0.###") : ""));
        output.WriteLine();
        output.WriteLine("format,placement,impressions,revenue_usd");
        foreach (var a in report.Ads)
            output.WriteLine(string.Join(',', Csv(a.Format), Csv(a.Placement), Invariant(a.Impressions), Invariant(a.RevenueUsd, "0.######")));
    }

    /// <summary>
    /// A fraction becomes a whole percentage: 2 wins in 3 ended plays print as "67 %", where the
    /// CSV has 0.6667.
    /// </summary>
    private static string Percent(double? rate) => rate is { } r ? Invariant(r * 100, "F0") + " %" : "-";

    private static string Seconds(double? seconds) => seconds is { } s ? Invariant(s, "F1") + " s" : "-";

    private static string Invariant(int n) => n.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// The invariant culture keeps the decimal point; a decimal comma would split a CSV cell in
    /// two.
    /// </summary>
    private static string Invariant(double x, string format) => x.ToString(format, CultureInfo.InvariantCulture);

    // Names come from the ad network; a comma or quote in one must not shift the columns.
    private static string Csv(string field) =>
        field.AsSpan().IndexOfAny(",\"\n\r") < 0 ? field : "\"" + field.Replace("\"", "\"\"", StringComparison.Ordinal) + "\"";
}
