namespace LooRun.Platform.Services.Ads;

/// <summary>
/// The ad mediation SDK: a bottom banner that loads and refreshes by itself, and interstitial and rewarded ads loaded
/// and shown on request. Calls come from the main thread; events may arrive on any thread.
/// </summary>
public interface IAdMediation
{
    /// <summary>Raised once when the SDK has started, after <see cref="Initialize"/>.</summary>
    event Action? Initialized;

    BannerAdEvents Banner { get; }
    FullScreenAdEvents Interstitial { get; }
    RewardedAdEvents Rewarded { get; }

    void SetSdkKey(string sdkKey);
    void Initialize();

    /// <summary>Creates the banner of <paramref name="unit"/>; it loads, refreshes and reloads by itself and stays hidden until shown.</summary>
    void CreateBanner(string unit, BannerPosition position);
    void SetBannerBackgroundColor(string unit, byte r, byte g, byte b, byte a);
    void SetBannerExtraParameter(string unit, string key, string value);
    void SetBannerWidth(string unit, float width);
    void ShowBanner(string unit);
    void HideBanner(string unit);

    void LoadInterstitial(string unit);
    bool IsInterstitialReady(string unit);
    void ShowInterstitial(string unit, string placement);

    void LoadRewardedAd(string unit);
    bool IsRewardedAdReady(string unit);
    void ShowRewardedAd(string unit, string placement);
}
