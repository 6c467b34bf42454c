/*
 * Selects a house ad's close control, countdown rule and reward line.
 */
namespace LooRun.Platform.Services.Ads.House;

public enum HouseAdFormat
{
    Banner,
    Interstitial,
    Rewarded,
    AppOpen,
}
