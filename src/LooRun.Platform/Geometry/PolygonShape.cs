using System.Numerics;

namespace LooRun.Platform.Geometry;

/// <summary>
/// Immutable region: one outer contour plus holes, in a body's local coordinates. The outer contour is kept
/// counter-clockwise and the holes clockwise whatever the input winding; exact consecutive duplicates are dropped.
/// </summary>
public sealed class PolygonShape
{
    private readonly Vector2[] _outer;
    private readonly Vector2[][] _holes;

    /// <summary>Copies the contours and normalises their winding; holes with fewer than three distinct points are dropped.</summary>
    public PolygonShape(IReadOnlyList<Vector2> outer, IReadOnlyList<IReadOnlyList<Vector2>>? holes = null)
    {
        _outer = Normalise(outer, counterClockwise: true);
        if (holes is null || holes.Count == 0)
        {
            _holes = [];
        }
        else
        {
            var kept = new List<Vector2[]>(holes.Count);
            foreach (var hole in holes)
            {
                var ring = Normalise(hole, counterClockwise: false);
                if (ring.Length >= 3) kept.Add(ring);
            }
            _holes = kept.ToArray();
        }
        (Area, Centroid, Bounds) = Measure();
    }

    private PolygonShape(Vector2[] outer, Vector2[][] holes)
    {
        _outer = outer;
        _holes = holes;
        (Area, Centroid, Bounds) = Measure();
    }

    /// <summary>Takes ownership of contours already wound outer CCW and holes CW, without copying (Clipper output).</summary>
    internal static PolygonShape FromWound(Vector2[] outer, Vector2[][] holes) => new(outer, holes);

    public ReadOnlySpan<Vector2> Outer => _outer;
    public int HoleCount => _holes.Length;
    public ReadOnlySpan<Vector2> Hole(int index) => _holes[index];

    /// <summary>Contour 0 is the outer one, 1.. are the holes.</summary>
    public int ContourCount => 1 + _holes.Length;
    public ReadOnlySpan<Vector2> Contour(int index) => index == 0 ? _outer : _holes[index - 1];

    /// <summary>Total vertices of all contours; the index space of <see cref="CopyVertices"/> and the triangulation.</summary>
    public int VertexCount
    {
        get
        {
            int n = _outer.Length;
            foreach (var h in _holes) n += h.Length;
            return n;
        }
    }

    /// <summary>Area with the holes subtracted, never negative (local units²).</summary>
    public float Area { get; }

    /// <summary>Centre of mass of the filled region; the mean of the outer vertices when the area is zero.</summary>
    public Vector2 Centroid { get; }

    /// <summary>Bounds of the outer contour.</summary>
    public Aabb Bounds { get; }

    /// <summary>The convex pieces <see cref="ConvexDecomposer.PiecesOf"/> made of this shape, once it has.</summary>
    internal ConvexPieceList? ConvexPieces { get; set; }

    /// <summary>Inside the outer contour and outside every hole.</summary>
    public bool Contains(Vector2 point)
    {
        if (!Bounds.Contains(point) || !PolygonMath.RingContains(_outer, point)) return false;
        foreach (var h in _holes)
            if (PolygonMath.RingContains(h, point)) return false;
        return true;
    }

    /// <summary>Clears <paramref name="destination"/> and writes every vertex: the outer contour, then each hole in order.</summary>
    public void CopyVertices(List<Vector2> destination)
    {
        destination.Clear();
        destination.AddRange(_outer);
        foreach (var h in _holes) destination.AddRange(h);
    }

    private (float, Vector2, Aabb) Measure()
    {
        var bounds = Aabb.FromPoints(_outer);
        if (_outer.Length < 3) return (0f, bounds.IsEmpty ? Vector2.Zero : bounds.Center, bounds);
        var origin = _outer[0];
        double area = PolygonMath.SignedArea(_outer);
        var moment = PolygonMath.FirstMoment(_outer, origin);
        foreach (var h in _holes)
        {
            area += PolygonMath.SignedArea(h);
            moment += PolygonMath.FirstMoment(h, origin);
        }
        if (area <= 1e-12)
        {
            var mean = Vector2.Zero;
            foreach (var p in _outer) mean += p;
            return (0f, mean / _outer.Length, bounds);
        }
        return ((float)area, origin + moment / (float)area, bounds);
    }

    private static Vector2[] Normalise(IReadOnlyList<Vector2> ring, bool counterClockwise)
    {
        var points = new List<Vector2>(ring.Count);
        foreach (var p in ring)
            if (points.Count == 0 || points[^1] != p) points.Add(p);
        while (points.Count > 1 && points[^1] == points[0]) points.RemoveAt(points.Count - 1);
        if (points.Count < 3) return points.ToArray();
        var array = points.ToArray();
        if (PolygonMath.SignedArea(array) > 0f != counterClockwise) Array.Reverse(array);
        return array;
    }
}
