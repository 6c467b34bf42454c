using LooRun.Platform.Core;
using LooRun.Platform.Events;

namespace LooRun.Store;

/// <summary>The victory screen: its replay and next buttons start hidden each time it is shown, until the skin progress bar is done.</summary>
public sealed class VictoryUI : Behaviour
{
    [Authored] private GameObject? skinProgressUI;
    [Authored] private GameObject? replayBtn;
    [Authored] private GameObject? nextBtn;
    /// <summary>Invoked each time the screen is shown, after its buttons are hidden: where the progress bar is opened.</summary>
    [Authored] private AuthoredEvent onShowEvt = new();

    protected override void OnEnable()
    {
        replayBtn?.SetActive(false);
        nextBtn?.SetActive(false);
        // Without a progress bar to wait for, the buttons come at once, as its completion would bring them.
        if (skinProgressUI is null) ShowButtons();
        onShowEvt.Invoke();
    }

    /// <summary>Shows the replay and next buttons; bound to the progress bar's completion event.</summary>
    public void ShowButtons()
    {
        replayBtn?.SetActive(true);
        nextBtn?.SetActive(true);
    }

    protected override void OnDisable() => skinProgressUI?.SetActive(false);
}
