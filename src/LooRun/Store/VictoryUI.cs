using LooRun.Core;
using LooRun.Core.Record;
using LooRun.Platform.Core;
using LooRun.Platform.UI;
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
    /// <summary>The toilet of the seated picture, and the seated figure per gender (man, then lady).</summary>
    [Authored] private UiFigure? seat;
    [Authored] private UiFigure[] seatedFigures = Array.Empty<UiFigure>();

    protected override void OnEnable()
    {
        DressSeat();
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

    // The picture shows the player's own character on the player's own toilet, as the level's goal does.
    private void DressSeat()
    {
        if (GameManager.instance?.userData is not { } record) return;
        var skin = record.currentSkin;
        for (var i = 0; i < seatedFigures.Length; i++)
        {
            var wearer = i == Math.Min(skin.gender == 0 ? 0 : 1, seatedFigures.Length - 1);
            if (wearer) seatedFigures[i].SetSkin(skin.SeatedName());
            seatedFigures[i].GameObject.SetActive(wearer);
        }
        seat?.SetSkin(SkinNames.Toilet(record.currentToiletId));
    }
}
