using System.Numerics;
using LooRun.Mechanics.Hazards;
using LooRun.Platform.Core;
using LooRun.Platform.Physics;
using LooRun.Platform.Rendering;

namespace LooRun.Mechanics.Pieces;

/// <summary>A pressure button: the first body entering its trigger raises a floor straight up in world space, for good.</summary>
public sealed class ButtonAndFloor : Behaviour
{
    /// <summary>How far the floor rises, world units, straight up.</summary>
    [Authored] private float upHeight = 1f;
    /// <summary>Rising speed, world units per second.</summary>
    [Authored] private float speed = 1f;
    /// <summary>The button's picture; plays "down" on every press.</summary>
    [Authored] private FigureView? btnSkeleton;
    /// <summary>The floor that rises.</summary>
    [Authored] private Rigidbody2D? floor;

    private Vector2 startPos;
    private Vector2 endPos;
    private Vector2 pos;
    private bool run;

    /// <summary>Set once the button has been pressed; the floor then rises and never goes back.</summary>
    public bool Pressed => run;
    public Vector2 EndPos => endPos;

    protected override void OnFirstEnable()
    {
        if (floor is null) return;
        startPos = pos = floor.Position;
        endPos = startPos + new Vector2(0f, upHeight);
        run = false;
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        btnSkeleton?.SetAnimation(0, "down", false);
        run = true;
    }

    protected override void FixedUpdate()
    {
        if (!run || floor is null) return;
        // Once there it keeps being asked to stay, so a push cannot carry it off.
        pos = Motion.MoveTowards(pos, endPos, speed * Time.FixedDeltaTime);
        floor.MovePosition(pos);
    }
}
