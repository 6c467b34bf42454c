using System.Numerics;
using LooRun.Platform.Content;
using LooRun.Platform.Core;
using AetherBodyType = nkast.Aether.Physics2D.Dynamics.BodyType;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace LooRun.Platform.Physics;

/// <summary>
/// A 2D rigid body on a scene object; the colliders on the object and its children (down to the next rigidbody) move
/// with it. Angles are degrees, angular velocity degrees per second, lengths metres. Settings changed inside
/// trigger/contact hooks take effect once the step's hooks are done; velocities and forces apply at once.
/// </summary>
public sealed class Rigidbody2D : Component, IContentChecked
{
    private RigidbodyType2D _bodyType = RigidbodyType2D.Dynamic;
    private bool _simulated = true;
    private bool _useAutoMass;
    private float _mass = 1f;
    private float _linearDrag;
    private float _angularDrag = 0.05f;
    private float _gravityScale = 1f;
    private bool _freezeRotation;
    private bool _sleepingAllowed = true;
    private bool _continuousCollision;
    private Vector2? _centerOfMass;
    private Vector2 _velocity;
    private float _angularVelocity;
    private PhysicsWorld2D? _world;
    private PhysicsBody? _handle;
    private bool _leaving;
    private MoveRequest _move;

    internal bool SyncQueued;

    [Authored] public RigidbodyType2D bodyType { get => _bodyType; set => Set(ref _bodyType, value); }

    /// <summary>An unsimulated body keeps its colliders out of contacts and queries.</summary>
    [Authored] public bool simulated { get => _simulated; set => Set(ref _simulated, value); }

    /// <summary>When set, the mass comes from the colliders' density × area instead of <see cref="mass"/>.</summary>
    [Authored] public bool useAutoMass { get => _useAutoMass; set => Set(ref _useAutoMass, value); }

    /// <summary>kg. Reads the computed mass while <see cref="useAutoMass"/> is set; inertia scales with it.</summary>
    [Authored]
    public float mass
    {
        get => _useAutoMass && _handle is { Body.BodyType: AetherBodyType.Dynamic } h ? h.Body.Mass : _mass;
        set => Set(ref _mass, value);
    }

    void IContentChecked.CheckContent(ContentCheck check) => check.Positive(_mass, nameof(mass), "a body's mass");

    /// <summary>Linear damping per second.</summary>
    [Authored] public float linearDrag { get => _linearDrag; set => Set(ref _linearDrag, value); }

    [Authored] public float angularDrag { get => _angularDrag; set => Set(ref _angularDrag, value); }

    /// <summary>Multiplies the world's gravity for this body; 0 floats.</summary>
    [Authored] public float gravityScale { get => _gravityScale; set => Set(ref _gravityScale, value); }

    [Authored] public bool freezeRotation { get => _freezeRotation; set => Set(ref _freezeRotation, value); }

    /// <summary>Whether the body may fall asleep when it comes to rest.</summary>
    [Authored] public bool sleepingAllowed { get => _sleepingAllowed; set => Set(ref _sleepingAllowed, value); }

    /// <summary>Sweeps the body between steps so it cannot pass through thin colliders when fast; off (discrete) by default.</summary>
    [Authored] public bool continuousCollision { get => _continuousCollision; set => Set(ref _continuousCollision, value); }

    /// <summary>Centre of mass in the body's own frame; set it to override the colliders' centroid.</summary>
    public Vector2 CenterOfMass
    {
        get => _centerOfMass ?? _handle?.Body.LocalCenter.ToNumerics() ?? Vector2.Zero;
        set
        {
            _centerOfMass = value;
            _world?.Request(this);
        }
    }

    /// <summary>Goes back to the centroid of the colliders.</summary>
    public void ResetCenterOfMass()
    {
        _centerOfMass = null;
        _world?.Request(this);
    }

    public Vector2 WorldCenterOfMass => _handle?.Body.WorldCenter.ToNumerics() ?? Transform.Position;

    /// <summary>Rotational inertia about the centre of mass, kg·m².</summary>
    public float Inertia
    {
        get
        {
            if (_handle is not { } h) return 0f;
            var lc = h.Body.LocalCenter;
            return h.Body.Inertia - h.Body.Mass * (lc.X * lc.X + lc.Y * lc.Y);
        }
    }

    /// <summary>Velocity of the centre of mass, m/s.</summary>
    public Vector2 Velocity
    {
        get => _handle?.Body.LinearVelocity.ToNumerics() ?? _velocity;
        set
        {
            if (_handle is { } h) h.Body.LinearVelocity = value.ToAether();
            else _velocity = value;
        }
    }

    /// <summary>Degrees per second, counter-clockwise.</summary>
    public float AngularVelocity
    {
        get => _handle is { } h ? h.Body.AngularVelocity * AetherConvert.RadToDeg : _angularVelocity;
        set
        {
            if (_handle is { } h) h.Body.AngularVelocity = value * AetherConvert.DegToRad;
            else _angularVelocity = value;
        }
    }

    /// <summary>World position of the body's origin; setting it teleports body and transform.</summary>
    public Vector2 Position
    {
        get => _handle?.Body.Position.ToNumerics() ?? Transform.Position;
        set
        {
            Transform.Position = value;
            if (_handle is { } h) Teleport(h, h.Body.Rotation);
        }
    }

    /// <summary>World rotation in degrees; setting it teleports body and transform.</summary>
    public float Rotation
    {
        get => _handle is { } h ? h.Body.Rotation * AetherConvert.RadToDeg : Transform.Rotation;
        set
        {
            Transform.Rotation = value;
            if (_handle is { } h) Teleport(h, value * AetherConvert.DegToRad);
        }
    }

    public bool IsAwake => _handle?.Body.Awake ?? false;

    public void WakeUp()
    {
        if (_handle is { } h) h.Body.Awake = true;
    }

    public void Sleep()
    {
        if (_handle is { } h) h.Body.Awake = false;
    }

    public int AttachedColliderCount => _handle?.Colliders.Count ?? 0;

    /// <summary>Clears <paramref name="results"/> and fills it with the colliders in the simulation on this body; returns their count.</summary>
    public int GetAttachedColliders(List<Collider2D> results)
    {
        results.Clear();
        if (_handle is { } h) results.AddRange(h.Colliders);
        return results.Count;
    }

    /// <summary>Velocity of the body's material at a world point.</summary>
    public Vector2 GetPointVelocity(Vector2 worldPoint) =>
        _handle?.Body.GetLinearVelocityFromWorldPoint(worldPoint.ToAether()).ToNumerics() ?? Vector2.Zero;

    /// <summary>Adds a force at the centre of mass (or an impulse); dynamic bodies only.</summary>
    public void AddForce(Vector2 force, ForceMode2D mode = ForceMode2D.Force)
    {
        if (_handle is not { } h) return;
        var f = force.ToAether();
        if (mode == ForceMode2D.Impulse)
        {
            h.Body.ApplyLinearImpulse(ref f);
            return;
        }
        var centre = h.Body.WorldCenter;
        h.Body.ApplyForce(ref f, ref centre);
    }

    /// <summary>Adds a force (or impulse) at a world point, which also turns the body.</summary>
    public void AddForceAtPosition(Vector2 force, Vector2 position, ForceMode2D mode = ForceMode2D.Force)
    {
        if (_handle is not { } h) return;
        var f = force.ToAether();
        var p = position.ToAether();
        if (mode == ForceMode2D.Impulse) h.Body.ApplyLinearImpulse(ref f, ref p);
        else h.Body.ApplyForce(ref f, ref p);
    }

    /// <summary>Adds a torque in N·m (or an angular impulse), counter-clockwise positive.</summary>
    public void AddTorque(float torque, ForceMode2D mode = ForceMode2D.Force)
    {
        if (_handle is not { } h) return;
        if (mode == ForceMode2D.Impulse) h.Body.ApplyAngularImpulse(torque);
        else h.Body.ApplyTorque(torque);
    }

    /// <summary>
    /// Asks the body to be at <paramref name="position"/> at the end of the coming physics step. A kinematic body gets
    /// there exactly, moving by velocity so it carries and pushes dynamic bodies; a dynamic one is given that velocity.
    /// </summary>
    public void MovePosition(Vector2 position) => _move.SetPosition(position);

    /// <summary>Asks the body to turn to <paramref name="angle"/> degrees in the coming step, the short way round.</summary>
    public void MoveRotation(float angle) => _move.SetRotation(angle);

    /// <summary>The Aether body while the rigidbody is in the world.</summary>
    internal PhysicsBody? Handle => _handle;

    internal bool WantsSimulation => _simulated && !_leaving && IsAlive && GameObject.ActiveInHierarchy;

    internal bool CanHostColliders => !_leaving && IsAlive && GameObject.Engine is not null;

    internal override void OnEnterWorld()
    {
        _world = Engine.Physics;
        _world.Request(this);
    }

    internal override void OnLeaveWorld()
    {
        _leaving = true;
        _world?.Request(this);
    }

    internal override void OnActiveChanged() => _world?.Request(this);

    /// <summary>Brings the Aether body in line with the settings; creates it on entering the world, removes it on leaving.</summary>
    internal void Sync()
    {
        SyncQueued = false;
        if (_world is null) return;
        if (_leaving || !IsAlive)
        {
            Release();
            return;
        }
        if (_handle is not null)
        {
            ApplyConfig(_handle);
            return;
        }
        EnsureBody();
        // Colliders already simulated below this object (it got the body at run time) move onto it.
        foreach (var c in GameObject.GetComponentsInChildren<Collider2D>())
            if (c.Handle != _handle && c.WantsSimulation && c.FindRigidbody() == this) _world.Request(c);
    }

    internal PhysicsBody EnsureBody()
    {
        if (_handle is not null) return _handle;
        var h = _world!.CreateBody(Transform, this, _bodyType);
        _handle = h;
        ApplyConfig(h);
        h.Body.LinearVelocity = _velocity.ToAether();
        h.Body.AngularVelocity = _angularVelocity * AetherConvert.DegToRad;
        return h;
    }

    internal void CollidersChanged(PhysicsBody h)
    {
        if (h == _handle) h.SetMass(_useAutoMass ? null : _mass, _freezeRotation, _centerOfMass);
    }

    /// <summary>Before a step: gravity scale, move requests.</summary>
    internal void BeforeStep(PhysicsBody h, float dt, AVector2 gravity)
    {
        var b = h.Body;
        if (b.Enabled && b.BodyType == AetherBodyType.Dynamic && _gravityScale != 1f && _gravityScale != 0f && b.Awake)
        {
            // Aether has no per-body gravity: such bodies ignore the world's and get their own as a force.
            var k = _gravityScale * b.Mass;
            var f = new AVector2(gravity.X * k, gravity.Y * k);
            var centre = b.WorldCenter;
            b.ApplyForce(ref f, ref centre);
        }
        _move.Begin(b, dt);
    }

    /// <summary>After a step: puts a moved kinematic body exactly on its target; true when it moved.</summary>
    internal bool AfterStep(PhysicsBody h) => _move.End(h.Body);

    private void ApplyConfig(PhysicsBody h)
    {
        var b = h.Body;
        var type = ToAether(_bodyType);
        var typeChanged = b.BodyType != type;
        if (typeChanged) b.BodyType = type;
        b.LinearDamping = _linearDrag;
        b.AngularDamping = _angularDrag;
        if (b.SleepingAllowed != _sleepingAllowed) b.SleepingAllowed = _sleepingAllowed;
        if (b.FixedRotation != _freezeRotation) b.FixedRotation = _freezeRotation;
        b.IgnoreGravity = _gravityScale != 1f;
        b.IsBullet = _continuousCollision;
        b.IgnoreCCD = type != AetherBodyType.Dynamic;
        h.SetMass(_useAutoMass ? null : _mass, _freezeRotation, _centerOfMass);
        h.RefreshEnabled();
        if (!typeChanged) return;
        // A type change drops the body's contacts; find them again now so touching pairs do not miss a step.
        _world!.ContactSetChanged();
        var p = b.Position;
        b.SetTransform(ref p, b.Rotation);
    }

    /// <summary>The world was replaced and took the body with it; the velocities are kept for the body a sync makes.</summary>
    internal void Forget()
    {
        if (_handle is not { } h) return;
        _velocity = h.Body.LinearVelocity.ToNumerics();
        _angularVelocity = h.Body.AngularVelocity * AetherConvert.RadToDeg;
        _handle = null;
        SyncQueued = false;
    }

    private void Release()
    {
        if (_handle is not { } h) return;
        _handle = null;
        var colliders = h.Colliders.ToArray();
        foreach (var c in colliders) c.Detach();
        _world!.DestroyBody(h);
        foreach (var c in colliders) _world.Request(c);
    }

    private void Teleport(PhysicsBody h, float radians)
    {
        var p = Transform.Position.ToAether();
        h.Body.SetTransform(ref p, radians);
        // A body put somewhere new must not stay asleep there, or it never enters the trigger it was moved into.
        if (h.Body.BodyType != AetherBodyType.Static) h.Body.Awake = true;
        h.MarkSynced();
        _world!.ContactSetChanged();
    }

    private void Set<T>(ref T field, T value)
    {
        field = value;
        _world?.Request(this);
    }

    internal static AetherBodyType ToAether(RigidbodyType2D type) => type switch
    {
        RigidbodyType2D.Kinematic => AetherBodyType.Kinematic,
        RigidbodyType2D.Static => AetherBodyType.Static,
        _ => AetherBodyType.Dynamic,
    };
}
