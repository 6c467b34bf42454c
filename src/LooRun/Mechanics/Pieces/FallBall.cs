using LooRun.Platform.Core;
using LooRun.Platform.Physics;

namespace LooRun.Mechanics.Pieces;

/// <summary>A ball that hangs in its authored body type until anything touches it, then falls and rolls for good.</summary>
public sealed class FallBall : Behaviour
{
    private Rigidbody2D? rb;

    protected override void Awake() => rb = GetComponent<Rigidbody2D>();

    protected override void OnCollisionEnter2D(Collision2D collision)
    {
        if (rb is not null) rb.bodyType = RigidbodyType2D.Dynamic;
    }
}
