/*
 * Enabling the manager starts the SDK, and its initialized event sets up the banner, the
 * interstitial and the rewarded ad, each with its own handlers. From there two paths meet in the
 * shared callback fields: a show method stores what the caller wants run, and a later SDK event
 * takes it out and runs it. Closing an ad or failing to show it requests the next one, while a
 * failed load waits for its back-off first. A flag on the app-open ad manager is raised while a
 * full-screen ad is in progress and lowered when it ends.
 */
using LooRun.Platform.Core;
using LooRun.Platform.Events;
using LooRun.Platform.Services.Ads;
using LooRun.Platform.Services.Analytics;

namespace LooRun.Services;

/// <summary>
/// Drives the ad mediation SDK: a bottom banner, one interstitial and one rewarded ad kept loaded (failed loads
/// retried after 2, 4, 8 … 64 s), shown when the facade asks; the callers' callbacks are held until the outcome.
/// The SDK's events may come on any thread: each is queued and handled on the main thread in arrival order.
/// </summary>
public sealed class MaxManager : Behaviour
{
    /// <summary>The banner's fixed height, in overlay pixels.</summary>
    public const float BannerHeight = 150f;

    /// <summary>The longest back-off is 2 to this power seconds.</summary>
    public const int MaxBackOffExponent = 6;

    /// <summary>The mediation account's key: configuration, not code (authored with the managers).</summary>
    [Authored] private string sdkKey = "";

    /// <summary>
    /// Callbacks of the ad now in progress. They are set only after a ready ad has been told to
    /// show, so a request that finds none loaded leaves them as they were.
    /// </summary>
    public AuthoredEvent? callbackVideoEarn;
    public AuthoredEvent? callbackVideoFail;
    public AuthoredEvent? callbackVideoInter;
    public string bannerAdUnitId = "89065c3146e80a9c";
    public string adInterUnitId = "222670bbe4f4c549";
    /// <summary>
    /// Consecutive failed loads of the interstitial, counted apart from the rewarded ad's; a
    /// successful load sets it back to 0, so the next failure waits 2 seconds again.
    /// </summary>
    public int retryAttemptInter;
    public string adRewardUnitId = "77656cf2d133187c";
    public int retryAttemptReward;
    public string placementReward = "";

    private IAdMediation? _sdk;
    private MainThreadQueue? _mainThread;

    /// <summary>
    /// Throws before the first enable instead of passing null on. Code that may run earlier, such
    /// as the two show methods and the readiness check, tests the field itself.
    /// </summary>
    private IAdMediation Sdk => _sdk ?? throw new InvalidOperationException($"'{GameObject.Path}': the ad SDK is reached once the manager is enabled.");

    /// <summary>Seconds before the retry that follows the <paramref name="failures"/>-th consecutive load failure.</summary>
    public static float BackOffSeconds(int failures) => MathF.Pow(2, Math.Min(MaxBackOffExponent, failures));

    /// <summary>
    /// The order matters: the queue is stored before any event can need it, and the handler is
    /// attached and the key set before initialization starts, so that its completion cannot be
    /// missed.
    /// </summary>
    protected override void OnFirstEnable()
    {
        _sdk = Engine.Services.Ads;
        _mainThread = Engine.MainThread;
        Sdk.Initialized += () => OnMainThread(OnSdkInitialized);
        Sdk.SetSdkKey(sdkKey);
        Sdk.Initialize();
    }

    private void OnSdkInitialized()
    {
        InitializeBannerAds();
        InitializeInterstitialAds();
        InitializeRewardedAds();
    }

    public void InitializeBannerAds()
    {
        Engine.Log.Info("Load banner");
        Sdk.CreateBanner(bannerAdUnitId, BannerPosition.BottomCenter);
        Sdk.SetBannerBackgroundColor(bannerAdUnitId, 0, 0, 0, 0);
        Sdk.SetBannerExtraParameter(bannerAdUnitId, "adaptive_banner", "false");
        Sdk.SetBannerWidth(bannerAdUnitId, 320);
        var events = Sdk.Banner;
        events.Loaded += (_, _) => OnMainThread(() =>
        {
            Engine.Log.Info("banner loaded");
            ShowBanner();
        });
        events.LoadFailed += (_, error) => OnMainThread(() => Engine.Log.Info("Error: " + error.Message));
        events.RevenuePaid += (_, info) => OnMainThread(() =>
        {
            Engine.Log.Info("Banner ad revenue paid");
            ReportRevenue(info);
        });
    }

    /// <summary>
    /// Attaches the handlers before the first load, so that load's outcome is seen. Call it once: a
    /// second call would attach them again and handle each event twice.
    /// </summary>
    public void InitializeInterstitialAds()
    {
        var events = Sdk.Interstitial;
        events.Loaded += (_, _) => OnMainThread(() =>
        {
            Engine.Log.Info("Inter Loaded");
            retryAttemptInter = 0;
            Attribution.SendEvent("af_inters_successfullyloaded");
            LogAdsEvent(AdsEvent.InterLoad, null, "");
        });
        events.LoadFailed += (_, error) => OnMainThread(() =>
        {
            LogAdsEvent(AdsEvent.InterFail, "", ErrorText(error));
            // Counted before the delay is computed, so the first failure gives 2 to the power 1,
            // or 2 seconds, the third 8, and the sixth and later ones 64.
            retryAttemptInter++;
            Invoke(LoadInterstitial, BackOffSeconds(retryAttemptInter));
        });
        events.Displayed += (_, _) => OnMainThread(() =>
        {
            // Stamped when the ad is really on screen, not when it was asked for, so a failed
            // display does not move the time.
            if (KorvaBridge.instance is { } bridge) bridge.lastTimeShowAd = Time.GameTime;
            LogAdsEvent(AdsEvent.InterShow, "", "");
            Attribution.SendEvent("af_inters_displayed");
        });
        events.DisplayFailed += (_, error, _) => OnMainThread(() =>
        {
            // A failed display ends like a close: the caller's callback still runs, so a game step
            // waiting on the ad goes on, and the next ad is requested without back-off.
            CloseInterstitial();
            LogAdsEvent(AdsEvent.InterFail, "", ErrorText(error));
        });
        events.Clicked += (_, _) => OnMainThread(() => LogAdsEvent(AdsEvent.InterClick, "", ""));
        events.Hidden += (_, _) => OnMainThread(() =>
        {
            Engine.Log.Info("Ads Hidden");
            CloseInterstitial();
        });
        events.RevenuePaid += (_, info) => OnMainThread(() =>
        {
            Engine.Log.Info("Interstitial revenue paid");
            ReportRevenue(info);
        });
        LoadInterstitial();
    }

    public void InitializeRewardedAds()
    {
        var events = Sdk.Rewarded;
        events.Loaded += (_, _) => OnMainThread(() =>
        {
            Engine.Log.Info("Rewarded ad loaded");
            retryAttemptReward = 0;
            Attribution.SendEvent("af_rewarded_successfullyloaded");
            LogAdsEvent(AdsEvent.RewardLoad, null, "");
        });
        events.LoadFailed += (_, error) => OnMainThread(() =>
        {
            retryAttemptReward++;
            var delay = BackOffSeconds(retryAttemptReward);
            LogAdsEvent(AdsEvent.RewardFail, placementReward, ErrorText(error));
            Invoke(LoadRewardedAd, delay);
        });
        events.Displayed += (_, _) => OnMainThread(() =>
        {
            LogAdsEvent(AdsEvent.RewardShow, "", "");
            Attribution.SendEvent("af_rewarded_displayed");
        });
        events.DisplayFailed += (_, error, _) => OnMainThread(() =>
        {
            LoadRewardedAd();
            LogAdsEvent(AdsEvent.RewardFail, placementReward, ErrorText(error));
            AppOpenAdManager.Instance.ResumeFromAds = false;
        });
        events.Clicked += (_, _) => OnMainThread(() => LogAdsEvent(AdsEvent.RewardClick, placementReward, ""));
        events.Hidden += (_, _) => OnMainThread(() =>
        {
            Engine.Log.Info("Ads Reward Hidden");
            // Loads the next ad but leaves the held callbacks alone, so a reward event handled
            // after this one still finds the callback to run.
            LoadRewardedAd();
            AppOpenAdManager.Instance.ResumeFromAds = false;
        });
        events.ReceivedReward += (_, _, _) => OnMainThread(OnRewardReceived);
        events.RevenuePaid += (_, info) => OnMainThread(() => ReportRevenue(info));
        LoadRewardedAd();
    }

    public void LoadInterstitial() => Sdk.LoadInterstitial(adInterUnitId);

    public void LoadRewardedAd() => Sdk.LoadRewardedAd(adRewardUnitId);

    /// <summary>Shows the loaded interstitial and holds <paramref name="callbackInter"/> until it closes; with none loaded, requests one and invokes it at once.</summary>
    public void ShowInterAds(string placement, AuthoredEvent? callbackInter)
    {
        KorvaBridge.instance?.analytics?.LogGameEvent("inter_call");
        Attribution.SendEvent("af_inters_logicgame");
        // Before the first enable there is no SDK and this is false, so the call falls through to
        // running the callback at once instead of throwing.
        var ready = _sdk?.IsInterstitialReady(adInterUnitId) ?? false;
        Engine.Log.Info("Can Show Inter: " + ready);
        if (ready)
        {
            Sdk.ShowInterstitial(adInterUnitId, placement);
            // Can be stored after the show call because SDK events reach their handlers through
            // the main-thread queue, not directly.
            callbackVideoInter = callbackInter;
            AppOpenAdManager.Instance.ResumeFromAds = true;
            return;
        }
        if (_sdk is not null) LoadInterstitial();
        callbackInter?.Invoke();
    }

    /// <summary>Shows the loaded rewarded ad and holds the callbacks until the reward; with none loaded, requests one and invokes nothing.</summary>
    public void ShowRewardAds(string placement, AuthoredEvent? callbackEarn, AuthoredEvent? callbackFail)
    {
        var ready = IsRewardReady();
        Engine.Log.Info("Can Show Reward: " + ready);
        Attribution.SendEvent("af_rewarded_logicgame");
        // Kept even when no ad is ready, because the load, display, click and reward log lines
        // read it later; a load that fails after this request is logged under this placement.
        placementReward = placement;
        if (ready)
        {
            Sdk.ShowRewardedAd(adRewardUnitId, placement);
            callbackVideoEarn = callbackEarn;
            callbackVideoFail = callbackFail;
            AppOpenAdManager.Instance.ResumeFromAds = true;
            return;
        }
        if (_sdk is not null) LoadRewardedAd();
    }

    public bool IsRewardReady() => _sdk?.IsRewardedAdReady(adRewardUnitId) ?? false;

    public void ShowBanner()
    {
        Sdk.ShowBanner(bannerAdUnitId);
        if (KorvaBridge.instance is { } bridge) bridge.IsBannerShowing = true;
    }

    public void HideBanner()
    {
        Sdk.HideBanner(bannerAdUnitId);
        if (KorvaBridge.instance is { } bridge) bridge.IsBannerShowing = false;
    }

    public float GetHeightBanner() => BannerHeight;

    private void OnRewardReceived()
    {
        Engine.Log.Info("Ads Reward Earn");
        LogAdsEvent(AdsEvent.RewardComplete, placementReward, "");
        // The completion is logged even when no callback is held. Both callbacks are dropped after
        // the earn callback has run, so a further reward event does not grant it again.
        if (callbackVideoEarn is not { } earn) return;
        earn.Invoke();
        callbackVideoEarn = null;
        callbackVideoFail = null;
    }

    // The caller's step runs while the event is handled; the next load, and letting app-open ads back, one frame later,
    // so that a foreground report handled in between still finds the ad in progress.
    private void CloseInterstitial()
    {
        if (callbackVideoInter is { } close)
        {
            // Cleared before the call, so that a callback which shows another interstitial can
            // store a new one without it being wiped here.
            callbackVideoInter = null;
            close.Invoke();
        }
        // Runs with or without a held callback, since the next load and the lowered flag depend on
        // it.
        StartRoutine(AfterClose());
    }

    private IEnumerator<object?> AfterClose()
    {
        yield return null;
        LoadInterstitial();
        AppOpenAdManager.Instance.ResumeFromAds = false;
    }

    private static string ErrorText(AdError error) => "error_code_" + error.CodeName;

    private static void LogAdsEvent(AdsEvent eventType, string? placement, string errorMsg) =>
        KorvaBridge.instance?.analytics?.LogAdsEvent(eventType, placement, errorMsg);

    /// <summary>One paid impression, straight to the analytics service (without the manager's console line), twice over.</summary>
    private void ReportRevenue(AdInfo info)
    {
        AnalyticsParameter[] parameters =
        [
            AnalyticsParameter.OfText("ad_platform", "AppLovin"),
            AnalyticsParameter.OfText("ad_source", info.NetworkName),
            AnalyticsParameter.OfText("ad_unit_name", info.AdUnitIdentifier),
            AnalyticsParameter.OfText("ad_format", info.AdFormat),
            AnalyticsParameter.OfDouble("value", info.Revenue),
            AnalyticsParameter.OfText("currency", "USD"),
        ];
        Engine.Services.Analytics.LogEvent("ad_impression", parameters);
        Engine.Services.Analytics.LogEvent("ad_impression_custom", parameters);
    }

    /// <summary>
    /// Every SDK handler goes through here. It may run on an SDK thread, so it uses the queue
    /// stored at enable and touches no game state itself.
    /// </summary>
    private void OnMainThread(Action handler)
    {
        var queue = _mainThread ?? throw new InvalidOperationException("The ad manager was never enabled.");
        queue.Post(() =>
        {
            // Checked when the action is handled, not when it is posted, because the manager may
            // be destroyed in between; the event is then dropped.
            if (IsAlive) handler();
        });
    }
}
