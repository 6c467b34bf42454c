using LooRun.Platform.Core;

namespace LooRun.Platform.UI;

/// <summary>Base of pressable controls: interactable flag, pressed state and state tints on a target graphic.</summary>
public abstract class Selectable : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    [Authored] public bool interactable { get; set; } = true;
    [Authored] public Graphic? targetGraphic { get; set; }
    [Authored] public Color normalColor { get; set; } = Color.White;
    [Authored] public Color pressedColor { get; set; } = new(0.85f, 0.85f, 0.85f);
    [Authored] public Color disabledColor { get; set; } = new(0.6f, 0.6f, 0.6f, 0.7f);

    public bool IsPressed { get; private set; }

    /// <summary>Whether the control takes input now: interactable and not inside a non-interactable group.</summary>
    public bool IsInteractable()
    {
        if (!interactable) return false;
        for (var t = Transform; t is not null; t = t.Parent)
            if (t.GameObject.GetComponent<CanvasGroup>() is { interactable: false }) return false;
        return true;
    }

    public virtual void OnPointerDown(PointerEventData e)
    {
        if (IsInteractable()) IsPressed = true;
    }

    public virtual void OnPointerUp(PointerEventData e) => IsPressed = false;

    protected internal override void OnDisable() => IsPressed = false;

    protected internal override void LateUpdate()
    {
        if (targetGraphic is null) return;
        targetGraphic.Tint = !IsInteractable() ? disabledColor : IsPressed ? pressedColor : normalColor;
    }
}
