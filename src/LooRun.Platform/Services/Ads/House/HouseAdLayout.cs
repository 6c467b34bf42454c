using LooRun.Platform.Rendering.Backend;
using LooRun.Platform.UI;

namespace LooRun.Platform.Services.Ads.House;

/// <summary>Where the house ads sit, in overlay units (1080 × 1920, y down).</summary>
public static class HouseAdLayout
{
    /// <summary>The banner's height: a 320 × 50 banner at three overlay units per point.</summary>
    public const float BannerHeight = 150f;
    public const float BannerWidth = 960f;

    public static readonly RectF Screen = new(0, 0, Canvas.ReferenceWidth, Canvas.ReferenceHeight);
    public static readonly RectF Banner = new((Canvas.ReferenceWidth - BannerWidth) / 2, Canvas.ReferenceHeight - BannerHeight, BannerWidth, BannerHeight);
    public static readonly RectF CloseButton = new(Canvas.ReferenceWidth - 140, 40, 100, 100);
    public static readonly RectF SkipButton = new(Canvas.ReferenceWidth - 250, 40, 210, 90);
    public static readonly RectF Badge = new(40, 40, 120, 70);
    public static readonly RectF BannerBadge = new(Banner.X + 8, Banner.Y + 8, 64, 38);

    /// <summary>The control that closes a full-screen ad of <paramref name="format"/>.</summary>
    public static RectF CloseControl(HouseAdFormat format) => format == HouseAdFormat.AppOpen ? SkipButton : CloseButton;
}
