using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;

namespace LooRun.Platform.Physics;

/// <summary>
/// Two colliders touching in the current step, over all their Aether contacts. A is the collider with the lower pair id.
/// The contacts are kept and their points (normal from A toward B) worked out only when a hook asks: nothing changes
/// the contacts while hooks run, since world changes wait until the hooks are done. Pooled and reused.
/// </summary>
internal sealed class ContactPair
{
    private Contact[] _contacts = new Contact[2];
    private bool[] _swapped = new bool[2];
    private int _contactCount;
    private ContactPoint2D[] _points = new ContactPoint2D[4];
    private int _pointCount;
    private bool _pointsReady;
    private Vector2 _velocityA;
    private Vector2 _velocityB;

    public ContactPair()
    {
        ForA = new Collision2D(this, isA: true);
        ForB = new Collision2D(this, isA: false);
    }

    public Collider2D A = null!;
    public Collider2D B = null!;
    /// <summary>The colliders' Aether bodies when the pair last touched.</summary>
    public Body? BodyA;
    public Body? BodyB;
    /// <summary>Whether either side had a listener when the pair last touched.</summary>
    public bool Listens;
    public long Key;
    /// <summary>The last step in which the pair touched.</summary>
    public int Stamp;
    public bool IsNew;
    public bool IsTrigger;

    public Collision2D ForA { get; }
    public Collision2D ForB { get; }

    public Rigidbody2D? RigidbodyA => ((PhysicsBody?)BodyA?.Tag)?.Rigidbody;
    public Rigidbody2D? RigidbodyB => ((PhysicsBody?)BodyB?.Tag)?.Rigidbody;

    public int PointCount
    {
        get
        {
            EnsurePoints();
            return _pointCount;
        }
    }

    /// <summary>Velocity of A's material at the first point as the step began; at the centre of mass without points.</summary>
    public Vector2 VelocityA
    {
        get
        {
            EnsurePoints();
            return _velocityA;
        }
    }

    public Vector2 VelocityB
    {
        get
        {
            EnsurePoints();
            return _velocityB;
        }
    }

    public void Begin(Collider2D a, Collider2D b, long key)
    {
        A = a;
        B = b;
        Key = key;
        IsNew = true;
        IsTrigger = a.isTrigger || b.isTrigger;
        Stamp = 0;
    }

    /// <summary>First contact of the pair seen in <paramref name="step"/>: forget the last step's.</summary>
    public void Touch(int step, ColliderFixture a, ColliderFixture b)
    {
        Stamp = step;
        _contactCount = 0;
        _pointsReady = false;
        BodyA = a.Body;
        BodyB = b.Body;
        Listens = a.Listens || b.Listens;
    }

    /// <summary>Keeps one touching Aether contact; <paramref name="swapped"/> when its fixture A belongs to our B.</summary>
    public void Add(Contact contact, bool swapped)
    {
        if (_contactCount == _contacts.Length)
        {
            Array.Resize(ref _contacts, _contactCount * 2);
            Array.Resize(ref _swapped, _contactCount * 2);
        }
        _contacts[_contactCount] = contact;
        _swapped[_contactCount++] = swapped;
    }

    /// <summary>The pair stopped touching: no points from here on.</summary>
    public void End()
    {
        _contactCount = 0;
        _pointsReady = false;
    }

    /// <summary>Point <paramref name="index"/> with its normal from A toward B.</summary>
    public ContactPoint2D Point(int index)
    {
        EnsurePoints();
        return (uint)index < (uint)_pointCount ? _points[index] : throw new ArgumentOutOfRangeException(nameof(index));
    }

    /// <summary>Drops the references before the record goes back to the pool.</summary>
    public void Release()
    {
        A = null!;
        B = null!;
        BodyA = null;
        BodyB = null;
        Array.Clear(_contacts, 0, _contactCount);
        _contactCount = 0;
    }

    private void EnsurePoints()
    {
        if (_pointsReady) return;
        _pointsReady = true;
        _pointCount = 0;
        _velocityA = (BodyA?.Tag as PhysicsBody)?.VelocityBeforeStep.ToNumerics() ?? Vector2.Zero;
        _velocityB = (BodyB?.Tag as PhysicsBody)?.VelocityBeforeStep.ToNumerics() ?? Vector2.Zero;
        for (var i = 0; i < _contactCount; i++) AddPoints(_contacts[i], _swapped[i]);
    }

    private void AddPoints(Contact contact, bool swapped)
    {
        var count = contact.Manifold.PointCount;
        if (count == 0) return;
        contact.GetWorldManifold(out var normal, out var points);
        var n = swapped ? -normal.ToNumerics() : normal.ToNumerics();
        for (var i = 0; i < count; i++)
        {
            var p = points[i];
            if (_pointCount == 0)
            {
                _velocityA = ((PhysicsBody)(swapped ? contact.FixtureB : contact.FixtureA).Body.Tag).VelocityBeforeStepAt(p);
                _velocityB = ((PhysicsBody)(swapped ? contact.FixtureA : contact.FixtureB).Body.Tag).VelocityBeforeStepAt(p);
            }
            if (_pointCount == _points.Length) Array.Resize(ref _points, _points.Length * 2);
            _points[_pointCount++] = new ContactPoint2D(p.ToNumerics(), n, contact.Manifold.Points[i].NormalImpulse);
        }
    }
}
