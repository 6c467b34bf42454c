using System.Numerics;
using LooRun.Platform.Geometry;
using LooRun.Platform.Rendering.Backend;

namespace LooRun.Platform.Figures;

/// <summary>
/// Immutable outline of a figure part in the part's local units (y up). The outline is tessellated once at load, so a
/// renderer only transforms <see cref="Outline"/>, fills it as a triangle fan and strokes it as a closed line.
/// </summary>
public sealed class FigureShape
{
    /// <summary>Segments of a full ellipse; about 1.5 px per segment for a head drawn 100 px wide.</summary>
    public const int EllipseSegments = 48;

    /// <summary>Segments of each rounded corner (a quarter turn).</summary>
    public const int CornerSegments = 8;

    // Coarser rings of a curved shape: ellipses with these segments, rounded corners with these per quarter turn.
    private static readonly int[] CoarserEllipses = [32, 24, 16, 12, 8];
    private static readonly int[] CoarserCorners = [6, 4, 3, 2];

    private readonly Vector2[] _outline;
    private readonly Vector2[][] _coarser;
    private readonly int[] _coarserSegments;

    private FigureShape(FigureShapeKind kind, Vector2 size, float cornerRadius, Vector2[] outline, int[]? coarserSegments = null, Vector2[][]? coarser = null)
    {
        Kind = kind;
        Size = size;
        CornerRadius = cornerRadius;
        _outline = outline;
        _coarserSegments = coarserSegments ?? [];
        _coarser = coarser ?? [];
    }

    public FigureShapeKind Kind { get; }

    /// <summary>Width and height; for a polygon, the size of its bounding box.</summary>
    public Vector2 Size { get; }

    /// <summary>Corner radius of a rounded rectangle; 0 for the other kinds.</summary>
    public float CornerRadius { get; }

    /// <summary>Convex counter-clockwise ring (y up) of the shape's boundary, without a repeated closing point.</summary>
    public ReadOnlySpan<Vector2> Outline => _outline;

    /// <summary>
    /// The ring with the fewest points that stays within a quarter pixel of <see cref="Outline"/>'s curve when one local
    /// unit spans <paramref name="pixelsPerUnit"/> pixels: a small figure on screen is not drawn with a large one's points.
    /// </summary>
    public ReadOnlySpan<Vector2> OutlineAt(float pixelsPerUnit)
    {
        if (_coarser.Length == 0) return _outline;
        var needed = Kind == FigureShapeKind.Ellipse
            ? ShapeTessellator.CircleSegments(MathF.Max(Size.X, Size.Y) * 0.5f * pixelsPerUnit)
            : ShapeTessellator.QuarterSegments(CornerRadius * pixelsPerUnit);
        // The coarsest ring that still has the segments needed; the full one when none has.
        for (var i = _coarser.Length - 1; i >= 0; i--)
            if (_coarserSegments[i] >= needed) return _coarser[i];
        return _outline;
    }

    /// <summary>Ellipse of the given full width and height centred on the origin.</summary>
    public static FigureShape Ellipse(float width, float height)
    {
        RequirePositive(width, height);
        return new FigureShape(FigureShapeKind.Ellipse, new Vector2(width, height), 0f, EllipseRing(width, height, EllipseSegments),
            CoarserEllipses, CoarserEllipses.Select(n => EllipseRing(width, height, n)).ToArray());
    }

    private static Vector2[] EllipseRing(float width, float height, int segments)
    {
        var points = new Vector2[segments];
        for (int i = 0; i < points.Length; i++)
        {
            float a = MathF.Tau * i / points.Length;
            points[i] = new Vector2(MathF.Cos(a) * width * 0.5f, MathF.Sin(a) * height * 0.5f);
        }
        return points;
    }

    /// <summary>Rectangle centred on the origin; <paramref name="cornerRadius"/> is at most half the thinner side.</summary>
    public static FigureShape RoundedRect(float width, float height, float cornerRadius)
    {
        RequirePositive(width, height);
        float max = MathF.Min(width, height) * 0.5f;
        if (!(cornerRadius >= 0f) || cornerRadius > max * 1.0001f)
            throw new ArgumentOutOfRangeException(nameof(cornerRadius), $"corner radius must lie in 0..{max} (half the thinner side)");
        cornerRadius = MathF.Min(cornerRadius, max);
        var size = new Vector2(width, height);
        var outline = RoundedRing(width, height, cornerRadius, CornerSegments);
        if (cornerRadius <= 0f) return new FigureShape(FigureShapeKind.RoundedRect, size, cornerRadius, outline);
        return new FigureShape(FigureShapeKind.RoundedRect, size, cornerRadius, outline,
            CoarserCorners, CoarserCorners.Select(n => RoundedRing(width, height, cornerRadius, n)).ToArray());
    }

    private static Vector2[] RoundedRing(float width, float height, float cornerRadius, int cornerSegments)
    {
        float hx = width * 0.5f, hy = height * 0.5f;
        var points = new List<Vector2>(4 * (cornerSegments + 1));
        if (cornerRadius <= 0f)
        {
            points.AddRange([new(hx, -hy), new(hx, hy), new(-hx, hy), new(-hx, -hy)]);
        }
        else
        {
            // Corner centres counter-clockwise from bottom-right, each arc starting a quarter turn after the previous one.
            ReadOnlySpan<Vector2> centres = [new(hx - cornerRadius, -hy + cornerRadius), new(hx - cornerRadius, hy - cornerRadius),
                new(-hx + cornerRadius, hy - cornerRadius), new(-hx + cornerRadius, -hy + cornerRadius)];
            for (int c = 0; c < 4; c++)
            {
                for (int s = 0; s <= cornerSegments; s++)
                {
                    float a = MathF.PI * 0.5f * (c - 1 + (float)s / cornerSegments);
                    AddDistinct(points, centres[c] + new Vector2(MathF.Cos(a), MathF.Sin(a)) * cornerRadius);
                }
            }
            // A capsule's straight sides have zero length: drop the closing duplicate too.
            if (points.Count > 1 && Vector2.DistanceSquared(points[0], points[^1]) < 1e-12f) points.RemoveAt(points.Count - 1);
        }
        return points.ToArray();
    }

    /// <summary>Convex polygon of at least three points in either winding; throws <see cref="ArgumentException"/> otherwise.</summary>
    public static FigureShape Polygon(ReadOnlySpan<Vector2> points)
    {
        if (points.Length < 3) throw new ArgumentException("a polygon needs at least 3 points", nameof(points));
        var ring = points.ToArray();
        if (PolygonMath.SignedArea(ring) < 0f) Array.Reverse(ring);
        if (!PolygonMath.IsConvex(ring))
            throw new ArgumentException("the polygon must be convex with a non-zero area; build concave outlines from several parts", nameof(points));
        var min = ring[0];
        var max = ring[0];
        foreach (var p in ring)
        {
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        return new FigureShape(FigureShapeKind.Polygon, max - min, 0f, ring);
    }

    private static void AddDistinct(List<Vector2> points, Vector2 p)
    {
        if (points.Count == 0 || Vector2.DistanceSquared(points[^1], p) > 1e-12f) points.Add(p);
    }

    private static void RequirePositive(float width, float height)
    {
        if (!(width > 0f) || !(height > 0f) || !float.IsFinite(width) || !float.IsFinite(height))
            throw new ArgumentOutOfRangeException(nameof(width), "width and height must be positive");
    }
}
