using LooRun.Platform.Core;

namespace LooRun.Store;

/// <summary>The victory screen: its replay and next buttons start hidden each time it is shown.</summary>
public sealed class VictoryUI : Behaviour
{
    [Authored] private GameObject? skinProgressUI;
    [Authored] private GameObject? replayBtn;
    [Authored] private GameObject? nextBtn;

    protected override void OnEnable()
    {
        replayBtn?.SetActive(false);
        nextBtn?.SetActive(false);
        // Without a progress bar to wait for, the buttons come at once, as its completion would bring them.
        if (skinProgressUI is null) ShowButtons();
    }

    /// <summary>Shows the replay and next buttons; bound to the progress bar's completion event.</summary>
    public void ShowButtons()
    {
        replayBtn?.SetActive(true);
        nextBtn?.SetActive(true);
    }

    protected override void OnDisable() => skinProgressUI?.SetActive(false);
}
