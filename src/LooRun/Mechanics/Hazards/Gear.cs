using System.Numerics;
using LooRun.Platform.Core;
using LooRun.Platform.Physics;

namespace LooRun.Mechanics.Hazards;

/// <summary>Turns a body at a constant rate from its authored starting rotation, one move request per physics step.</summary>
public sealed class Gear : Behaviour
{
    /// <summary>Whole degrees per second; positive turns counter-clockwise, negative clockwise.</summary>
    [Authored] private int rotateSpeed = 90;
    /// <summary>Sets the gear's scale to 2 × radius on both axes.</summary>
    [Authored] private float radius = 0.4f;
    /// <summary>The turned body.</summary>
    [Authored] private Rigidbody2D? rb;

    private float angle;

    /// <summary>The commanded rotation in degrees, wrapped by 360 with the sign of the running sum: a clockwise gear runs through (−360, 0].</summary>
    public float Angle => angle;
    /// <summary>Seconds for one whole turn, after which the motion repeats; infinite when it never turns.</summary>
    public float Period => rotateSpeed != 0 ? 360f / Math.Abs(rotateSpeed) : float.PositiveInfinity;

    // Templates have no editing step here, so the size rule applies when the gear wakes, before its body is built.
    protected override void Awake() => Transform.LocalScale = new Vector2(2f * radius, 2f * radius);

    protected override void OnFirstEnable()
    {
        if (rb is null) return;
        angle = rb.Transform.Rotation;
    }

    protected override void FixedUpdate()
    {
        if (rb is null) return;
        // C#'s remainder keeps the dividend's sign, so a clockwise gear runs through (−360, 0].
        angle = (angle + Time.FixedDeltaTime * rotateSpeed) % 360f;
        rb.MoveRotation(angle);
    }
}
