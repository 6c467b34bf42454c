using System.Numerics;
using LooRun.Platform.Core;
using LooRun.Platform.Physics;
using LooRun.Platform.Rendering;

namespace LooRun.Mechanics.Pieces;

/// <summary>A spring trigger: every body entering it leaves with exactly <c>force</c> as its velocity.</summary>
public sealed class Spring : Behaviour
{
    /// <summary>The launch velocity in world units per second, along the world axes (not turned with the spring).</summary>
    [Authored] private Vector2 force = new(3f, 5f);
    /// <summary>The spring's picture; plays "action" on every launch.</summary>
    [Authored] private FigureView? skeleton;

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        // Only a body on the entering collider's own object: a collider on a child of a body launches nothing.
        if (other.GameObject.GetComponent<Rigidbody2D>() is not { } body) return;
        body.Velocity = force;
        skeleton?.SetAnimation(0, "action", false);
    }
}
