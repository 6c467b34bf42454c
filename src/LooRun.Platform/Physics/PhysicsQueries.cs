/*
 * Answers circle, point and ray queries in two stages: Aether's broad phase offers candidate
 * fixtures, then the callbacks filter them by layer and trigger state and the overlap callbacks
 * test the exact shape. Overlap queries run from Begin through QueryAABB and a candidate callback
 * to Report, and End hands back the first hit. Raycast may run a point overlap first, then lets
 * Aether trace the ray. Arguments reach the callbacks through fields, so these must be set before
 * the world is called. Poses are read from the bodies, so PhysicsWorld2D pushes moved transforms
 * before it queries.
 */
using System.Numerics;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using AetherTransform = nkast.Aether.Physics2D.Common.Transform;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace LooRun.Platform.Physics;

/// <summary>
/// Overlap and ray queries over the broad phase with a layer mask, exact against the shapes. Delegates and state are
/// kept in fields so a query allocates nothing; not re-entrant.
/// </summary>
internal sealed class PhysicsQueries
{
    // Rays of unbounded length are cut here: far beyond any level.
    private const float MaxRayLength = 1e4f;

    private World _world;
    private readonly QueryReportFixtureDelegate _circleCallback;
    private readonly QueryReportFixtureDelegate _pointCallback;
    private readonly RayCastReportFixtureDelegate _rayCallback;
    private AVector2 _center;
    private float _radius;
    private int _mask;
    private bool _hitTriggers;
    /// <summary>
    /// Number of the current overlap query; a collider carrying the same number has already been
    /// reported, so one with several fixtures appears once.
    /// </summary>
    private int _stamp;
    /// <summary>
    /// Null asks for the first hit only, which lets Report end the walk early.
    /// </summary>
    private List<Collider2D>? _results;
    private Collider2D? _first;
    private float _rayLength;
    private RaycastHit2D _rayHit;
    private bool _rayFound;

    public PhysicsQueries(World world)
    {
        _world = world;
        _circleCallback = OnCircleCandidate;
        _pointCallback = OnPointCandidate;
        _rayCallback = OnRayHit;
    }

    /// <summary>Queries go to <paramref name="world"/> from now on; the stamps go on counting, as colliders keep theirs.</summary>
    public void Use(World world) => _world = world;

    public Collider2D? OverlapCircle(Vector2 center, float radius, int mask, bool hitTriggers, List<Collider2D>? results)
    {
        Begin(center, mask, hitTriggers, results);
        _radius = MathF.Max(radius, 0f);
        var aabb = new AABB(new AVector2(center.X - _radius, center.Y - _radius), new AVector2(center.X + _radius, center.Y + _radius));
        _world.QueryAABB(_circleCallback, ref aabb);
        return End();
    }

    public Collider2D? OverlapPoint(Vector2 point, int mask, bool hitTriggers)
    {
        Begin(point, mask, hitTriggers, null);
        var aabb = new AABB(new AVector2(point.X, point.Y), new AVector2(point.X, point.Y));
        _world.QueryAABB(_pointCallback, ref aabb);
        return End();
    }

    public bool Raycast(Vector2 origin, Vector2 direction, float distance, int mask, bool hitTriggers, bool startInColliders, out RaycastHit2D hit)
    {
        hit = default;
        var length = direction.Length();
        // The negated comparisons also turn away NaN; an infinite distance passes and is cut to
        // MaxRayLength below.
        if (!(length > 0f) || !float.IsFinite(length) || !(distance >= 0f)) return false;
        var dir = direction / length;
        // Runs before the zero-length check, so a ray of distance 0 can still report the collider
        // it starts in. The normal faces back along the ray.
        if (startInColliders && OverlapPoint(origin, mask, hitTriggers) is { } inside)
        {
            hit = new RaycastHit2D(inside, origin, -dir, 0f, 0f);
            return true;
        }
        _rayLength = MathF.Min(distance, MaxRayLength);
        if (_rayLength <= 0f) return false;
        _mask = mask;
        _hitTriggers = hitTriggers;
        _rayFound = false;
        _world.RayCast(_rayCallback, origin.ToAether(), (origin + dir * _rayLength).ToAether());
        hit = _rayHit;
        // Clearing the stored hit makes a later miss return a default value and drops the collider
        // reference.
        _rayHit = default;
        return _rayFound;
    }

    private void Begin(Vector2 center, int mask, bool hitTriggers, List<Collider2D>? results)
    {
        _center = center.ToAether();
        _mask = mask;
        _hitTriggers = hitTriggers;
        _results = results;
        _first = null;
        // A new number outdates the marks of earlier queries without visiting any collider.
        _stamp++;
    }

    private Collider2D? End()
    {
        var first = _first;
        _first = null;
        _results = null;
        return first;
    }

    /// <summary>
    /// Layer 3 tests bit 8 of the mask. Layer 31 gives a negative bit value, hence the comparison
    /// with != 0 instead of &gt; 0.
    /// </summary>
    private bool Accepts(Collider2D collider) =>
        (_mask & (1 << LayerMatrix.Clamp(collider.GameObject.Layer))) != 0 && (_hitTriggers || !collider.isTrigger)
        && collider.QueryStamp != _stamp;

    /// <summary>Records a hit; false stops the broad-phase walk once the first hit is all that is asked for.</summary>
    private bool Report(Collider2D collider)
    {
        // Marked only after the exact test passed, so a collider missed through one fixture can
        // still be found through another.
        collider.QueryStamp = _stamp;
        _first ??= collider;
        if (_results is null) return false;
        _results.Add(collider);
        return true;
    }

    private bool OnCircleCandidate(Fixture fixture)
    {
        var collider = (Collider2D)fixture.Tag;
        if (!Accepts(collider) || !CircleTouches(fixture)) return true;
        return Report(collider);
    }

    private bool OnPointCandidate(Fixture fixture)
    {
        var collider = (Collider2D)fixture.Tag;
        if (!Accepts(collider) || !fixture.TestPoint(ref _center)) return true;
        return Report(collider);
    }

    private float OnRayHit(Fixture fixture, AVector2 point, AVector2 normal, float fraction)
    {
        var collider = (Collider2D)fixture.Tag;
        // Returning -1 makes Aether skip this fixture and leave the ray's length as it is.
        if ((_mask & (1 << LayerMatrix.Clamp(collider.GameObject.Layer))) == 0 || (!_hitTriggers && collider.isTrigger)) return -1f;
        // The fraction is of the whole ray: 0.25 on an 8 m ray is 2 m. A nearer hit overwrites
        // this one, so the last stored is the closest.
        _rayHit = new RaycastHit2D(collider, point.ToNumerics(), normal.ToNumerics(), fraction * _rayLength, fraction);
        _rayFound = true;
        // Clipping the ray to this hit leaves only nearer ones to report.
        return fraction;
    }

    private bool CircleTouches(Fixture fixture)
    {
        var xf = fixture.Body.GetTransform();
        // Shapes are stored in the body's frame, so the centre is brought there; rotation and
        // translation keep lengths, so the radius needs no change.
        var p = AetherTransform.Divide(ref _center, ref xf).ToNumerics();
        var r2 = _radius * _radius;
        switch (fixture.Shape)
        {
            case CircleShape circle:
                var reach = _radius + circle.Radius;
                return Vector2.DistanceSquared(p, circle.Position.ToNumerics()) <= reach * reach;
            case PolygonShape polygon:
                return PolygonTouches(polygon, p, r2);
            case ChainShape chain:
                var v = chain.Vertices;
                // Only the segments count: a circle lying wholly within a closed chain touches
                // nothing.
                for (var i = 1; i < v.Count; i++)
                    if (SegmentDistanceSquared(p, v[i - 1].ToNumerics(), v[i].ToNumerics()) <= r2) return true;
                return false;
            case EdgeShape edge:
                return SegmentDistanceSquared(p, edge.Vertex1.ToNumerics(), edge.Vertex2.ToNumerics()) <= r2;
            default:
                return false;
        }
    }

    private static bool PolygonTouches(PolygonShape polygon, Vector2 p, float r2)
    {
        var v = polygon.Vertices;
        var normals = polygon.Normals;
        // Stays true while the centre is in front of no edge. Edge distance alone would miss a
        // small circle deep inside: at the middle of a 4 by 4 square with radius 0.5, best is 4
        // against 0.25.
        var inside = true;
        var best = float.MaxValue;
        for (var i = 0; i < v.Count; i++)
        {
            var a = v[i].ToNumerics();
            var b = v[i + 1 < v.Count ? i + 1 : 0].ToNumerics();
            if (Vector2.Dot(normals[i].ToNumerics(), p - a) > 0f) inside = false;
            best = MathF.Min(best, SegmentDistanceSquared(p, a, b));
        }
        return inside || best <= r2;
    }

    private static float SegmentDistanceSquared(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        var len2 = ab.LengthSquared();
        // Clamping keeps the nearest point on the segment: for p (3, 1), a (0, 0), b (2, 0), t is
        // 1.5 cut to 1, giving a squared distance of 2. A zero-length segment counts as point a,
        // avoiding a division by zero.
        var t = len2 > 0f ? Math.Clamp(Vector2.Dot(p - a, ab) / len2, 0f, 1f) : 0f;
        return Vector2.DistanceSquared(p, a + ab * t);
    }
}
