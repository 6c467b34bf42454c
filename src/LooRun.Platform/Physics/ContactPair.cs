using System.Numerics;
using nkast.Aether.Physics2D.Dynamics.Contacts;

namespace LooRun.Platform.Physics;

/// <summary>
/// Two colliders touching in the current step, gathered from all their Aether contacts. A is the collider with the lower
/// pair id; points and their normal (A toward B) come from the contacts' world manifolds. Pooled and reused.
/// </summary>
internal sealed class ContactPair
{
    private ContactPoint2D[] _points = new ContactPoint2D[4];

    public ContactPair()
    {
        ForA = new Collision2D(this, isA: true);
        ForB = new Collision2D(this, isA: false);
    }

    public Collider2D A = null!;
    public Collider2D B = null!;
    public Rigidbody2D? BodyA;
    public Rigidbody2D? BodyB;
    public long Key;
    /// <summary>The last step in which the pair touched.</summary>
    public int Stamp;
    public bool IsNew;
    public bool IsTrigger;
    public int PointCount;
    public Vector2 VelocityA;
    public Vector2 VelocityB;

    public Collision2D ForA { get; }
    public Collision2D ForB { get; }

    public void Begin(Collider2D a, Collider2D b, long key)
    {
        A = a;
        B = b;
        Key = key;
        IsNew = true;
        IsTrigger = a.IsTrigger || b.IsTrigger;
        Stamp = 0;
        PointCount = 0;
    }

    /// <summary>First contact of the pair seen in <paramref name="step"/>: forget the last step's points.</summary>
    public void Touch(int step)
    {
        Stamp = step;
        PointCount = 0;
        BodyA = A.AttachedRigidbody;
        BodyB = B.AttachedRigidbody;
    }

    /// <summary>Adds one Aether contact's points; <paramref name="swapped"/> when its fixture A belongs to our B.</summary>
    public void AddManifold(Contact contact, bool swapped)
    {
        var count = contact.Manifold.PointCount;
        if (count == 0) return;
        contact.GetWorldManifold(out var normal, out var points);
        var n = swapped ? -normal.ToNumerics() : normal.ToNumerics();
        var bodyA = (PhysicsBody)(swapped ? contact.FixtureB : contact.FixtureA).Body.Tag;
        var bodyB = (PhysicsBody)(swapped ? contact.FixtureA : contact.FixtureB).Body.Tag;
        for (var i = 0; i < count; i++)
        {
            var p = points[i];
            if (PointCount == 0)
            {
                VelocityA = bodyA.VelocityBeforeStepAt(p);
                VelocityB = bodyB.VelocityBeforeStepAt(p);
            }
            if (PointCount == _points.Length) Array.Resize(ref _points, _points.Length * 2);
            _points[PointCount++] = new ContactPoint2D(p.ToNumerics(), n, contact.Manifold.Points[i].NormalImpulse);
        }
    }

    /// <summary>Point <paramref name="index"/> with its normal from A toward B.</summary>
    public ContactPoint2D Point(int index) =>
        (uint)index < (uint)PointCount ? _points[index] : throw new ArgumentOutOfRangeException(nameof(index));

    /// <summary>Drops the references before the record goes back to the pool.</summary>
    public void Release()
    {
        A = null!;
        B = null!;
        BodyA = null;
        BodyB = null;
        PointCount = 0;
    }
}
