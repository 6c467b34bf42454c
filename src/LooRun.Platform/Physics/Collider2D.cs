using System.Numerics;
using LooRun.Platform.Core;
using LooRun.Platform.Geometry;

namespace LooRun.Platform.Physics;

/// <summary>
/// Base of the 2D colliders. A collider belongs to the nearest <see cref="Rigidbody2D"/> on its object or its parents;
/// without one it gets an implicit static body that follows its own transform. It takes part in the simulation while it
/// is enabled and its object is active. Shapes are baked with the transform's scale relative to the body and rebuilt when
/// a setting or that relation changes; changes made inside trigger/contact hooks take effect once the step's hooks are done.
/// </summary>
public abstract class Collider2D : Behaviour
{
    private bool _isTrigger;
    private Vector2 _offset;
    private float _density = 1f;
    private float _friction = 0.4f;
    private float _bounciness;
    private PhysicsWorld2D? _world;
    private PhysicsBody? _implicit;
    private Matrix3x2 _bakedToBody;
    private bool _leaving;
    private bool _shapeDirty;
    private int _pairId;
    private bool _listens;

    internal readonly List<ColliderFixture> Fixtures = new();
    /// <summary>The body the fixtures are on; null while out of the simulation.</summary>
    internal PhysicsBody? Handle;
    internal int SeenVersion;
    internal int QueryStamp;
    internal bool SyncQueued;
    /// <summary>The object of the rigidbody this collider was last on, when that is not its own object; hooks go there too.</summary>
    internal GameObject? HostObject;

    /// <summary>Identity in contact pairs; renewed whenever the collider re-enters the simulation or changes kind, so its pairs end.</summary>
    internal int PairId
    {
        get => _pairId;
        private set
        {
            _pairId = value;
            foreach (var f in Fixtures) f.PairId = value;
        }
    }

    /// <summary>Whether a live behaviour on this object or on its host object has a trigger or contact hook.</summary>
    internal bool Listens => _listens;

    /// <summary>A trigger reports overlaps (OnTrigger*2D) and does not push.</summary>
    [Authored]
    public bool isTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value) return;
            _isTrigger = value;
            // A trigger pair and a contact pair are different things: end the old pairs, begin new ones.
            if (Handle is not null && _world is not null) PairId = _world.NextPairId();
            _world?.Request(this);
        }
    }

    /// <summary>Shape offset in the collider's local space.</summary>
    [Authored]
    public Vector2 offset { get => _offset; set => SetShape(ref _offset, value); }

    /// <summary>kg/m²; gives the body's mass when it uses auto mass, and its inertia and centre of mass in any case.</summary>
    [Authored]
    public float density { get => _density; set => SetShape(ref _density, value); }

    [Authored]
    public float friction { get => _friction; set { _friction = value; _world?.Request(this); } }

    /// <summary>Restitution, 0 (no bounce) to 1.</summary>
    [Authored]
    public float bounciness { get => _bounciness; set { _bounciness = value; _world?.Request(this); } }

    /// <summary>The body this collider moves with; null for a collider on an implicit static body.</summary>
    public Rigidbody2D? AttachedRigidbody => Handle is not null ? Handle.Rigidbody : FindRigidbody(requireWorld: false);

    /// <summary>True while the collider has shapes in the simulation.</summary>
    public bool IsSimulated => Handle is not null && Fixtures.Count > 0 && Handle.Body.Enabled;

    /// <summary>Number of convex pieces (or chains) the shape was baked into.</summary>
    public int ShapeCount => Fixtures.Count;

    /// <summary>Maps the shape's own points (before <see cref="offset"/>) to world space.</summary>
    public Matrix3x2 ShapeToWorld => Matrix3x2.CreateTranslation(_offset) * Transform.LocalToWorld;

    /// <summary>World bounds of the simulated shapes; empty while not simulated.</summary>
    public Aabb Bounds
    {
        get
        {
            var box = Aabb.Empty;
            if (Handle is null) return box;
            var xf = Handle.Body.GetTransform();
            foreach (var f in Fixtures)
                for (var child = 0; child < f.Shape.ChildCount; child++)
                {
                    f.Shape.ComputeAABB(out var aabb, ref xf, child);
                    box = box.Encapsulate(aabb.LowerBound.ToNumerics()).Encapsulate(aabb.UpperBound.ToNumerics());
                }
            return box;
        }
    }

    /// <summary>True when the world point lies inside one of the simulated shapes (edges contain no point).</summary>
    public bool OverlapPoint(Vector2 worldPoint)
    {
        var p = worldPoint.ToAether();
        foreach (var f in Fixtures)
            if (f.TestPoint(ref p)) return true;
        return false;
    }

    /// <summary>Rebakes the shape from the current settings and transforms.</summary>
    public void RebuildShape()
    {
        _shapeDirty = true;
        _world?.Request(this);
    }

    /// <summary>Emits the shape in the collider's local space; <see cref="offset"/> is passed to the builder.</summary>
    internal abstract void BuildShape(ShapeBuilder builder);

    internal bool WantsSimulation => !_leaving && IsAlive && Live;

    /// <summary>Re-reads whether anyone on this object or its host listens, after a listener came or went.</summary>
    internal void RefreshListening()
    {
        _listens = GameObject.PhysicsListeners > 0 || HostObject is { PhysicsListeners: > 0 };
        foreach (var f in Fixtures) f.Listens = _listens;
    }

    /// <summary>True when the shape's relation to its body no longer matches what was baked.</summary>
    internal bool BakeIsStale(PhysicsBody body) => !Near(Transform.LocalToWorld * body.WorldToBody, _bakedToBody);

    internal override void OnEnterWorld() => _world = Engine.Physics;

    internal override void OnLeaveWorld()
    {
        _leaving = true;
        _world?.Request(this);
    }

    protected internal sealed override void OnEnable() => _world?.Request(this);

    protected internal sealed override void OnDisable() => _world?.Request(this);

    /// <summary>Brings the fixtures in line with the collider's state: attach, detach, move to another body, rebuild.</summary>
    internal void Sync()
    {
        SyncQueued = false;
        if (_world is null) return;
        var target = WantsSimulation ? ResolveBody(_world) : null;
        if (target != Handle)
        {
            Detach();
            if (target is not null) Attach(target);
        }
        else if (Handle is not null)
        {
            if (_shapeDirty) Rebuild(Handle);
            else ApplyMaterial();
        }
        _shapeDirty = false;
    }

    /// <summary>Takes the fixtures off their body; an implicit body goes with them.</summary>
    internal void Detach()
    {
        var h = Handle;
        if (h is null) return;
        foreach (var f in Fixtures) ShapeBuilder.RemoveFixture(h.Body, f);
        Fixtures.Clear();
        _world!.ContactSetChanged();
        h.Colliders.Remove(this);
        if (Transform != h.Owner) h.ChildColliders--;
        Handle = null;
        if (h == _implicit)
        {
            _world!.DestroyBody(h);
            _implicit = null;
        }
        else h.Rigidbody?.CollidersChanged(h);
    }

    /// <summary>The world was replaced and took the fixtures and any implicit body with it; a sync puts the collider back.</summary>
    internal void Forget()
    {
        Fixtures.Clear();
        Handle = null;
        _implicit = null;
        SyncQueued = false;
    }

    internal void ApplyFilter()
    {
        _world!.ContactSetChanged();
        var layer = LayerMatrix.Clamp(GameObject.Layer);
        var category = LayerMatrix.CategoryOf(layer);
        var mask = _world!.Layers.CollidesWith(layer);
        foreach (var f in Fixtures)
        {
            f.CollisionCategories = category;
            f.CollidesWith = mask;
        }
    }

    internal Rigidbody2D? FindRigidbody(bool requireWorld = true)
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var rb = t.GameObject.GetComponent<Rigidbody2D>();
            if (rb is not null && (!requireWorld || rb.CanHostColliders)) return rb;
        }
        return null;
    }

    private PhysicsBody ResolveBody(PhysicsWorld2D world)
    {
        var rb = FindRigidbody();
        if (rb is not null) return rb.EnsureBody();
        return _implicit ??= world.CreateBody(Transform, null, RigidbodyType2D.Static);
    }

    private void Attach(PhysicsBody h)
    {
        Handle = h;
        HostObject = h.Rigidbody is { } rb && rb.GameObject != GameObject ? rb.GameObject : null;
        h.Colliders.Add(this);
        if (Transform != h.Owner) h.ChildColliders++;
        PairId = _world!.NextPairId();
        Build(h);
        h.RefreshEnabled();
        h.Rigidbody?.CollidersChanged(h);
    }

    private void Rebuild(PhysicsBody h)
    {
        // The builder keeps the fixtures whose pieces come again and removes the rest.
        Build(h);
        h.Rigidbody?.CollidersChanged(h);
    }

    private void Build(PhysicsBody h)
    {
        _world!.ContactSetChanged();
        RefreshListening();
        _bakedToBody = Transform.LocalToWorld * h.WorldToBody;
        var builder = _world!.Shapes;
        builder.Begin(this, h.Body, _bakedToBody);
        BuildShape(builder);
        builder.End();
        SeenVersion = Transform.Version;
        ApplyMaterial();
        ApplyFilter();
    }

    private void ApplyMaterial()
    {
        _world!.ContactSetChanged();
        foreach (var f in Fixtures)
        {
            f.IsSensor = _isTrigger;
            f.Friction = _friction;
            f.Restitution = _bounciness;
        }
    }

    /// <summary>Subclasses route shape settings through here so the shape is rebuilt.</summary>
    private protected void SetShape<T>(ref T field, T value)
    {
        field = value;
        RebuildShape();
    }

    private static bool Near(Matrix3x2 a, Matrix3x2 b)
    {
        const float tolerance = 1e-5f;
        return Close(a.M11, b.M11) && Close(a.M12, b.M12) && Close(a.M21, b.M21) && Close(a.M22, b.M22)
            && Close(a.M31, b.M31) && Close(a.M32, b.M32);

        static bool Close(float x, float y) => MathF.Abs(x - y) <= tolerance * (1f + MathF.Abs(x) + MathF.Abs(y));
    }
}
