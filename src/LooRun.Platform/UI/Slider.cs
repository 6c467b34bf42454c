/*
 * Keeps a number between two bounds and shows it through the anchors of a fill and a handle.
 * Presses and drags go through SetFromPointer into the Value setter, the same path code takes by
 * assigning Value, so clamping, redrawing and notifying stay together. OnEnable only redraws, so a
 * stored value appears without raising ValueChanged.
 */
using System.Numerics;
using LooRun.Platform.Core;

namespace LooRun.Platform.UI;

/// <summary>A horizontal bar between a minimum and a maximum; its fill stretches with the value, and dragging sets it when interactable.</summary>
public sealed class Slider : Selectable, IDragHandler
{
    [Authored] private float _value;

    [Authored] public float minValue { get; set; }
    [Authored] public float maxValue { get; set; } = 1;
    [Authored] public RectTransform? fillRect { get; set; }
    [Authored] public RectTransform? handleRect { get; set; }

    public event Action<float>? ValueChanged;

    public float Value
    {
        get => _value;
        set
        {
            // Ordering the bounds first allows minValue above maxValue, which would make
            // Math.Clamp throw.
            var v = Math.Clamp(value, Math.Min(minValue, maxValue), Math.Max(minValue, maxValue));
            var changed = v != _value;
            _value = v;
            // Runs even when the value is unchanged, because new bounds alone shift its place on
            // the bar.
            ShowValue();
            if (changed) ValueChanged?.Invoke(v);
        }
    }

    public float NormalizedValue => maxValue == minValue ? 0 : (_value - minValue) / (maxValue - minValue);

    public override void OnPointerDown(PointerEventData e)
    {
        base.OnPointerDown(e);
        if (IsInteractable()) SetFromPointer(e.Position);
    }

    public void OnDrag(PointerEventData e)
    {
        if (IsInteractable()) SetFromPointer(e.Position);
    }

    protected internal override void OnEnable() => ShowValue();

    private void SetFromPointer(Vector2 canvasPoint)
    {
        var rt = GameObject.GetComponent<RectTransform>();
        if (rt is null || !Matrix3x2.Invert(rt.LocalToCanvas, out var inv)) return;
        var p = Vector2.Transform(canvasPoint, inv);
        var r = rt.LocalRect;
        // With bounds 0 and 100, a bar starting at X -100 and 200 wide turns p.X 50 into 150 / 200
        // = 0.75, so 75.
        Value = minValue + (maxValue - minValue) * Math.Clamp((p.X - r.X) / r.Width, 0, 1);
    }

    private void ShowValue()
    {
        var t = NormalizedValue;
        if (fillRect is not null) fillRect.anchorMax = fillRect.anchorMax with { X = t };
        if (handleRect is not null)
        {
            handleRect.anchorMin = handleRect.anchorMin with { X = t };
            handleRect.anchorMax = handleRect.anchorMax with { X = t };
        }
    }
}
