using System.Numerics;
using LooRun.Platform.Rendering.Backend;

namespace LooRun.Platform.Backends;

/// <summary>Fits the game's portrait aspect into a window, centred, in whole pixels.</summary>
public static class Letterbox
{
    /// <summary>Width over height of the game area (9:16).</summary>
    public const float Aspect = 9f / 16f;

    /// <summary>The largest area of <paramref name="aspect"/> inside <paramref name="window"/>, centred; empty for an empty window.</summary>
    public static RectF Fit(Vector2 window, float aspect = Aspect)
    {
        if (window.X <= 0 || window.Y <= 0) return default;
        var width = MathF.Min(window.X, MathF.Floor(window.Y * aspect + 0.5f));
        var height = MathF.Min(window.Y, MathF.Floor(width / aspect + 0.5f));
        var x = MathF.Floor((window.X - width) / 2);
        var y = MathF.Floor((window.Y - height) / 2);
        return new RectF(x, y, width, height);
    }
}
