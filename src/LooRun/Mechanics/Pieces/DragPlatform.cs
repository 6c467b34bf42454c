using System.Numerics;
using LooRun.Platform.Core;
using LooRun.Platform.Physics;
using LooRun.Platform.Rendering;

namespace LooRun.Mechanics.Pieces;

/// <summary>
/// A platform the player drags along a slider: a press on the piece grabs it, and while held it follows the pointer
/// along the parent's local x axis, within half a range either side of the parent's origin.
/// </summary>
public sealed class DragPlatform : Behaviour
{
    /// <summary>Whole length of the slide in the parent's local units, centred on the parent's origin.</summary>
    [Authored] private float range = 3f;
    /// <summary>Height of the drawn slider track.</summary>
    [Authored] private float thickness = 0.07f;
    /// <summary>The body that is dragged.</summary>
    [Authored] private Rigidbody2D? platform;
    /// <summary>The drawn track; sized to (range, thickness).</summary>
    [Authored] private ShapeRenderer? slider;

    private Vector2 offset;
    private Vector2 localPos;
    private Vector2 clickPos;
    private bool _grabbed;

    /// <summary>Whether a press on the piece is being dragged.</summary>
    public bool Grabbed => _grabbed;

    // Templates have no editing step here, so the track takes its size when the piece wakes.
    protected override void Awake()
    {
        if (slider is not null) slider.size = new Vector2(range, thickness);
    }

    protected override void Update()
    {
        var input = Engine.Input;
        if (input.PointerDown)
        {
            _grabbed = TryGrab(input.PointerPosition);
            return;
        }
        if (!_grabbed) return;
        if (!input.PointerHeld)
        {
            // The platform stays where it was last asked to go.
            _grabbed = false;
            return;
        }
        if (Engine.MainCamera is not { } camera || platform is null) return;

        var world = camera.ScreenToWorldPoint(input.PointerPosition);
        var parent = Transform.Parent;
        var p = parent?.InverseTransformPoint(world - offset) ?? world - offset;
        var half = range * 0.5f;
        localPos = new Vector2(Math.Clamp(p.X, Math.Min(-half, half), Math.Max(-half, half)), 0f);
        platform.MovePosition(parent?.TransformPoint(localPos) ?? localPos);
    }

    private bool TryGrab(Vector2 screen)
    {
        if (Engine.MainCamera is not { } camera || platform is null) return false;
        var world = camera.ScreenToWorldPoint(screen);
        var mask = (1 << GameObject.Layer) | (1 << platform.GameObject.Layer);
        var hit = Engine.Physics.OverlapPoint(world, mask);
        if (hit is null || (hit.GameObject != GameObject && hit.AttachedRigidbody != platform)) return false;
        clickPos = world;
        offset = clickPos - platform.Position;
        return true;
    }
}
