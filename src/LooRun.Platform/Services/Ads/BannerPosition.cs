/*
 * Names where a banner sits; BottomCenter is 0, the default value.
 */
namespace LooRun.Platform.Services.Ads;

public enum BannerPosition
{
    BottomCenter,
    TopCenter,
}
