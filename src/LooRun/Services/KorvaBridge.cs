using LooRun.Core;
using LooRun.Platform.Core;
using LooRun.Platform.Events;

namespace LooRun.Services;

/// <summary>
/// The game's one door to ads, analytics and the store page. Interstitials pass its pacing rule first; rewarded
/// ads and the banner go straight to the ad manager. Until the analytics manager is wired in, analytics calls send
/// nothing.
/// </summary>
public sealed class KorvaBridge : Behaviour
{
    /// <summary>The facade created first; set at creation, never cleared.</summary>
    public static KorvaBridge? instance => Engine.Current?.Singleton<KorvaBridge>();

    /// <summary>Game-clock second of the last interstitial displayed; starts when the facade is first enabled.</summary>
    public float lastTimeShowAd;
    /// <summary>The ad mediation manager, authored.</summary>
    public MaxManager? maxAds;
    /// <summary>Whether the banner was last shown (true) or hidden; written by the ad manager.</summary>
    public bool IsBannerShowing;

    protected override void OnEnable() => lastTimeShowAd = Time.GameTime;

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

    public void LogLevelStartWithParameter(int level, int currentGold) { }
    public void LogLevelFailWithParameter(int level, float timePlay) { }
    public void LogLevelCompleteWithParameter(int level, float timePlay) { }
    public void SetPropertyDayPlayed(string value) { }
    public void SetPropertyRetendDay(string value) { }
}
