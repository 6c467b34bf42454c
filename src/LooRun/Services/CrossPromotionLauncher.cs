using System.Numerics;
using LooRun.Platform.Core;

namespace LooRun.Services;

/// <summary>
/// Shows the cross-promotion button while its screen is up. The link and the picture's address are authored here;
/// the settings-store texts "cross_promotion_link" and "cross_promotion_image" replace them. Without both, nothing shows.
/// </summary>
public sealed class CrossPromotionLauncher : Behaviour
{
    public const string LinkKey = "cross_promotion_link";
    public const string ImageKey = "cross_promotion_image";

    public PromotionManager? promotion;
    public string clickUrl = "";
    public string imageUrl = "";
    public Vector2 size = new(240, 240);
    public CrossPromotionPosition position = CrossPromotionPosition.BottomRight;

    protected override void OnFirstEnable()
    {
        var settings = Engine.Settings;
        promotion?.SetupCrossPromotion(settings.GetString(LinkKey, clickUrl), settings.GetString(ImageKey, imageUrl), size, position);
    }

    protected override void OnEnable() => promotion?.ShowPromotion();

    protected override void OnDisable() => promotion?.HidePromotion();
}
