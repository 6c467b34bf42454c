using System.Numerics;
using LooRun.Platform.Core;
using LooRun.Platform.Curves;
using LooRun.Platform.Physics;

namespace LooRun.Mechanics.Hazards;

/// <summary>
/// A ball on a chain swinging under this pivot: a phase runs through 0…1, the curve maps it to a place on the arc,
/// and the ball's body is asked to move there each physics step while the chain is turned to point at it.
/// </summary>
public sealed class Pendulum : Behaviour
{
    /// <summary>Which way the swing starts: +1 from phase 0, −1 from phase 0.5 running back; any other value never swings.</summary>
    [Authored] private int swingDir = 1;
    /// <summary>Radius of the ball, world units; the ball's scale is twice this.</summary>
    [Authored] private float circleRad = 0.6f;
    /// <summary>Pivot to ball centre, world units.</summary>
    [Authored] private float swingRadius = 12f;
    /// <summary>Whole arc between the two extremes, degrees.</summary>
    [Authored] private float swingAngle = 50f;
    /// <summary>Phase (0…1) to place on the arc (0 = the clockwise extreme, 1 = the counter-clockwise one); none reads as 0.</summary>
    [Authored] private AnimationCurve? speedAC;
    /// <summary>The ball's body, a child of the pivot.</summary>
    [Authored] private Rigidbody2D? rb;
    /// <summary>The chain, drawn hanging straight down at rotation 0 and sitting at the pivot.</summary>
    [Authored] private Transform? dayXich;

    private float currentAngle;
    private float angleOffset;
    private float swingDuration;
    private Vector2 pos;
    private float t;
    private int dir;
    private Vector2 stringDir;

    /// <summary>The phase, 0…1.</summary>
    public float Phase => t;
    /// <summary>Which way the phase runs, +1 or −1.</summary>
    public int PhaseDir => dir;
    /// <summary>Direction from the pivot to the ball, degrees counter-clockwise from +x (−90 straight down).</summary>
    public float CurrentAngle => currentAngle;
    /// <summary>Seconds for the phase to run from 0 to 1.</summary>
    public float SwingDuration => swingDuration;

    protected override void Awake()
    {
        swingDuration = swingRadius * 0.5f * (swingAngle / 60f);
        dir = swingDir;
        t = swingDir == -1 ? 0.5f : 0f;
        angleOffset = swingAngle * -0.5f - 90f;
        currentAngle = ArcAt(t);
        // Hung straight below the pivot; the first step carries it onto the arc.
        if (rb is null) return;
        rb.Transform.LocalScale = new Vector2(2f * circleRad, 2f * circleRad);
        rb.Transform.LocalPosition = new Vector2(0f, -swingRadius);
    }

    protected override void FixedUpdate()
    {
        // A swing of no length or no arc has no period; its ball's place does not depend on the phase then.
        var s = swingDuration != 0f ? Time.FixedDeltaTime / swingDuration : 0f;
        if (dir == 1)
        {
            t += s;
            if (t >= 1f)
            {
                t -= 1f;
                dir = -1;
            }
        }
        else if (dir == -1)
        {
            t -= s;
            if (t <= 0f)
            {
                t = -t;
                dir = 1;
            }
        }
        else return;

        currentAngle = ArcAt(t);
        if (dayXich is not null) dayXich.Rotation = currentAngle + 90f;
        Extension.AngleToDirection(currentAngle, out stringDir);
        // Only the pivot's world position counts: its rotation and scale play no part in the swing.
        pos = Transform.Position + stringDir * swingRadius;
        rb?.MovePosition(pos);
    }

    private float ArcAt(float phase) => (speedAC?.Evaluate(phase) ?? 0f) * swingAngle + angleOffset;
}
