using System.Numerics;
using LooRun.Platform.Core;
using LooRun.Platform.Physics;

namespace LooRun.Mechanics.Hazards;

/// <summary>Shuttles a body back and forth along the component's own right axis, one move request per physics step.</summary>
public sealed class MovingPlatform : Behaviour
{
    private const float ArrivalDistance = 0.01f;

    /// <summary>Whole length of the travel in world units, centred on the body's position at creation.</summary>
    [Authored] private float range;
    /// <summary>World units per second.</summary>
    [Authored] private float speed;
    /// <summary>+1 heads for the <c>to</c> end first, −1 for the <c>from</c> end; any other value never moves.</summary>
    [Authored] private int startDir = 1;

    private Rigidbody2D? rb;
    private Vector2 pos;
    private Vector2 from;
    private Vector2 to;
    private int dir;
    private float dist;

    public Vector2 From => from;
    public Vector2 To => to;
    /// <summary>Current heading: +1 toward <see cref="To"/>, −1 toward <see cref="From"/>.</summary>
    public int Dir => dir;
    /// <summary>Seconds for one trip there and back, after which the motion repeats; infinite when it never moves.</summary>
    public float Period => speed > 0f && (dir == 1 || dir == -1) ? 2f * Vector2.Distance(from, to) / speed : float.PositiveInfinity;

    // Start rather than Awake: while the tree is being brought in, the children do not count as active yet and the search would miss them.
    protected override void Start()
    {
        rb = GetComponentInChildren<Rigidbody2D>();
        if (rb is null) return;
        pos = rb.Position;
        // Along the component's own axis, whatever the body's own rotation.
        var half = Transform.Right * (range * 0.5f);
        from = pos - half;
        to = pos + half;
        dir = startDir;
    }

    protected override void FixedUpdate()
    {
        if (rb is null) return;
        Vector2 end;
        if (dir == 1) end = to;
        else if (dir == -1) end = from;
        else return;
        // The path lives in pos and is never read back: pushes on the body do not bend it.
        pos = Motion.MoveTowards(pos, end, speed * Time.FixedDeltaTime);
        rb.MovePosition(pos);
        dist = Vector2.Distance(pos, end);
        if (dist <= ArrivalDistance) dir = -dir;
    }
}
