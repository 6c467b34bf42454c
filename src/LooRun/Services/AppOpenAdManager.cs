using System.Globalization;
using System.Runtime.CompilerServices;
using LooRun.Platform.Core;
using LooRun.Platform.Services.Ads;

namespace LooRun.Services;

/// <summary>
/// Loads and shows app-open ads: one is shown only while it is under 4 hours old, more than 15 s after the last one
/// was presented or dismissed, and (through the launcher) not when coming back from a full-screen ad of
/// <see cref="MaxManager"/>. The SDK's answers come on any thread and are handled on the main thread in arrival order.
/// </summary>
public sealed class AppOpenAdManager
{
    public const float MinSecondsBetweenAds = 15f;
    public static readonly TimeSpan MaxAdAge = TimeSpan.FromHours(4);

    // One manager per engine, made on first access: several headless games may run side by side in one process.
    private static readonly ConditionalWeakTable<Engine, AppOpenAdManager> Instances = new();

    private readonly Engine _engine;

    public string AD_UNIT_ID;
    private AppOpenAd? ad;
    private bool isShowingAd;
    /// <summary>True while a full-screen ad of the mediation manager is in progress; written only by it.</summary>
    public bool ResumeFromAds;
    private float timeInterval = -30f;
    private DateTime loadTime;

    private AppOpenAdManager(Engine engine)
    {
        _engine = engine;
        AD_UNIT_ID = "loo-app-ad-4817203958164027/7305918264";
    }

    /// <summary>The one manager of the current engine, created on first access.</summary>
    public static AppOpenAdManager Instance =>
        Instances.GetValue(Engine.Current ?? throw new InvalidOperationException("App-open ads need a running engine."), e => new AppOpenAdManager(e));

    /// <summary>The ad loaded and not yet shown, if any.</summary>
    public AppOpenAd? LoadedAd => ad;
    public bool IsShowingAd => isShowingAd;

    /// <summary>Game-clock second of the last presentation or dismissal.</summary>
    public float TimeInterval => timeInterval;

    private float GameClock => _engine.Time.GameTime;

    public bool IsAdAvailable =>
        ad is not null
        && _engine.WallClock.GetUtcNow().UtcDateTime - loadTime < MaxAdAge
        && GameClock - timeInterval > MinSecondsBetweenAds;

    /// <summary>Requests an ad; every call issues a request and every success replaces the ad held.</summary>
    public void LoadAd()
    {
        Log("Ad_unit: " + AD_UNIT_ID);
        _engine.Services.AppOpenAds.Load(AD_UNIT_ID, ScreenOrientation.Portrait,
            (loaded, error) => _engine.MainThread.Post(() => OnLoaded(loaded, error)));
    }

    /// <summary>Shows the loaded ad when allowed; otherwise requests a fresh one.</summary>
    public void ShowAdIfAvailable()
    {
        if (!IsAdAvailable || isShowingAd)
        {
            LoadAd();
            return;
        }
        Log("Show AOA");
        var shown = ad!;
        shown.Presented += () => Post(OnPresented);
        shown.ImpressionRecorded += () => Post(OnImpression);
        shown.Paid += value => Post(() => Log(string.Format(CultureInfo.InvariantCulture, "Received paid event. (currency: {0}, value: {1}", value.CurrencyCode, value.Value)));
        shown.Dismissed += () => Post(OnDismissed);
        shown.FailedToPresent += message => Post(() => OnFailedToPresent(message));
        shown.Show();
    }

    /// <summary>Restarts the 15-second spacing from now.</summary>
    public void ResetTimeShowAds() => timeInterval = GameClock;

    private void OnLoaded(AppOpenAd? loaded, AppOpenLoadError? error)
    {
        if (loaded is null)
        {
            Log(string.Format(CultureInfo.InvariantCulture, "Failed to load the ad. (reason: {0} and {1})", error?.Message, error?.Code));
            return;
        }
        ad = loaded;
        loadTime = _engine.WallClock.GetUtcNow().UtcDateTime;
        Log("Load Time: " + loadTime.ToString(CultureInfo.CurrentCulture));
    }

    private void OnPresented()
    {
        timeInterval = GameClock;
        Log("Displayed app open ad");
        isShowingAd = true;
    }

    private void OnImpression()
    {
        KorvaBridge.instance?.analytics?.LogGameEvent("aoa_impression");
        Log("Recorded ad impression");
    }

    private void OnDismissed()
    {
        timeInterval = GameClock;
        Log("Closed app open ad");
        ad = null;
        isShowingAd = false;
        LoadAd();
    }

    private void OnFailedToPresent(string message)
    {
        Log(string.Format(CultureInfo.InvariantCulture, "Failed to present the ad (reason: {0})", message));
        ad = null;
        LoadAd();
    }

    private void Post(Action handler) => _engine.MainThread.Post(handler);

    private void Log(string message) => _engine.Log.Info(message);
}
