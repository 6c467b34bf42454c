/*
 * Names the orientation a caller passes to IAppOpenAds.Load with its request.
 */
namespace LooRun.Platform.Services.Ads;

public enum ScreenOrientation
{
    Portrait,
    Landscape,
}
