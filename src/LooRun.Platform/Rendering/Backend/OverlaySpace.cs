using System.Numerics;

namespace LooRun.Platform.Rendering.Backend;

/// <summary>The overlay's reference resolution: 1080 × 1920 units, origin top-left, y down.</summary>
public static class OverlaySpace
{
    public const float ReferenceWidth = 1080;
    public const float ReferenceHeight = 1920;

    public static Vector2 ReferenceSize => new(ReferenceWidth, ReferenceHeight);

    /// <summary>Screen pixels per overlay unit when the reference fits inside <paramref name="screenSize"/>.</summary>
    public static float FitScale(Vector2 screenSize) => MathF.Min(screenSize.X / ReferenceWidth, screenSize.Y / ReferenceHeight);
}
