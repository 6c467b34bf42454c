using LooRun.Platform.Core;
using LooRun.Platform.Physics;
using LooRun.Platform.Rendering;

namespace LooRun.Mechanics.Pieces;

/// <summary>A key standing for this trigger: a body entering it takes the key and opens the door.</summary>
public sealed class KeyAndDoor : Behaviour
{
    /// <summary>The key's picture, hidden when taken.</summary>
    [Authored] private GameObject? key;
    /// <summary>The door's picture; its scene object carries the collider that blocks.</summary>
    [Authored] private FigureView? skeleton;

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        key?.SetActive(false);
        if (skeleton is null) return;
        skeleton.SetAnimation(0, "invisible", false);
        if (skeleton.GameObject.GetComponent<Collider2D>() is { } door) door.Enabled = false;
    }
}
