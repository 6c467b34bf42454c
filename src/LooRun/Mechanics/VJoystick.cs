using System.Numerics;
using LooRun.Platform.Core;
using LooRun.Platform.Rendering;
using LooRun.Platform.UI;

namespace LooRun.Mechanics;

/// <summary>
/// A floating joystick on an overlay element: a press puts the base and the knob under the finger, dragging moves the
/// knob and, beyond the dead zone, reports a unit <see cref="direction"/>; a finger going further than the base's reach
/// pulls the base along. Positions are world points; overlay elements are placed over them through the main camera.
/// </summary>
public sealed class VJoystick : Behaviour, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    // Shorter vectors than this have no direction: they normalise to zero.
    private const float NormaliseEpsilon = 1e-5f;

    /// <summary>The base ring.</summary>
    [Authored] private Transform? circle;
    /// <summary>The knob; hidden while the joystick is not touched.</summary>
    [Authored] private Transform? pointer;
    /// <summary>How far the knob may be from the base before the base follows it, world units.</summary>
    [Authored] private float radius;
    /// <summary>Dead zone: the smallest knob distance that counts as a deflection, world units.</summary>
    [Authored] private float minRadius;

    private Vector2 pointerPos;
    private Vector2 circlePos;
    private Vector2 dragVector;
    private float dragDist;

    /// <summary>Unit vector from the base toward the knob, from the last drag beyond the dead zone.</summary>
    public Vector2 direction { get; private set; }

    /// <summary>Whether the knob is currently beyond the dead zone.</summary>
    public bool isPlaying { get; private set; }

    public void OnPointerDown(PointerEventData e)
    {
        if (Engine.MainCamera is not { } camera) return;
        pointerPos = circlePos = getWorldPos(camera, e.ScreenPosition);
        Place(camera, circle, circlePos);
        Place(camera, pointer, pointerPos);
        pointer?.GameObject.SetActive(true);
    }

    public void OnDrag(PointerEventData e)
    {
        if (Engine.MainCamera is not { } camera) return;
        pointerPos = getWorldPos(camera, e.ScreenPosition);
        dragVector = pointerPos - circlePos;
        dragDist = dragVector.Length();
        if (dragDist >= minRadius)
        {
            isPlaying = true;
            direction = dragDist > NormaliseEpsilon ? dragVector / dragDist : Vector2.Zero;
            if (dragDist > radius)
            {
                circlePos = pointerPos - direction * radius;
                Place(camera, circle, circlePos);
            }
        }
        // Inside the dead zone the last direction stands.
        else isPlaying = false;
        Place(camera, pointer, pointerPos);
    }

    public void OnPointerUp(PointerEventData e)
    {
        isPlaying = false;
        if (Engine.MainCamera is { } camera)
        {
            pointerPos = circlePos = OwnWorldPosition(camera);
            Place(camera, circle, circlePos);
            Place(camera, pointer, pointerPos);
        }
        pointer?.GameObject.SetActive(false);
    }

    private static Vector2 getWorldPos(Camera camera, Vector2 screenPos) => camera.ScreenToWorldPoint(screenPos);

    /// <summary>The world point under the component: its overlay element's pivot, or its transform's position off the overlay.</summary>
    private Vector2 OwnWorldPosition(Camera camera)
    {
        if (GameObject.GetComponent<RectTransform>() is not { } rt) return Transform.Position;
        return camera.ScreenToWorldPoint(Engine.Ui.ToScreen(PivotOnCanvas(rt)));
    }

    /// <summary>Puts the target's pivot (an overlay element) or its position (a world object) over the world point.</summary>
    private void Place(Camera camera, Transform? target, Vector2 world)
    {
        if (target is null) return;
        if (target.GameObject.GetComponent<RectTransform>() is not { } rt)
        {
            target.Position = world;
            return;
        }
        var onCanvas = Engine.Ui.ToCanvas(camera.WorldToScreenPoint(world));
        // The element's rectangle lives in its parent's space; move its anchored position by the pivot's miss there.
        var parent = target.Parent?.GameObject.GetComponent<RectTransform>();
        var inParent = onCanvas;
        if (parent is not null && Matrix3x2.Invert(parent.LocalToCanvas, out var toParent)) inParent = Vector2.Transform(onCanvas, toParent);
        rt.AnchoredPosition += inParent - PivotInParent(rt);
    }

    private static Vector2 PivotInParent(RectTransform rt)
    {
        var rect = rt.LocalRect;
        return new Vector2(rect.X + rect.Width * rt.pivot.X, rect.Y + rect.Height * rt.pivot.Y);
    }

    // An element's own scale and turn are about its pivot, so the pivot lands where its parent's mapping puts it.
    private static Vector2 PivotOnCanvas(RectTransform rt) => Vector2.Transform(PivotInParent(rt), rt.LocalToCanvas);
}
