using LooRun.Platform.Core;
using LooRun.Platform.Events;

namespace LooRun.Platform.UI;

/// <summary>An on/off control: a click flips it; its on-graphic shows while on.</summary>
public sealed class Toggle : Selectable, IPointerClickHandler
{
    [Authored] private bool _isOn;

    [Authored] public GameObject? onGraphic { get; set; }
    [Authored] public GameObject? offGraphic { get; set; }
    /// <summary>Authored listeners, run after every change of <see cref="IsOn"/>.</summary>
    [Authored] public AuthoredEvent onValueChanged { get; set; } = new();

    /// <summary>Code listeners receive the new value.</summary>
    public event Action<bool>? ValueChanged;

    public bool IsOn
    {
        get => _isOn;
        set
        {
            if (_isOn == value) return;
            _isOn = value;
            ShowState();
            ValueChanged?.Invoke(value);
            onValueChanged.Invoke();
        }
    }

    /// <summary>Sets the value without notifying listeners (used when showing saved switches).</summary>
    public void SetIsOnWithoutNotify(bool value)
    {
        _isOn = value;
        ShowState();
    }

    public void OnPointerClick(PointerEventData e)
    {
        if (IsInteractable()) IsOn = !IsOn;
    }

    protected internal override void OnEnable() => ShowState();

    private void ShowState()
    {
        onGraphic?.SetActive(_isOn);
        offGraphic?.SetActive(!_isOn);
    }
}
