using System.Globalization;
using LooRun.Core;
using LooRun.Platform.Core;
using LooRun.Platform.Events;
using LooRun.Platform.Services.Network;

namespace LooRun.Services;

/// <summary>
/// The game's one door to ads, analytics and the store page. Interstitials pass its pacing rule first; rewarded
/// ads and the banner go straight to the ad manager; progress events and user properties (level start, retry, win,
/// loss, currency, retention) are named here and handed to <see cref="analytics"/>.
/// </summary>
public sealed class KorvaBridge : Behaviour
{
    /// <summary>The facade created first; set at creation, never cleared.</summary>
    public static KorvaBridge? instance => Engine.Current?.Singleton<KorvaBridge>();

    /// <summary>The store page's link on this platform; {0} is the package identifier.</summary>
    public const string AndroidRatingURI = "market://details?id={0}";
    /// <summary>The other phone platform's store page; {0} is <see cref="STORE_APP_ID"/>. Not used here.</summary>
    public const string IOSRatingURI = "https://store.example/app/id{0}";

    /// <summary>Game-clock second of the last interstitial displayed; starts when the facade is first enabled.</summary>
    public float lastTimeShowAd;
    /// <summary>The ad mediation manager, authored.</summary>
    public MaxManager? maxAds;
    /// <summary>Whether the banner was last shown (true) or hidden; written by the ad manager.</summary>
    public bool IsBannerShowing;
    /// <summary>The store link last built by <see cref="RateGame"/>.</summary>
    public string url = "";
    /// <summary>The other phone platform's store identifier; not used here.</summary>
    public string STORE_APP_ID = "";

    /// <summary>The analytics manager every report goes through.</summary>
    public AnalyticsManager? analytics;

    protected override void OnEnable() => lastTimeShowAd = Time.GameTime;

    /// <summary>Whether the platform reports any network: carrier data or a local network.</summary>
    public bool HasInternet() => Engine.Services.Network.Reachability != NetworkReachability.NotReachable;

    /// <summary>The ad manager's fixed banner height, in overlay pixels.</summary>
    public float GetBannerHeightInPixels() => MaxManager.BannerHeight;

    public bool IsShowingBanner() => IsBannerShowing;

    public void ShowBanner() => maxAds?.ShowBanner();

    public void HideBanner() => maxAds?.HideBanner();

    /// <summary>
    /// Shows an interstitial when pacing allows: past the first <c>LevelShowAds</c> levels and (unless
    /// <paramref name="skipCheckCappingTime"/>) more than <c>TimeShowAds</c> seconds after the last one.
    /// <paramref name="onClose"/> runs exactly once in every outcome: at once when no ad is shown, else when it closes.
    /// </summary>
    public void ShowInterstitial(string placement, AuthoredEvent? onClose, bool skipCheckCappingTime)
    {
        var level = GameManager.instance?.userData.currentLevelId ?? 0;
        var config = RemoteConfig.instance;
        var threshold = config?.LevelShowAds ?? RemoteConfig.DefaultLevelShowAds;
        var paced = level + 1 > threshold
            && (skipCheckCappingTime || Time.GameTime - lastTimeShowAd > (config?.TimeShowAds ?? RemoteConfig.DefaultTimeShowAds));
        if (paced && maxAds is not null) maxAds.ShowInterAds(placement, onClose);
        else onClose?.Invoke();
    }

    /// <summary>Shows a rewarded ad if one is loaded; <paramref name="onCompleted"/> runs once when the reward is earned, and nothing runs otherwise.</summary>
    public void ShowRewarded(string placement, AuthoredEvent? onCompleted, AuthoredEvent? onFailed) =>
        maxAds?.ShowRewardAds(placement, onCompleted, onFailed);

    public bool IsRewardReady() => maxAds?.IsRewardReady() ?? false;

    public void LogEvent(string eventName) => analytics?.LogGameEvent(eventName);

    public void LogEvent(string eventName, string paramName, string paramValue) => analytics?.LogGameEvent(eventName, paramName, paramValue);

    /// <summary>One event with the parameters in the dictionary's order, each typed by its value.</summary>
    public void LogEvent(string eventName, IReadOnlyDictionary<string, object> parameters) => analytics?.LogGameEvent(eventName, parameters);

    public void SetUserProperty(string name, string value) => analytics?.SetUserProperty(name, value);

    public void LogAdsEvent(AdsEvent eventType, string? placement, string? errorMsg) => analytics?.LogAdsEvent(eventType, placement, errorMsg);

    public void SetPropertyRetendDay(string value) => SetUserProperty("retent_type", value);

    public void SetPropertyDayPlayed(string value) => SetUserProperty("days_playing", value);

    public void SetPropertyLevel(string value) => SetUserProperty("level_reach", value);

    /// <summary>User property "app_version": the game's version text, as the menu shows it.</summary>
    public void SetPropertyAppVersion() => SetUserProperty("app_version", LooRunApp.Version);

    public void SetPropertyCoinSpend(string value) => SetUserProperty("total_spent", value);

    public void SetPropertyCoinEarn(string value) => SetUserProperty("total_earn", value);

    /// <summary>"level_start", then the numbered start event on the first start of this level number on this installation, else the numbered retry event.</summary>
    public void LogLevelStartWithParameter(int level, int currentGold)
    {
        LogEvent("level_start", new Dictionary<string, object> { ["level"] = level, ["current_gold"] = currentGold });
        var settings = Engine.Settings;
        var key = "playlevel_" + Decimal(level);
        // Never cleared: every later start of the number, also after a restart, is a retry.
        var retry = settings.GetInt(key, 0) != 0;
        if (!retry) settings.SetInt(key, 1);
        LogEvent(NumberedLevelEvent(retry ? "level_retry" : "level_start", level));
    }

    public void LogLevelCompleteWithParameter(int level, float timePlay) =>
        LogEvent("level_win", new Dictionary<string, object> { ["level"] = level, ["time"] = timePlay });

    public void LogLevelFailWithParameter(int level, float timePlay) =>
        LogEvent("level_lose", new Dictionary<string, object> { ["level"] = level, ["time"] = timePlay });

    public void LogSpendCurrency(string typeCurrency, int amountSpend, string itemName) =>
        LogEvent("spend_virtual_currency", new Dictionary<string, object>
        {
            ["virtual_currency_name"] = typeCurrency,
            ["value"] = amountSpend,
            ["item_name"] = itemName,
        });

    public void LogEarnCurrency(string typeCurrency, int amountEarn, string source) =>
        LogEvent("earn_virtual_currency", new Dictionary<string, object>
        {
            ["virtual_currency_name"] = typeCurrency,
            ["value"] = amountEarn,
            ["source"] = source,
        });

    /// <summary>The remote configuration value of <paramref name="cfgName"/> as text; empty when there is none.</summary>
    public string GetConfig(string cfgName) => analytics?.GetConfigData(cfgName) ?? "";

    /// <summary>The event name of a level start or retry: the prefix, then the number padded to three digits.</summary>
    public static string NumberedLevelEvent(string prefix, int level) =>
        prefix + (level <= 9 ? "_00" : level <= 99 ? "_0" : "_") + Decimal(level);

    private static string Decimal(int n) => n.ToString(CultureInfo.InvariantCulture);

    /// <summary>Opens the game's store page.</summary>
    public void RateGame()
    {
        url = AndroidRatingURI.Replace("{0}", LooRunApp.PackageId, StringComparison.Ordinal);
        if (url.Length == 0)
        {
            Engine.Log.Warning("Unable to open URL, invalid OS");
            return;
        }
        Engine.Services.Links.Open(url);
    }

    /// <summary>Sharing has no destination on this platform: it does nothing.</summary>
    public void ShareGame() { }
}
