using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace LooRun.Platform.Physics;

/// <summary>
/// A body's move-position / move-rotation request for the coming step. The body gets the velocity that brings it to the
/// target over the step, so the solver carries and pushes what it touches; a kinematic body is then put exactly on target
/// and its own velocity given back. A mutable struct kept inside its rigidbody, so the per-step check costs no extra object.
/// </summary>
internal struct MoveRequest
{
    private bool _hasPosition;
    private bool _hasRotation;
    private bool _active;
    private Vector2 _position;
    private float _degrees;
    private AVector2 _snapPosition;
    private float _snapAngle;
    private AVector2 _savedVelocity;
    private float _savedAngularVelocity;

    public void SetPosition(Vector2 position)
    {
        _position = position;
        _hasPosition = true;
    }

    public void SetRotation(float degrees)
    {
        _degrees = degrees;
        _hasRotation = true;
    }

    /// <summary>Sets the step's velocities; a static or disabled body drops the request.</summary>
    public void Begin(Body b, float dt)
    {
        _active = false;
        var hasPosition = _hasPosition;
        var hasRotation = _hasRotation;
        _hasPosition = _hasRotation = false;
        if (!(hasPosition || hasRotation) || !b.Enabled || b.BodyType == BodyType.Static) return;

        var a0 = b.Rotation;
        var a1 = hasRotation ? a0 + WrapPi(_degrees * AetherConvert.DegToRad - a0) : a0;
        var p1 = hasPosition ? _position.ToAether() : b.Position;
        // The solver integrates the centre of mass, so aim the centre where the origin's target puts it.
        var lc = b.LocalCenter;
        var (sin, cos) = MathF.SinCos(a1);
        var c1 = new AVector2(p1.X + cos * lc.X - sin * lc.Y, p1.Y + sin * lc.X + cos * lc.Y);
        var c0 = b.WorldCenter;
        _savedVelocity = b.LinearVelocity;
        _savedAngularVelocity = b.AngularVelocity;
        b.LinearVelocity = new AVector2((c1.X - c0.X) / dt, (c1.Y - c0.Y) / dt);
        b.AngularVelocity = (a1 - a0) / dt;
        _active = b.BodyType == BodyType.Kinematic;
        _snapPosition = p1;
        _snapAngle = a1;
    }

    /// <summary>After the step: snaps a kinematic body onto its target; true when it moved.</summary>
    public bool End(Body b)
    {
        if (!_active) return false;
        _active = false;
        b.SetTransformIgnoreContacts(ref _snapPosition, _snapAngle);
        b.LinearVelocity = _savedVelocity;
        b.AngularVelocity = _savedAngularVelocity;
        return true;
    }

    private static float WrapPi(float radians) => radians - MathF.Tau * MathF.Round(radians / MathF.Tau);
}
