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
/// collider-to-body matrix (scale included), concave regions are split into convex pieces. One per world, reused.
/// </summary>
internal sealed class ShapeBuilder
{
    // Vertices closer than this are merged, as the solver needs edges longer than its slop.
    private const float WeldDistance = 0.0025f;
    private const float MinPolygonArea = 1e-6f;

    private readonly ConvexDecomposer _decomposer = new();
    private readonly ConvexPieceList _pieces = new();
    private Vector2[] _scratch = new Vector2[16];
    private Collider2D _collider = null!;
    private Body _body = null!;
    private Matrix3x2 _toBody;

    public void Begin(Collider2D collider, Body body, Matrix3x2 toBody)
    {
        _collider = collider;
        _body = body;
        _toBody = toBody;
    }

    public void AddCircle(Vector2 center, float radius)
    {
        var scale = MathF.Max(new Vector2(_toBody.M11, _toBody.M12).Length(), new Vector2(_toBody.M21, _toBody.M22).Length());
        var r = MathF.Abs(radius) * scale;
        if (r <= 0f || !float.IsFinite(r)) return;
        var shape = new CircleShape(r, _collider.density) { Position = Vector2.Transform(center, _toBody).ToAether() };
        Add(shape);
    }

    /// <summary>A convex polygon of at most eight vertices in either winding.</summary>
    public void AddPolygon(ReadOnlySpan<Vector2> convex, Vector2 offset)
    {
        var n = Transformed(convex, offset, closed: true);
        if (n < 3) return;
        var ring = _scratch.AsSpan(0, n);
        var area = PolygonMath.SignedArea(ring);
        if (MathF.Abs(area) < MinPolygonArea) return;
        if (area < 0f) ring.Reverse();
        var vertices = new Vertices(n);
        foreach (var p in ring) vertices.Add(p.ToAether());
        Add(new AetherPolygon(vertices, _collider.density));
    }

    /// <summary>A region with holes, split into convex pieces the solver accepts.</summary>
    public void AddRegion(Geometry.PolygonShape region, Vector2 offset)
    {
        _decomposer.Decompose(region, _pieces);
        for (var i = 0; i < _pieces.Count; i++) AddPolygon(_pieces[i], offset);
    }

    /// <summary>An open chain of edges; it has no area, so it adds no mass.</summary>
    public void AddChain(ReadOnlySpan<Vector2> points, Vector2 offset)
    {
        var n = Transformed(points, offset, closed: false);
        if (n < 2) return;
        var vertices = new Vertices(n);
        for (var i = 0; i < n; i++) vertices.Add(_scratch[i].ToAether());
        Add(new ChainShape(vertices));
    }

    private void Add(Shape shape)
    {
        var fixture = new ColliderFixture(shape, _collider);
        _body.Add(fixture);
        _collider.Fixtures.Add(fixture);
    }

    /// <summary>Writes the points, moved into the body's frame and welded, to the scratch buffer; returns their count.</summary>
    private int Transformed(ReadOnlySpan<Vector2> points, Vector2 offset, bool closed)
    {
        if (_scratch.Length < points.Length) _scratch = new Vector2[points.Length * 2];
        var n = 0;
        foreach (var local in points)
        {
            var p = Vector2.Transform(local + offset, _toBody);
            if (!float.IsFinite(p.X) || !float.IsFinite(p.Y)) continue;
            if (n > 0 && Vector2.DistanceSquared(p, _scratch[n - 1]) < WeldDistance * WeldDistance) continue;
            _scratch[n++] = p;
        }
        while (closed && n > 2 && Vector2.DistanceSquared(_scratch[n - 1], _scratch[0]) < WeldDistance * WeldDistance) n--;
        return n;
    }
}
