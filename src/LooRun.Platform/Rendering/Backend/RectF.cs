using System.Numerics;

namespace LooRun.Platform.Rendering.Backend;

/// <summary>An axis-aligned rectangle spanning [X, X + Width] × [Y, Y + Height] in the space it is drawn in.</summary>
public readonly record struct RectF(float X, float Y, float Width, float Height)
{
    public float Right => X + Width;
    public float Bottom => Y + Height;
    public Vector2 Position => new(X, Y);
    public Vector2 Size => new(Width, Height);
    public Vector2 Center => new(X + Width / 2, Y + Height / 2);

    public static RectF FromMinMax(Vector2 min, Vector2 max) => new(min.X, min.Y, max.X - min.X, max.Y - min.Y);

    public bool Contains(Vector2 p) => p.X >= X && p.X <= Right && p.Y >= Y && p.Y <= Bottom;

    /// <summary>The overlap of two rectangles; empty (zero size) when they do not meet.</summary>
    public RectF Intersect(RectF other)
    {
        var x0 = MathF.Max(X, other.X);
        var y0 = MathF.Max(Y, other.Y);
        var x1 = MathF.Max(x0, MathF.Min(Right, other.Right));
        var y1 = MathF.Max(y0, MathF.Min(Bottom, other.Bottom));
        return new RectF(x0, y0, x1 - x0, y1 - y0);
    }
}
