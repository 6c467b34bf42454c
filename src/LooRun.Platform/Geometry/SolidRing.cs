using System.Numerics;

namespace LooRun.Platform.Geometry;

/// <summary>What a collider makes of a ring in world lengths: points closer than <see cref="ShapeResolution.WeldDistance"/> merged, and whether a solid piece is left.</summary>
public static class SolidRing
{
    /// <summary>Drops, in place, each point closer than the weld distance to the last one kept (closed: also trailing points close to the first); returns how many are kept.</summary>
    public static int Weld(Span<Vector2> points, bool closed)
    {
        const float weld = ShapeResolution.WeldDistance * ShapeResolution.WeldDistance;
        var n = 0;
        foreach (var p in points)
        {
            if (n > 0 && Vector2.DistanceSquared(p, points[n - 1]) < weld) continue;
            points[n++] = p;
        }
        while (closed && n > 2 && Vector2.DistanceSquared(points[n - 1], points[0]) < weld) n--;
        return n;
    }

    /// <summary>Whether a welded closed ring is a piece the solver takes: three points or more enclosing at least <see cref="ShapeResolution.MinPieceArea"/>.</summary>
    public static bool IsSolid(ReadOnlySpan<Vector2> ring) =>
        ring.Length >= 3 && MathF.Abs(PolygonMath.SignedArea(ring)) >= ShapeResolution.MinPieceArea;
}
