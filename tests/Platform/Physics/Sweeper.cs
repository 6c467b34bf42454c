using System.Numerics;
using LooRun.Platform.Core;
using LooRun.Platform.Physics;

namespace LooRun.Tests.Platform.Physics;

/// <summary>Moves and turns its kinematic body to and fro every step: a bar that knocks a pile about.</summary>
internal sealed class Sweeper : Behaviour
{
    private int _step;

    protected internal override void FixedUpdate()
    {
        _step++;
        var rb = GetComponent<Rigidbody2D>()!;
        rb.MovePosition(new Vector2(MathF.Sin(_step * 0.05f) * 3f, 0.5f));
        rb.MoveRotation(_step * 2f);
    }
}
