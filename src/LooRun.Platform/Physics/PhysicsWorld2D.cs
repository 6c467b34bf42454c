using System.Numerics;
using LooRun.Platform.Core;
using nkast.Aether.Physics2D.Dynamics;
using Transform = LooRun.Platform.Core.Transform;

namespace LooRun.Platform.Physics;

/// <summary>
/// The engine's 2D physics world on Aether (metres, seconds, gravity (0, −9.81)). Each fixed step: transforms moved by
/// code are pushed into their bodies, gravity scales and move requests are applied, Aether steps, simulated poses are
/// written back to the transforms, touching pairs are read from Aether's contact list, and then the trigger/contact hooks
/// run. Changes to bodies and colliders made by those hooks are applied once they are done. <see cref="Reset"/> starts
/// the simulation over in a new Aether world, so that what follows does not depend on what was simulated before.
/// </summary>
public sealed class PhysicsWorld2D
{
    /// <summary>A layer mask with every layer.</summary>
    public const int AllLayers = -1;

    private readonly Engine _engine;
    private World _world;
    private readonly ContactTracker _contacts;
    private readonly PhysicsQueries _queries;
    private readonly List<PhysicsBody> _bodies = new();
    private readonly List<Rigidbody2D> _pendingBodies = new();
    private readonly List<Collider2D> _pendingColliders = new();
    private readonly List<Collider2D> _stale = new();
    private int _nextPairId;
    private bool _delivering;
    private bool _resetQueued;
    // Set by anything that can add, drop or re-filter contacts; while it is clear and every body sleeps, Aether's
    // contact list cannot have changed, and the last step's pairs simply continue.
    private bool _contactSetChanged = true;

    internal PhysicsWorld2D(Engine engine)
    {
        _engine = engine;
        _world = new World(new nkast.Aether.Physics2D.Common.Vector2(0f, -9.81f));
        _contacts = new ContactTracker(engine);
        _queries = new PhysicsQueries(_world);
    }

    /// <summary>m/s², applied to every dynamic body times its gravity scale.</summary>
    public Vector2 Gravity
    {
        get => _world.Gravity.ToNumerics();
        set => _world.Gravity = value.ToAether();
    }

    /// <summary>Whether overlap and ray queries report trigger colliders; they do by default.</summary>
    public bool QueriesHitTriggers { get; set; } = true;

    /// <summary>Whether a ray starting inside a collider reports it at distance 0; it does by default.</summary>
    public bool QueriesStartInColliders { get; set; } = true;

    /// <summary>Aether bodies in the world, implicit static ones included.</summary>
    public int BodyCount => _bodies.Count;

    /// <summary>Collider pairs touching after the last step.</summary>
    public int TouchingPairCount => _contacts.PairCount;

    internal ShapeBuilder Shapes { get; } = new();
    internal LayerMatrix Layers { get; } = new();

    /// <summary>Makes colliders on layers <paramref name="a"/> and <paramref name="b"/> pass through each other, or collide again.</summary>
    public void IgnoreLayerCollision(int a, int b, bool ignore = true)
    {
        Layers.Set(a, b, ignore);
        foreach (var h in _bodies)
            foreach (var c in h.Colliders)
            {
                var layer = LayerMatrix.Clamp(c.GameObject.Layer);
                if (layer == a || layer == b) c.ApplyFilter();
            }
    }

    public bool GetIgnoreLayerCollision(int a, int b) => Layers.Ignores(a, b);

    /// <summary>Bit i set when <paramref name="layer"/> collides with layer i.</summary>
    public int GetLayerCollisionMask(int layer) => Layers.MaskOf(layer);

    /// <summary>Some collider on <paramref name="layerMask"/> that overlaps the circle, or null.</summary>
    public Collider2D? OverlapCircle(Vector2 point, float radius, int layerMask = AllLayers)
    {
        SyncTransforms();
        return _queries.OverlapCircle(point, radius, layerMask, QueriesHitTriggers, null);
    }

    /// <summary>Clears <paramref name="results"/> and adds every collider on <paramref name="layerMask"/> that overlaps the circle; returns the count.</summary>
    public int OverlapCircleAll(Vector2 point, float radius, List<Collider2D> results, int layerMask = AllLayers)
    {
        results.Clear();
        SyncTransforms();
        _queries.OverlapCircle(point, radius, layerMask, QueriesHitTriggers, results);
        return results.Count;
    }

    /// <summary>Some collider on <paramref name="layerMask"/> whose shape contains the point, or null.</summary>
    public Collider2D? OverlapPoint(Vector2 point, int layerMask = AllLayers)
    {
        SyncTransforms();
        return _queries.OverlapPoint(point, layerMask, QueriesHitTriggers);
    }

    /// <summary>The first collider on <paramref name="layerMask"/> along the ray within <paramref name="distance"/> metres.</summary>
    public bool Raycast(Vector2 origin, Vector2 direction, float distance, out RaycastHit2D hit, int layerMask = AllLayers)
    {
        SyncTransforms();
        return _queries.Raycast(origin, direction, distance, layerMask, QueriesHitTriggers, QueriesStartInColliders, out hit);
    }

    /// <summary>Pushes transforms that code moved since the last step into their bodies; queries do it themselves.</summary>
    public void SyncTransforms()
    {
        // Inside the hooks the step's poses stand; moves are picked up before the next step.
        if (_delivering) return;
        FindContactsAfter(PushMovedTransforms());
    }

    /// <summary>Advances the simulation one fixed step and delivers the step's trigger and contact hooks.</summary>
    internal void Step(float dt)
    {
        var teleported = PushMovedTransforms();
        var gravity = _world.Gravity;
        var anyAwake = false;
        foreach (var h in _bodies)
        {
            if (h.Rigidbody is not { } rb) continue;
            rb.BeforeStep(h, dt, gravity);
            h.RecordStepStart();
            anyAwake |= h.AwakeBeforeStep && h.Body.Enabled && h.Body.BodyType != BodyType.Static;
        }
        FindContactsAfter(teleported);

        _world.Step(dt);
        anyAwake |= WriteBack();
        if (anyAwake || _contactSetChanged)
        {
            _contactSetChanged = false;
            _contacts.Collect(_world.ContactList);
        }
        else _contacts.Continue();

        _delivering = true;
        try
        {
            _contacts.Deliver();
        }
        finally
        {
            _delivering = false;
        }
        if (_resetQueued) Reset();
        FlushPending();
    }

    /// <summary>
    /// Starts the simulation over in a new Aether world: nothing of its bodies, broad phase, contacts, islands or step
    /// history carries over. Bodies and colliders still in the scenes re-enter it in scene order, keeping their
    /// velocities; their touching pairs end (exit hooks at the next step) and begin again if they still touch. Asked for
    /// from a trigger or contact hook, it happens once the step's hooks are done.
    /// </summary>
    public void Reset()
    {
        if (_delivering)
        {
            _resetQueued = true;
            return;
        }
        _resetQueued = false;
        var survivors = new List<Component>();
        foreach (var h in _bodies)
        {
            foreach (var c in h.Colliders)
            {
                c.Forget();
                survivors.Add(c);
            }
            if (h.Rigidbody is not { } rb) continue;
            rb.Forget();
            survivors.Add(rb);
        }
        _bodies.Clear();
        _world = new World(_world.Gravity);
        _queries.Use(_world);
        _contacts.EndAll();
        _nextPairId = 0;
        _contactSetChanged = true;
        foreach (var scene in _engine.Scenes.LoadedScenes)
            foreach (var root in scene.RootObjects) Reenter(root);
        // Anything the scenes do not reach (syncing is idempotent for the rest) comes back too.
        foreach (var c in survivors) Reenter(c);
    }

    internal int NextPairId() => ++_nextPairId;

    /// <summary>Something changed that can add, drop or re-filter contacts: the next step reads the whole contact list.</summary>
    internal void ContactSetChanged() => _contactSetChanged = true;

    /// <summary>A trigger/contact listener came to or left <paramref name="go"/>: its colliders and those it hosts re-read that.</summary>
    internal void ListenersChanged(GameObject go)
    {
        _contactSetChanged = true;
        foreach (var component in go.Components)
            if (component is Collider2D c) c.RefreshListening();
        if (go.GetComponent<Rigidbody2D>()?.Handle is not { } h) return;
        foreach (var c in h.Colliders)
            if (c.HostObject == go) c.RefreshListening();
    }

    /// <summary>The object's layer changed: its colliders take the new layer's category and mask.</summary>
    internal void LayerChanged(GameObject go)
    {
        foreach (var component in go.Components)
            if (component is Collider2D { Handle: not null } c) c.ApplyFilter();
    }

    internal PhysicsBody CreateBody(Transform owner, Rigidbody2D? rigidbody, RigidbodyType2D type)
    {
        var body = _world.CreateBody(owner.Position.ToAether(), owner.Rotation * AetherConvert.DegToRad, Rigidbody2D.ToAether(type));
        // Aether sweeps every awake dynamic body against static and kinematic ones unless they opt out; sweeping is
        // asked for per body instead (continuous collision), as discrete stepping is the default.
        body.IgnoreCCD = type != RigidbodyType2D.Dynamic;
        var h = new PhysicsBody(this, body, owner, rigidbody) { Index = _bodies.Count };
        _contactSetChanged = true;
        body.Tag = h;
        _bodies.Add(h);
        return h;
    }

    internal void DestroyBody(PhysicsBody h)
    {
        _world.Remove(h.Body);
        _contactSetChanged = true;
        var last = _bodies[^1];
        _bodies[h.Index] = last;
        last.Index = h.Index;
        _bodies.RemoveAt(_bodies.Count - 1);
    }

    /// <summary>Applies a collider's changed state now, or after the hooks when called from one.</summary>
    internal void Request(Collider2D collider)
    {
        if (!_delivering)
        {
            collider.Sync();
            return;
        }
        if (collider.SyncQueued) return;
        collider.SyncQueued = true;
        _pendingColliders.Add(collider);
    }

    internal void Request(Rigidbody2D rigidbody)
    {
        if (!_delivering)
        {
            rigidbody.Sync();
            return;
        }
        if (rigidbody.SyncQueued) return;
        rigidbody.SyncQueued = true;
        _pendingBodies.Add(rigidbody);
    }

    /// <summary>Teleports bodies whose transform code moved and rebakes colliders whose place on their body changed;
    /// returns the last body teleported, if any.</summary>
    private Body? PushMovedTransforms()
    {
        Body? teleported = null;
        foreach (var h in _bodies)
        {
            var moved = h.Owner.Version != h.SyncedVersion;
            if (moved || h.ChildColliders > 0) FindStaleColliders(h, moved);
            if (!moved) continue;
            h.PushTransform();
            teleported = h.Body;
            _contactSetChanged = true;
        }
        if (_stale.Count == 0) return teleported;
        foreach (var c in _stale) c.RebuildShape();
        _stale.Clear();
        return teleported;
    }

    /// <summary>Colliders that moved relative to their body, or whose nearest rigidbody changed (re-parenting).</summary>
    private void FindStaleColliders(PhysicsBody h, bool ownerMoved)
    {
        foreach (var c in h.Colliders)
        {
            var t = c.Transform;
            if (!ownerMoved && t == h.Owner) continue;
            if (t.Version == c.SeenVersion) continue;
            if (c.FindRigidbody() != h.Rigidbody || c.BakeIsStale(h)) _stale.Add(c);
            else c.SeenVersion = t.Version;
        }
    }

    /// <summary>One broad-phase pass for all teleports, so pairs of moved bodies touch in the coming step.</summary>
    private static void FindContactsAfter(Body? teleported)
    {
        if (teleported is null || teleported.World is null) return;
        var p = teleported.Position;
        teleported.SetTransform(ref p, teleported.Rotation);
    }

    /// <summary>Writes simulated poses to the transforms; true when some body is still awake.</summary>
    private bool WriteBack()
    {
        var anyAwake = false;
        foreach (var h in _bodies)
        {
            if (h.Rigidbody is not { } rb) continue;
            var moved = rb.AfterStep(h);
            var b = h.Body;
            if (b.BodyType == BodyType.Static || !b.Enabled) continue;
            anyAwake |= b.Awake;
            if (!(moved || h.AwakeBeforeStep || b.Awake)) continue;
            h.PullTransform();
            h.WrittenBack = true;
        }
        // Writing a parent body's pose moves its child bodies' transforms; write those again until none moved.
        for (var pass = 0; pass < 8; pass++)
        {
            var again = false;
            foreach (var h in _bodies)
            {
                if (!h.WrittenBack || h.Owner.Version == h.SyncedVersion) continue;
                h.PullTransform();
                again = true;
            }
            if (!again) break;
        }
        return anyAwake;
    }

    private static void Reenter(GameObject go)
    {
        foreach (var component in go.Components) Reenter(component);
        foreach (var child in go.Transform.Children) Reenter(child.GameObject);
    }

    private static void Reenter(Component component)
    {
        if (component is Rigidbody2D rb) rb.Sync();
        else if (component is Collider2D c) c.Sync();
    }

    private void FlushPending()
    {
        // Body changes first: a collider's sync may look for the body it now belongs to.
        for (var i = 0; i < _pendingBodies.Count; i++) _pendingBodies[i].Sync();
        _pendingBodies.Clear();
        for (var i = 0; i < _pendingColliders.Count; i++) _pendingColliders[i].Sync();
        _pendingColliders.Clear();
    }
}
