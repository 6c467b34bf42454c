using BenchmarkDotNet.Attributes;
using LooRun.Platform.Core;
using LooRun.Platform.Services;
using LooRun.Platform.Services.Analytics;
using LooRun.Platform.Services.Analytics.Local;
using LooRun.Services;

namespace LooRun.Bench.Services;

/// <summary>
/// What logging one event costs the main thread with the desktop event store behind it: the service call alone,
/// and a level win through the facade and the analytics manager (dictionary, typing, record). Each iteration's
/// events all fit the queue and are written before the next iteration, so every call measured is accepted.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
[ShortRunJob]
[InvocationCount(Calls)]
public class AnalyticsLogBench
{
    private const int Calls = 8192;

    private readonly AnalyticsParameter[] _parameters = [AnalyticsParameter.OfInteger("level", 12), AnalyticsParameter.OfDouble("time", 8.25)];
    private EventStoreFolder _folder = null!;
    private DesktopAnalytics _analytics = null!;
    private Engine _engine = null!;
    private KorvaBridge _bridge = null!;

    [GlobalSetup]
    public void Setup()
    {
        _folder = new EventStoreFolder();
        _analytics = new DesktopAnalytics(_folder.Store);
        _engine = new Engine(new ManualClock(1 / 60.0)) { Services = new ServiceSet { Analytics = _analytics } };
        // The game switches info lines off at start; so does this run.
        _engine.Log.Enabled = false;
        var managers = new GameObject("Managers");
        var manager = managers.AddComponent<AnalyticsManager>();
        _bridge = managers.AddComponent<KorvaBridge>();
        _bridge.analytics = manager;
        _engine.Spawn(managers);
        _engine.Step();
    }

    [IterationCleanup]
    public void WriteQueued() => _folder.Store.Flush(TimeSpan.FromSeconds(30));

    [GlobalCleanup]
    public void Cleanup()
    {
        Console.WriteLine($"// AnalyticsLog: {_folder.Store.Written} records written, {_folder.Store.Dropped} dropped");
        _folder.Dispose();
    }

    [Benchmark(Baseline = true)]
    public void ServiceLogEvent() => _analytics.LogEvent("level_win", _parameters);

    [Benchmark]
    public void FacadeLevelWin() => _bridge.LogLevelCompleteWithParameter(12, 8.25f);
}
