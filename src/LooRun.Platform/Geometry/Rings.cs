using System.Numerics;

namespace LooRun.Platform.Geometry;

/// <summary>Checks of authored rings (implicitly closed vertex loops) before they become shapes.</summary>
public static class Rings
{
    // Below this a ring is a line or a point to the physics and the triangulator alike.
    private const float MinArea = 1e-6f;

    /// <summary><paramref name="ring"/> without points equal to the one before them (the last also against the first); the same array when there are none.</summary>
    public static Vector2[] WithoutRepeats(Vector2[] ring)
    {
        var repeats = 0;
        for (var i = 0; i < ring.Length; i++)
            if (ring.Length > 1 && ring[i] == ring[(i + ring.Length - 1) % ring.Length]) repeats++;
        if (repeats == 0 || repeats == ring.Length) return ring;
        var kept = new List<Vector2>(ring.Length - repeats);
        foreach (var p in ring)
            if (kept.Count == 0 || p != kept[^1]) kept.Add(p);
        while (kept.Count > 1 && kept[^1] == kept[0]) kept.RemoveAt(kept.Count - 1);
        return kept.ToArray();
    }

    /// <summary>Why <paramref name="ring"/> is no usable polygon outline, or null: too few distinct points, no area, or two edges crossing.</summary>
    public static string? Problem(ReadOnlySpan<Vector2> ring)
    {
        var distinct = new HashSet<Vector2>();
        foreach (var p in ring) distinct.Add(p);
        if (distinct.Count < 3) return $"an outline needs at least 3 distinct points, this one has {distinct.Count}";
        if (MathF.Abs(PolygonMath.SignedArea(ring)) < MinArea) return "the outline has no area (its points lie on one line)";
        var (a, b) = FirstCrossing(ring);
        return a >= 0 ? $"the outline crosses itself: edge {a} meets edge {b}" : null;
    }

    /// <summary>Whether <paramref name="inner"/> lies inside <paramref name="outer"/>: each point inside and no edges crossing.</summary>
    public static bool LiesInside(ReadOnlySpan<Vector2> inner, ReadOnlySpan<Vector2> outer)
    {
        foreach (var p in inner)
            if (!PolygonMath.RingContains(outer, p)) return false;
        for (var i = 0; i < inner.Length; i++)
            for (var j = 0; j < outer.Length; j++)
                if (Cross(inner[i], inner[(i + 1) % inner.Length], outer[j], outer[(j + 1) % outer.Length])) return false;
        return true;
    }

    /// <summary>The first two edges (edge i runs from point i to the next) that cross or overlap, or (−1, −1).</summary>
    private static (int, int) FirstCrossing(ReadOnlySpan<Vector2> ring)
    {
        var n = ring.Length;
        for (var i = 0; i < n; i++)
            for (var j = i + 1; j < n; j++)
            {
                // Neighbouring edges share a point; that is where every outline turns.
                if (j == i + 1 || (i == 0 && j == n - 1)) continue;
                if (Cross(ring[i], ring[(i + 1) % n], ring[j], ring[(j + 1) % n])) return (i, j);
            }
        return (-1, -1);
    }

    /// <summary>Whether segments ab and cd share a point.</summary>
    private static bool Cross(Vector2 a, Vector2 b, Vector2 c, Vector2 d)
    {
        var d1 = Side(c, d, a);
        var d2 = Side(c, d, b);
        var d3 = Side(a, b, c);
        var d4 = Side(a, b, d);
        if (((d1 > 0 && d2 < 0) || (d1 < 0 && d2 > 0)) && ((d3 > 0 && d4 < 0) || (d3 < 0 && d4 > 0))) return true;
        return (d1 == 0 && Within(c, d, a)) || (d2 == 0 && Within(c, d, b)) || (d3 == 0 && Within(a, b, c)) || (d4 == 0 && Within(a, b, d));
    }

    private static double Side(Vector2 a, Vector2 b, Vector2 p) => ((double)b.X - a.X) * ((double)p.Y - a.Y) - ((double)b.Y - a.Y) * ((double)p.X - a.X);

    // p is already on the line through a and b.
    private static bool Within(Vector2 a, Vector2 b, Vector2 p) =>
        p.X >= MathF.Min(a.X, b.X) && p.X <= MathF.Max(a.X, b.X) && p.Y >= MathF.Min(a.Y, b.Y) && p.Y <= MathF.Max(a.Y, b.Y);
}
