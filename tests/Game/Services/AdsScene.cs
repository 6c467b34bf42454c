using LooRun.Core;
using LooRun.Platform.Core;
using LooRun.Platform.Diagnostics;
using LooRun.Platform.Hosting;
using LooRun.Platform.Input;
using LooRun.Platform.Services;
using LooRun.Platform.Services.Ads;
using LooRun.Services;
using LooRun.Tests.Game.Fixtures;

namespace LooRun.Tests.Game.Services;

/// <summary>
/// The long-lived managers of the loading scene (record, remote values, facade, ad manager, app-open launcher) on an
/// engine whose ad SDKs are scripted; one frame is one physics step, the log is kept, the wall clock is the test's.
/// </summary>
internal sealed class AdsScene : SteppedRun
{
    private readonly StringWriter _log = new();

    /// <param name="answer">How the scripted SDKs answer loads from the start.</param>
    public AdsScene(ScriptedAnswer answer = ScriptedAnswer.Held, int level = 0, bool eventsOnWorker = false, double frameSeconds = Time.FixedStep)
        : base(frameSeconds)
    {
        Ads.Answer = answer;
        AppOpen.Answer = answer;
        Ads.Events.OnWorker = eventsOnWorker;
        AppOpen.Events.OnWorker = eventsOnWorker;
        Engine = new Engine(new ManualClock(frameSeconds), (e, where) => throw new InvalidOperationException($"{where}: {e.Message}", e),
            log: new Logger(null, _log, _log), wallClock: WallClock)
        {
            Services = new ServiceSet { Ads = Ads, AppOpenAds = AppOpen },
        };
        var managers = new GameObject("Managers");
        managers.AddComponent<GameManager>();
        Config = managers.AddComponent<RemoteConfig>();
        Bridge = managers.AddComponent<KorvaBridge>();
        Max = managers.AddComponent<MaxManager>();
        Bridge.maxAds = Max;
        Launcher = managers.AddComponent<AppOpenAdLauncher>();
        Engine.Spawn(managers);
        for (var i = 0; i < level; i++) Engine.Singleton<GameManager>()!.userData.FinishCurrentLevel();
    }

    public Engine Engine { get; }
    public ScriptedAdMediation Ads { get; } = new();
    public ScriptedAppOpenAds AppOpen { get; } = new();
    public ZonedClock WallClock { get; } = new(TimeZoneInfo.Utc, new DateTime(2025, 3, 1, 12, 0, 0));
    public RemoteConfig Config { get; }
    public KorvaBridge Bridge { get; }
    public MaxManager Max { get; }
    public AppOpenAdLauncher Launcher { get; }

    public AppOpenAdManager AppOpenManager
    {
        get
        {
            using var _ = Engine.UseAsCurrent();
            return AppOpenAdManager.Instance;
        }
    }

    public string[] LogLines => _log.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);

    public bool Logged(string text) => LogLines.Any(l => l.EndsWith(text, StringComparison.Ordinal));

    public int CallCount(string prefix) => Ads.Calls.Count(c => c.StartsWith(prefix, StringComparison.Ordinal));

    public override void Step(Action<InputState>? input = null)
    {
        Engine.Input.BeginFrame();
        input?.Invoke(Engine.Input);
        Engine.Step();
    }

    /// <summary>Runs <paramref name="action"/> as the main thread's own code, with this engine current.</summary>
    public void OnMain(Action action)
    {
        using var _ = Engine.UseAsCurrent();
        action();
    }
}
