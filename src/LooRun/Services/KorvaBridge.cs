using LooRun.Platform.Core;
using LooRun.Platform.Events;

namespace LooRun.Services;

/// <summary>
/// The game's one door to ads, analytics and the store page. Until the ad and analytics managers are wired in,
/// it behaves as when no ad is available and nothing is reported: an interstitial's close action runs at once,
/// a rewarded ad grants nothing, and analytics calls send nothing.
/// </summary>
public sealed class KorvaBridge : Behaviour
{
    /// <summary>The facade created first; set at creation, never cleared.</summary>
    public static KorvaBridge? instance => Engine.Current?.Singleton<KorvaBridge>();

    public float lastTimeShowAd;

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

    public void LogLevelStartWithParameter(int level, int currentGold) { }
    public void LogLevelFailWithParameter(int level, float timePlay) { }
    public void LogLevelCompleteWithParameter(int level, float timePlay) { }
    public void SetPropertyDayPlayed(string value) { }
    public void SetPropertyRetendDay(string value) { }
}
