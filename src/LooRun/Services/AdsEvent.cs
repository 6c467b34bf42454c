namespace LooRun.Services;

/// <summary>The ad events reported to analytics; <see cref="AnalyticsManager.AdsKey"/> names each.</summary>
public enum AdsEvent
{
    RewardLoad = 0,
    RewardOffer = 1,
    RewardClick = 2,
    RewardShow = 3,
    RewardFail = 4,
    RewardComplete = 5,
    InterFail = 6,
    InterImpression = 7,
    InterLoad = 8,
    InterShow = 9,
    InterClick = 10,
}
