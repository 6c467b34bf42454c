using System.Globalization;
using LooRun.Platform.Core;
using LooRun.Platform.Events;

namespace LooRun.Services;

/// <summary>
/// The game's one door to ads, analytics and the store page. It names the progress events and user properties
/// (level start, retry, win, loss, currency, retention) and hands them to <see cref="analytics"/>. Until the ad
/// manager is wired in, it behaves as when no ad is available: an interstitial's close action runs at once and a
/// rewarded ad grants nothing.
/// </summary>
public sealed class KorvaBridge : Behaviour
{
    /// <summary>The facade created first; set at creation, never cleared.</summary>
    public static KorvaBridge? instance => Engine.Current?.Singleton<KorvaBridge>();

    /// <summary>The store page's link on this platform; {0} is the package identifier.</summary>
    public const string AndroidRatingURI = "market://details?id={0}";
    /// <summary>The other phone platform's store page; {0} is <see cref="STORE_APP_ID"/>. Not used here.</summary>
    public const string IOSRatingURI = "https://store.example/app/id{0}";

    public float lastTimeShowAd;
    /// <summary>The store link last built by <see cref="RateGame"/>.</summary>
    public string url = "";
    /// <summary>The other phone platform's store identifier; not used here.</summary>
    public string STORE_APP_ID = "";

    /// <summary>The analytics manager every report goes through.</summary>
    public AnalyticsManager? analytics;

    protected override void OnEnable() => lastTimeShowAd = Time.GameTime;

    /// <summary>Shows an interstitial when pacing allows; <paramref name="onClose"/> runs exactly once in every outcome.</summary>
    public void ShowInterstitial(string placement, AuthoredEvent? onClose, bool skipCheckCappingTime) => onClose?.Invoke();

    /// <summary>
    /// Where rewarded requests go until the ad manager is wired in: none, so no reward is earned. Tests put a scripted
    /// ad here that completes or refuses on command.
    /// </summary>
    internal Action<string, AuthoredEvent?, AuthoredEvent?>? rewardedAds;

    /// <summary>Shows a rewarded ad; <paramref name="onCompleted"/> runs only when the reward is earned.</summary>
    public void ShowRewarded(string placement, AuthoredEvent? onCompleted, AuthoredEvent? onFailed) => rewardedAds?.Invoke(placement, onCompleted, onFailed);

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
