using System.Numerics;

namespace LooRun.Platform.Geometry;

/// <summary>Ring-level primitives shared by the shape, triangulation and decomposition code. A ring is an implicitly closed vertex loop.</summary>
public static class PolygonMath
{
    /// <summary>z of (b − a) × (c − b): positive for a left (counter-clockwise) turn at b.</summary>
    public static float Turn(Vector2 a, Vector2 b, Vector2 c) =>
        (b.X - a.X) * (c.Y - b.Y) - (b.Y - a.Y) * (c.X - b.X);

    /// <summary>Shoelace area: positive for counter-clockwise rings (y up).</summary>
    public static float SignedArea(ReadOnlySpan<Vector2> ring)
    {
        // Accumulate in double around the first vertex so large offsets do not eat the precision of small rings.
        if (ring.Length < 3) return 0f;
        var o = ring[0];
        double sum = 0;
        for (int i = 1; i < ring.Length - 1; i++)
        {
            var a = ring[i] - o;
            var b = ring[i + 1] - o;
            sum += (double)a.X * b.Y - (double)a.Y * b.X;
        }
        return (float)(sum * 0.5);
    }

    /// <summary>Even-odd containment of a point in one ring; points exactly on an edge may fall either way.</summary>
    public static bool RingContains(ReadOnlySpan<Vector2> ring, Vector2 p)
    {
        bool inside = false;
        for (int i = 0, j = ring.Length - 1; i < ring.Length; j = i++)
        {
            var a = ring[i];
            var b = ring[j];
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < (b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y) + a.X)
                inside = !inside;
        }
        return inside;
    }

    /// <summary>True when no turn of the ring goes clockwise by more than <paramref name="tolerance"/> (a sine of the turn angle).</summary>
    public static bool IsConvex(ReadOnlySpan<Vector2> ring, float tolerance = 1e-4f)
    {
        int n = ring.Length;
        if (n < 3) return false;
        for (int i = 0; i < n; i++)
        {
            var a = ring[(i + n - 1) % n];
            var b = ring[i];
            var c = ring[(i + 1) % n];
            float scale = (b - a).Length() * (c - b).Length();
            if (Turn(a, b, c) < -tolerance * scale) return false;
        }
        return SignedArea(ring) > 0f;
    }

    /// <summary>Area-weighted first moment of a ring (Σ centroid × signed area), for combining rings.</summary>
    internal static Vector2 FirstMoment(ReadOnlySpan<Vector2> ring, Vector2 origin)
    {
        double mx = 0, my = 0;
        for (int i = 0; i < ring.Length; i++)
        {
            var a = ring[i] - origin;
            var b = ring[(i + 1) % ring.Length] - origin;
            double cross = (double)a.X * b.Y - (double)a.Y * b.X;
            mx += (a.X + b.X) * cross;
            my += (a.Y + b.Y) * cross;
        }
        return new Vector2((float)(mx / 6.0), (float)(my / 6.0));
    }
}
