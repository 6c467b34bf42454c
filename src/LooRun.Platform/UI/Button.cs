using System.Numerics;
using LooRun.Platform.Core;
using LooRun.Platform.Events;

namespace LooRun.Platform.UI;

/// <summary>A control that runs <see cref="onClick"/> when pressed and released on it; it dips while held.</summary>
public sealed class Button : Selectable, IPointerClickHandler
{
    [Authored] public AuthoredEvent onClick { get; set; } = new();
    /// <summary>Scale while held, for a tactile press.</summary>
    [Authored] public float pressedScale { get; set; } = 0.94f;

    private Vector2 _restScale = Vector2.One;
    private bool _scaled;

    public override void OnPointerDown(PointerEventData e)
    {
        base.OnPointerDown(e);
        if (!IsPressed || _scaled) return;
        _restScale = Transform.LocalScale;
        Transform.LocalScale = _restScale * pressedScale;
        _scaled = true;
    }

    public override void OnPointerUp(PointerEventData e)
    {
        base.OnPointerUp(e);
        RestoreScale();
    }

    public void OnPointerClick(PointerEventData e)
    {
        if (IsInteractable()) onClick.Invoke();
    }

    /// <summary>Clicks the button from code (the back key, scripted input, tests).</summary>
    public void Click()
    {
        if (IsInteractable() && IsActiveAndEnabled) onClick.Invoke();
    }

    protected internal override void OnDisable()
    {
        base.OnDisable();
        RestoreScale();
    }

    private void RestoreScale()
    {
        if (!_scaled) return;
        _scaled = false;
        Transform.LocalScale = _restScale;
    }
}
