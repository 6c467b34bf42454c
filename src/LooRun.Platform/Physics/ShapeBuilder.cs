using System.Numerics;
using LooRun.Platform.Geometry;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using AetherPolygon = nkast.Aether.Physics2D.Collision.Shapes.PolygonShape;
using Vector2 = System.Numerics.Vector2;

namespace LooRun.Platform.Physics;

/// <summary>
/// Turns a collider's shapes, given in its own local space, into fixtures of its body: points go through the
/// collider-to-body matrix (scale included), concave regions are split into convex pieces. A rebuild keeps every
/// polygon fixture whose piece comes again unchanged, so a cut replaces only the fixtures near it. One per world, reused.
/// </summary>
/// <remarks>
/// Aether recomputes the body's mass over all its fixtures whenever one with density is added or removed, which makes
/// building or clearing n fixtures cost n²; fixtures therefore come and go without density and get it at the end, and
/// the caller sets the body's mass once.
/// </remarks>
internal sealed class ShapeBuilder
{
    private readonly ConvexDecomposer _decomposer = new();
    private readonly List<ColliderFixture> _previous = new();
    private readonly List<ColliderFixture> _added = new();
    private readonly Dictionary<int, int> _firstWithKey = new();
    private int[] _nextWithKey = new int[16];
    private Vector2[] _scratch = new Vector2[16];
    private Collider2D _collider = null!;
    private Body _body = null!;
    private Matrix3x2 _toBody;

    /// <summary>Starts building the collider's fixtures; its current ones (none on a first build) are kept where a piece comes again.</summary>
    public void Begin(Collider2D collider, Body body, Matrix3x2 toBody)
    {
        _collider = collider;
        _body = body;
        _toBody = toBody;
        _previous.Clear();
        _previous.AddRange(collider.Fixtures);
        collider.Fixtures.Clear();
        _firstWithKey.Clear();
        if (_nextWithKey.Length < _previous.Count) _nextWithKey = new int[_previous.Count * 2];
        for (var i = _previous.Count - 1; i >= 0; i--)
        {
            var key = _previous[i].ShapeKey;
            _nextWithKey[i] = _firstWithKey.TryGetValue(key, out var next) ? next : -1;
            _firstWithKey[key] = i;
        }
    }

    /// <summary>Removes the fixtures no piece came back for, then adds the new ones, and gives every fixture the collider's density.</summary>
    public void End()
    {
        // Removing before adding keeps the broad phase's proxies in the order a build from nothing gives them.
        foreach (var f in _previous)
            if (f is not null) RemoveFixture(_body, f);
        _previous.Clear();
        foreach (var f in _added)
        {
            _body.Add(f);
            _collider.Fixtures.Add(f);
        }
        _added.Clear();
        var fixtures = _collider.Fixtures;
        for (var i = 0; i < fixtures.Count; i++)
            if (fixtures[i].Shape.Density != _collider.density) fixtures[i].Shape.Density = _collider.density;
        _collider = null!;
        _body = null!;
    }

    /// <summary>Takes a fixture off its body without Aether recomputing the body's mass.</summary>
    public static void RemoveFixture(Body body, ColliderFixture fixture)
    {
        fixture.Shape.Density = 0f;
        body.Remove(fixture);
    }

    public void AddCircle(Vector2 center, float radius)
    {
        var scale = MathF.Max(new Vector2(_toBody.M11, _toBody.M12).Length(), new Vector2(_toBody.M21, _toBody.M22).Length());
        var r = MathF.Abs(radius) * scale;
        if (r <= 0f || !float.IsFinite(r)) return;
        var shape = new CircleShape(r, 0f) { Position = Vector2.Transform(center, _toBody).ToAether() };
        Add(shape, 0, null);
    }

    /// <summary>A convex polygon of at most eight vertices in either winding.</summary>
    public void AddPolygon(ReadOnlySpan<Vector2> convex, Vector2 offset)
    {
        var n = Transformed(convex, offset, closed: true);
        if (n < 3) return;
        var ring = _scratch.AsSpan(0, n);
        if (!SolidRing.IsSolid(ring)) return;
        if (PolygonMath.SignedArea(ring) < 0f) ring.Reverse();
        var key = KeyOf(ring);
        if (Reuse(key, ring)) return;
        var vertices = new Vertices(n);
        foreach (var p in ring) vertices.Add(p.ToAether());
        Add(new AetherPolygon(vertices, 0f), key, ring.ToArray());
    }

    /// <summary>A region with holes, split into convex pieces the solver accepts.</summary>
    public void AddRegion(Geometry.PolygonShape region, Vector2 offset)
    {
        var pieces = _decomposer.PiecesOf(region);
        for (var i = 0; i < pieces.Count; i++) AddPolygon(pieces[i], offset);
    }

    /// <summary>An open chain of edges; it has no area, so it adds no mass.</summary>
    public void AddChain(ReadOnlySpan<Vector2> points, Vector2 offset)
    {
        var n = Transformed(points, offset, closed: false);
        if (n < 2) return;
        var vertices = new Vertices(n);
        for (var i = 0; i < n; i++) vertices.Add(_scratch[i].ToAether());
        Add(new ChainShape(vertices), 0, null);
    }

    private void Add(Shape shape, int key, Vector2[]? ring)
    {
        _added.Add(new ColliderFixture(shape, _collider) { ShapeKey = key, Ring = ring });
    }

    /// <summary>Moves an old fixture with exactly this ring back into the collider's list; false when there is none.</summary>
    private bool Reuse(int key, ReadOnlySpan<Vector2> ring)
    {
        if (!_firstWithKey.TryGetValue(key, out var i)) return false;
        for (; i >= 0; i = _nextWithKey[i])
        {
            var old = _previous[i];
            if (old?.Ring is null || !ring.SequenceEqual(old.Ring)) continue;
            _previous[i] = null!;
            _collider.Fixtures.Add(old);
            return true;
        }
        return false;
    }

    private static int KeyOf(ReadOnlySpan<Vector2> ring)
    {
        var hash = new HashCode();
        foreach (var p in ring) hash.Add(p);
        return hash.ToHashCode();
    }

    /// <summary>Writes the points, moved into the body's frame and welded, to the scratch buffer; returns their count.</summary>
    private int Transformed(ReadOnlySpan<Vector2> points, Vector2 offset, bool closed)
    {
        if (_scratch.Length < points.Length) _scratch = new Vector2[points.Length * 2];
        var n = 0;
        foreach (var local in points)
        {
            var p = Vector2.Transform(local + offset, _toBody);
            if (float.IsFinite(p.X) && float.IsFinite(p.Y)) _scratch[n++] = p;
        }
        return SolidRing.Weld(_scratch.AsSpan(0, n), closed);
    }
}
