/*
 * Times a burst of 10,000 LogEvent calls together with the flush that waits for them, so one
 * measurement covers both queueing and writing. Setup opens a single store that the warm-up and
 * measured iterations share, so the totals printed at cleanup span them all.
 */
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using LooRun.Platform.Services.Analytics;
using LooRun.Platform.Services.Analytics.Local;

namespace LooRun.Bench.Services;

/// <summary>How long 10,000 events take from the first call until all of them are committed to the database.</summary>
[MedianColumn]
[SimpleJob(RunStrategy.Monitoring, warmupCount: 2, iterationCount: 10)]
public class EventStoreThroughputBench
{
    public const int Events = 10_000;

    private readonly AnalyticsParameter[] _parameters =
        [AnalyticsParameter.OfInteger("level", 12), AnalyticsParameter.OfInteger("current_gold", 0), AnalyticsParameter.OfText("placement", "Win")];
    private EventStoreFolder _folder = null!;
    private DesktopAnalytics _analytics = null!;

    [GlobalSetup]
    public void Setup()
    {
        _folder = new EventStoreFolder();
        _analytics = new DesktopAnalytics(_folder.Store);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        Console.WriteLine($"// EventStoreThroughput: {_folder.Store.Written} records written, {_folder.Store.Dropped} dropped");
        _folder.Dispose();
    }

    [Benchmark]
    public void TenThousandEventsReachTheDatabase()
    {
        for (var i = 0; i < Events; i++) _analytics.LogEvent("level_start", _parameters);
        // Flush reports false if the events are not written within 30 s; throwing then keeps an
        // incomplete write from passing as a timing.
        if (!_folder.Store.Flush(TimeSpan.FromSeconds(30))) throw new TimeoutException("The events were not written within 30 s.");
    }
}
