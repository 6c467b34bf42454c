using LooRun.Platform.Core;

namespace LooRun.Platform.UI;

/// <summary>
/// Lets the keyboard's back key (Esc) click a button: of all live back-key buttons, the one drawn on top wins,
/// so Esc closes the topmost popup through the same command its close button uses.
/// </summary>
public sealed class BackKeyButton : Behaviour
{
    [Authored] public Button? button { get; set; }

    protected internal override void OnEnable() => Engine.Ui.RegisterBack(this);
    protected internal override void OnDisable() => Engine.Ui.UnregisterBack(this);
}
