/*
 * Checks the report built from stored analytics records and the analytics command that prints it.
 * The first two tests feed hand-made records through Stored straight into AnalyticsReport.From and
 * compare the rows. The third writes Plays through DesktopAnalytics into a LocalEventStore in a
 * temporary folder, then runs the command on that folder as CSV and as a table. A change to Plays
 * therefore alters the expected numbers in both the level test and the command test.
 */
using LooRun.Platform.Diagnostics;
using LooRun.Platform.Services.Analytics;
using LooRun.Platform.Services.Analytics.Local;
using LooRun.Tests.Platform.Storage;
using LooRun.Tools;

namespace LooRun.Tests.Game.Tools;

public class AnalyticsReportTests
{
    private static AnalyticsParameter I(string name, long value) => AnalyticsParameter.OfInteger(name, value);
    private static AnalyticsParameter D(string name, double value) => AnalyticsParameter.OfDouble(name, value);
    private static AnalyticsParameter T(string name, string value) => AnalyticsParameter.OfText(name, value);

    private static AnalyticsRecord Event(string name, params AnalyticsParameter[] parameters) =>
        new(AnalyticsRecordKind.Event, name, parameters, null, 0);

    private static AnalyticsRecord Impression(string format, double value) =>
        Event("ad_impression", T("ad_platform", "AppLovin"), T("ad_source", "house"), T("ad_unit_name", "u"), T("ad_format", format), D("value", value), T("currency", "USD"));

    /// <summary>
    /// Numbers the records from 1 and puts the first four in session s1 and the rest in s2, so a
    /// list needs at least five records to count as two sessions.
    /// </summary>
    private static IReadOnlyList<StoredRecord> Stored(params AnalyticsRecord[] records) =>
        records.Select((r, i) => new StoredRecord(i + 1, "install", i < 4 ? "s1" : "s2", r)).ToList();

    // Level 1: started three times (two retries), won at 10 s and 40 s and then 20 s, lost once. Level 2: one start, one loss.
    private static readonly AnalyticsRecord[] Plays =
    [
        Event("level_start", I("level", 1), I("current_gold", 0)), Event("level_start_001"), Event("level_lose", I("level", 1), D("time", 1)),
        Event("level_start", I("level", 1), I("current_gold", 0)), Event("level_retry_001"), Event("level_win", I("level", 1), D("time", 10)),
        Event("level_start", I("level", 1), I("current_gold", 0)), Event("level_retry_001"), Event("level_win", I("level", 1), D("time", 40)),
        Event("level_win", I("level", 1), D("time", 20)),
        Event("level_start", I("level", 2), I("current_gold", 0)), Event("level_start_002"), Event("level_lose", I("level", 2), D("time", 1)),
    ];

    [Fact]
    public void Levels_count_starts_retries_wins_and_losses_with_the_win_rate_and_median_win_time()
    {
        // Level 1 has 3 wins against 1 loss, so its rate is 3 / 4 = 0.75. Its win times 10, 40, 20
        // sort to a median of 20, while their mean would be about 23.3. Level 2 has no win, so its
        // rate is 0 and its median null.
        var report = AnalyticsReport.From(Stored(Plays));
        Assert.Equal(
        [
            new AnalyticsReport.LevelRow(1, 3, 2, 3, 1, 0.75, 20),
            new AnalyticsReport.LevelRow(2, 1, 0, 0, 1, 0, null),
        ], report.Levels);
        Assert.Equal((Plays.Length, 2), (report.Records, report.Sessions));
    }

    [Fact]
    public void Ads_are_summed_per_format_and_placement_from_the_network_record_and_otherwise_from_the_impression_events()
    {
        AnalyticsRecord Paid(string format, string placement, double value) => new(AnalyticsRecordKind.AdRevenue, "ad_revenue",
            [T("ad_format", format), T("placement", placement), T("ad_source", "house"), T("ad_unit_name", "u"), D("value", value)], null, 0);
        // The custom event repeats the first INTER impression and must not count: INTER is 2
        // impressions and 0.01 + 0.03 = 0.04, not 3 and 0.05.
        var events = new[] { Impression("INTER", 0.01), Event("ad_impression_custom", T("ad_format", "INTER"), D("value", 0.01)), Impression("REWARDED", 0.02), Impression("INTER", 0.03) };

        Assert.Equal(
        [
            new AnalyticsReport.AdRow("INTER", AnalyticsReport.UnknownPlacement, 2, 0.04),
            new AnalyticsReport.AdRow("REWARDED", AnalyticsReport.UnknownPlacement, 1, 0.02),
        ], AnalyticsReport.From(Stored(events)).Ads, new AdRowComparer());

        // Once network records are present they replace the impression events instead of adding to
        // them, and they bring the placement. INTER splits into Win, 0.01 + 0.03 = 0.04, and Lose;
        // rows come sorted by format, then placement, although Lose was recorded last.
        var withNetwork = events.Concat([Paid("INTER", "Win", 0.01), Paid("REWARDED", "SkipLevel", 0.02), Paid("INTER", "Win", 0.03), Paid("INTER", "Lose", 0.005)]).ToArray();
        Assert.Equal(
        [
            new AnalyticsReport.AdRow("INTER", "Lose", 1, 0.005),
            new AnalyticsReport.AdRow("INTER", "Win", 2, 0.04),
            new AnalyticsReport.AdRow("REWARDED", "SkipLevel", 1, 0.02),
        ], AnalyticsReport.From(Stored(withNetwork)).Ads, new AdRowComparer());
    }

    [Fact]
    public void The_command_prints_the_tables_from_the_data_folder_or_says_there_is_nothing()
    {
        using var folder = new TempFolder();
        var command = CommandLine.Parse(["analytics", "--csv", "--data-dir", folder.Path]);
        var (output, error) = (new StringWriter(), new StringWriter());
        // With nothing recorded the exit code is 1 and the message goes to the error writer.
        Assert.Equal(1, AnalyticsCommand.Run(command, output, error));
        Assert.Contains("No analytics recorded in " + folder.Path, error.ToString());

        // The block disposes the store before the command reads the folder.
        using (var store = new LocalEventStore(folder.Path, "install", new Logger(null, TextWriter.Null, TextWriter.Null)))
        {
            var analytics = new DesktopAnalytics(store);
            foreach (var r in Plays) analytics.LogEvent(r.Name, r.Parameters);
            store.RecordImpression("INTER", "Win, after the level", "house", "u", 0.0125);
        }
        output = new StringWriter();
        Assert.Equal(0, AnalyticsCommand.Run(command, output, error));
        // The placement holds a comma, so the CSV quotes it; a missing median leaves the last
        // field empty. ReplaceLineEndings gives the expected text the platform's line breaks.
        Assert.Equal(
            """
            level,starts,retries,wins,losses,win_rate,median_win_seconds
            1,3,2,3,1,0.75,20
            2,1,0,0,1,0,

            format,placement,impressions,revenue_usd
            INTER,"Win, after the level",1,0.0125

            """.ReplaceLineEndings(), output.ToString());

        output = new StringWriter();
        Assert.Equal(0, AnalyticsCommand.Run(CommandLine.Parse(["analytics", "--data-dir", folder.Path]), output, error));
        Assert.Contains("    1       3        2      3       1      75 %      20.0 s", output.ToString());
    }

    [Fact]
    public void Csv_belongs_to_the_analytics_verb()
    {
        Assert.Throws<CommandLineException>(() => CommandLine.Parse(["verify-levels", "--csv"]));
        Assert.Throws<CommandLineException>(() => AnalyticsCommand.Run(CommandLine.Parse(["analytics", "extra"]), TextWriter.Null, TextWriter.Null));
    }

    // Revenue sums are doubles: compared to a millionth of a dollar.
    private sealed class AdRowComparer : IEqualityComparer<AnalyticsReport.AdRow>
    {
        public bool Equals(AnalyticsReport.AdRow? a, AnalyticsReport.AdRow? b) =>
            a is not null && b is not null && (a.Format, a.Placement, a.Impressions) == (b.Format, b.Placement, b.Impressions)
            && Math.Abs(a.RevenueUsd - b.RevenueUsd) < 1e-6;

        /// <summary>
        /// Leaves revenue out, because rows whose sums differ within the tolerance count as equal
        /// and must share a hash.
        /// </summary>
        public int GetHashCode(AnalyticsReport.AdRow row) => HashCode.Combine(row.Format, row.Placement, row.Impressions);
    }
}
