using System.Numerics;
using LooRun.Platform.Core;
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using Transform = LooRun.Platform.Core.Transform;

namespace LooRun.Platform.Physics;

/// <summary>
/// One Aether body and the scene transform it follows: a rigidbody's, or the implicit static body of a collider
/// that has no rigidbody above it. Shapes are baked in the body's frame, which is the transform's position and
/// rotation without its scale.
/// </summary>
internal sealed class PhysicsBody
{
    public PhysicsBody(PhysicsWorld2D world, Body body, Transform owner, Rigidbody2D? rigidbody)
    {
        World = world;
        Body = body;
        Owner = owner;
        Rigidbody = rigidbody;
        SyncedVersion = owner.Version;
    }

    public PhysicsWorld2D World { get; }
    public Body Body { get; }
    public Transform Owner { get; }
    /// <summary>Null for an implicit static body.</summary>
    public Rigidbody2D? Rigidbody { get; }
    public List<Collider2D> Colliders { get; } = new();
    /// <summary>Colliders on objects below the owner; only those can move relative to the body.</summary>
    public int ChildColliders;

    /// <summary>Position in the world's body list.</summary>
    public int Index;
    /// <summary>The owner's version when body and transform last agreed; a different version means code moved it.</summary>
    public int SyncedVersion;
    public bool AwakeBeforeStep;
    /// <summary>Velocities going into the step (move requests included): what a contact's impact is measured with.</summary>
    public AVector2 VelocityBeforeStep;
    public float AngularVelocityBeforeStep;
    public bool WrittenBack;

    /// <summary>World-to-body matrix of the owner's pose.</summary>
    public Matrix3x2 WorldToBody =>
        Matrix3x2.CreateTranslation(-Owner.Position) * Matrix3x2.CreateRotation(-Owner.Rotation * AetherConvert.DegToRad);

    public void RecordStepStart()
    {
        AwakeBeforeStep = Body.Awake;
        VelocityBeforeStep = Body.LinearVelocity;
        AngularVelocityBeforeStep = Body.AngularVelocity;
        WrittenBack = false;
    }

    /// <summary>Velocity of the body's material at a world point, from the velocities the step began with.</summary>
    public Vector2 VelocityBeforeStepAt(AVector2 point)
    {
        var c = Body.WorldCenter;
        var w = AngularVelocityBeforeStep;
        return new Vector2(VelocityBeforeStep.X - w * (point.Y - c.Y), VelocityBeforeStep.Y + w * (point.X - c.X));
    }

    /// <summary>Moves the body to its transform's pose; new contacts are looked for by the caller.</summary>
    public void PushTransform()
    {
        var p = Owner.Position.ToAether();
        Body.SetTransformIgnoreContacts(ref p, Owner.Rotation * AetherConvert.DegToRad);
        // A body put somewhere new must not stay asleep in mid-air.
        if (Body.BodyType != BodyType.Static) Body.Awake = true;
        MarkSynced();
    }

    /// <summary>Writes the simulated pose into the transform without it counting as a code move.</summary>
    public void PullTransform()
    {
        Owner.Position = Body.Position.ToNumerics();
        Owner.Rotation = Body.Rotation * AetherConvert.RadToDeg;
        MarkSynced();
    }

    public void MarkSynced()
    {
        SyncedVersion = Owner.Version;
        // Colliders on the owner are checked against the owner's version; only child colliders keep their own.
        if (ChildColliders == 0) return;
        foreach (var c in Colliders)
            if (c.Transform != Owner) c.SeenVersion = c.Transform.Version;
    }

    /// <summary>
    /// Sets a dynamic body's mass from its fixtures' densities, or to <paramref name="mass"/> with the inertia scaled to
    /// match; then the centre of mass, when given, replaces the fixtures' centroid. Aether recomputes all of this whenever
    /// fixtures or the body type change, so it is applied again after each such change.
    /// </summary>
    public void SetMass(float? mass, bool freezeRotation, Vector2? centreOfMass)
    {
        var b = Body;
        if (b.BodyType != BodyType.Dynamic) return;
        b.ResetMassData();
        if (mass is { } m)
        {
            var auto = b.Mass;
            var lc = b.LocalCenter;
            var lc2 = lc.X * lc.X + lc.Y * lc.Y;
            var inertiaAtCentre = b.Inertia - auto * lc2;
            m = MathF.Max(m, 1e-4f);
            b.Mass = m;
            if (inertiaAtCentre > 0f && !freezeRotation) b.Inertia = inertiaAtCentre * (m / auto) + m * lc2;
        }
        if (centreOfMass is { } com) b.LocalCenter = com.ToAether();
    }

    /// <summary>Bodies of inactive or unsimulated rigidbodies leave the broad phase; implicit bodies live only while their collider does.</summary>
    public void RefreshEnabled()
    {
        var want = Rigidbody?.WantsSimulation ?? true;
        if (Body.Enabled == want) return;
        Body.Enabled = want;
        World.ContactSetChanged();
    }
}
