using System.Numerics;
using LooRun.Platform.Geometry;

namespace LooRun.Platform.Slicing;

/// <summary>Exact float test of whether a convex strip meets a region's material, so a stroke that misses never reaches Clipper.</summary>
internal static class StripContact
{
    /// <summary>True when the counter-clockwise convex <paramref name="strip"/> overlaps or touches the region (holes excluded).</summary>
    public static bool Touches(PolygonShape region, ReadOnlySpan<Vector2> strip, Aabb stripBounds)
    {
        foreach (var corner in strip)
            if (region.Contains(corner)) return true;
        for (int c = 0; c < region.ContourCount; c++)
        {
            var ring = region.Contour(c);
            for (int i = 0, j = ring.Length - 1; i < ring.Length; j = i++)
            {
                var a = ring[j];
                var b = ring[i];
                // Most edges lie wholly outside the strip's box.
                if (MathF.Max(a.X, b.X) < stripBounds.Min.X || MathF.Min(a.X, b.X) > stripBounds.Max.X
                    || MathF.Max(a.Y, b.Y) < stripBounds.Min.Y || MathF.Min(a.Y, b.Y) > stripBounds.Max.Y) continue;
                if (InsideConvex(strip, b) || CrossesAny(strip, a, b)) return true;
            }
        }
        return false;
    }

    private static bool InsideConvex(ReadOnlySpan<Vector2> convex, Vector2 p)
    {
        for (int i = 0, j = convex.Length - 1; i < convex.Length; j = i++)
            if (Cross(convex[i] - convex[j], p - convex[j]) < 0) return false;
        return true;
    }

    private static bool CrossesAny(ReadOnlySpan<Vector2> convex, Vector2 a, Vector2 b)
    {
        for (int i = 0, j = convex.Length - 1; i < convex.Length; j = i++)
        {
            var c = convex[j];
            var d = convex[i];
            float d1 = Cross(b - a, c - a), d2 = Cross(b - a, d - a);
            float d3 = Cross(d - c, a - c), d4 = Cross(d - c, b - c);
            if ((d1 > 0) != (d2 > 0) && (d3 > 0) != (d4 > 0)) return true;
        }
        return false;
    }

    private static float Cross(Vector2 u, Vector2 v) => u.X * v.Y - u.Y * v.X;
}
