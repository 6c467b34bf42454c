using LooRun.Core;
using LooRun.Core.Record;
using LooRun.Platform.Core;
using LooRun.Platform.UI;

namespace LooRun.Store;

/// <summary>One toilet of the offer popup: a completed rewarded ad gives it, puts it in use and restarts the level with it.</summary>
public sealed class OfferBtn : Behaviour
{
    /// <summary>The preview of the offered toilet.</summary>
    [Authored] private UiFigure? skeletonGraphic;

    public PopupTheme? popup { get; private set; }
    /// <summary>The offered toilet's number.</summary>
    public int id { get; private set; }

    public void SetData(PopupTheme popup, int id)
    {
        this.popup = popup;
        this.id = id;
        skeletonGraphic?.SetSkin(SkinNames.Toilet(id));
    }

    /// <summary>The offer button: pays with one rewarded ad; without a completed ad the popup stays as it is.</summary>
    public void _OfferBtnClick()
    {
        RewardedRequest.Ask(this, "Offer", offserSuccess);
    }

    private void offserSuccess()
    {
        // A toilet owned meanwhile stays as the record has it; the level still restarts and the offer counts as taken.
        GamePlay.Record.BuyToilet(id, true);
        if (GamePlay.instance is { } play) play.loadLevel(play.levelId);
        popup?.OfferAccept();
    }
}
