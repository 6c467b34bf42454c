using System.Globalization;
using LooRun.Platform.Services.Analytics;
using LooRun.Platform.Services.Analytics.Local;

namespace LooRun.Tools;

/// <summary>
/// What a designer reads from the event store: per level, its starts, retries, wins, losses, win rate and median
/// time to win; per ad format and placement, the paid impressions and their revenue.
/// </summary>
public sealed record AnalyticsReport(IReadOnlyList<AnalyticsReport.LevelRow> Levels, IReadOnlyList<AnalyticsReport.AdRow> Ads,
    int Records, int Sessions)
{
    /// <summary>Shown for the placement of impressions whose ad network kept no placement.</summary>
    public const string UnknownPlacement = "-";

    private const string RetryPrefix = "level_retry_";

    /// <param name="Level">The level's number as reported, from 1.</param>
    /// <param name="WinRate">Wins among the ended plays (wins and losses), 0..1; none before any ending.</param>
    /// <param name="MedianWinSeconds">The median of the wins' times; none before any win.</param>
    public sealed record LevelRow(int Level, int Starts, int Retries, int Wins, int Losses, double? WinRate, double? MedianWinSeconds);

    public sealed record AdRow(string Format, string Placement, int Impressions, double RevenueUsd);

    public static AnalyticsReport From(IReadOnlyList<StoredRecord> stored)
    {
        var levels = new SortedDictionary<int, LevelTally>();
        LevelTally Tally(int level) => levels.TryGetValue(level, out var t) ? t : levels[level] = new LevelTally();
        var fromNetwork = new SortedDictionary<(string, string), (int Count, double Revenue)>();
        var fromEvents = new SortedDictionary<(string, string), (int Count, double Revenue)>();
        foreach (var s in stored)
        {
            var r = s.Record;
            if (r.Kind == AnalyticsRecordKind.AdRevenue) Add(fromNetwork, Text(r, "ad_format"), Text(r, "placement"), Number(r, "value"));
            if (r.Kind != AnalyticsRecordKind.Event) continue;
            switch (r.Name)
            {
                case "level_start" when Level(r) is { } level: Tally(level).Starts++; break;
                case "level_lose" when Level(r) is { } level: Tally(level).Losses++; break;
                case "level_win" when Level(r) is { } level:
                    var tally = Tally(level);
                    tally.Wins++;
                    if (r.Find("time") is { Kind: AnalyticsValueKind.Double } time) tally.WinTimes.Add(time.Double);
                    break;
                case "ad_impression": Add(fromEvents, Text(r, "ad_format"), UnknownPlacement, Number(r, "value")); break;
                default:
                    if (r.Name.StartsWith(RetryPrefix, StringComparison.Ordinal)
                        && int.TryParse(r.Name.AsSpan(RetryPrefix.Length), NumberStyles.None, CultureInfo.InvariantCulture, out var retried))
                        Tally(retried).Retries++;
                    break;
            }
        }
        // The network's own record knows each impression's placement; the analytics events are the fallback for a
        // store written without it. Both at once would count every impression twice.
        var ads = (fromNetwork.Count > 0 ? fromNetwork : fromEvents)
            .Select(e => new AdRow(e.Key.Item1, e.Key.Item2, e.Value.Count, e.Value.Revenue)).ToList();
        var rows = levels.Select(e => e.Value.Row(e.Key)).ToList();
        return new AnalyticsReport(rows, ads, stored.Count, stored.Select(s => s.SessionId).Distinct().Count());
    }

    private static void Add(SortedDictionary<(string, string), (int Count, double Revenue)> table, string format, string placement, double revenue)
    {
        table.TryGetValue((format, placement), out var sum);
        table[(format, placement)] = (sum.Count + 1, sum.Revenue + revenue);
    }

    private static int? Level(AnalyticsRecord r) =>
        r.Find("level") is { Kind: AnalyticsValueKind.Integer } p && p.Integer is >= int.MinValue and <= int.MaxValue ? (int)p.Integer : null;

    private static string Text(AnalyticsRecord r, string name) => r.Find(name)?.ValueText ?? UnknownPlacement;

    private static double Number(AnalyticsRecord r, string name) => r.Find(name) is { Kind: AnalyticsValueKind.Double } p ? p.Double : 0;

    private sealed class LevelTally
    {
        public int Starts, Retries, Wins, Losses;
        public readonly List<double> WinTimes = new();

        public LevelRow Row(int level)
        {
            var ended = Wins + Losses;
            return new LevelRow(level, Starts, Retries, Wins, Losses, ended == 0 ? null : (double)Wins / ended, Median(WinTimes));
        }

        private static double? Median(List<double> values)
        {
            if (values.Count == 0) return null;
            values.Sort();
            var mid = values.Count / 2;
            return values.Count % 2 == 1 ? values[mid] : (values[mid - 1] + values[mid]) / 2;
        }
    }
}
