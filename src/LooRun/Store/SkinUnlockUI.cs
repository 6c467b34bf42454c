using LooRun.Core;
using LooRun.Core.Record;
using LooRun.Platform.Core;
using LooRun.Platform.UI;

namespace LooRun.Store;

/// <summary>The screen a full progress bar opens: the new skin, claimed with one rewarded ad or let go.</summary>
public sealed class SkinUnlockUI : Behaviour
{
    /// <summary>The man's preview, then the lady's.</summary>
    [Authored] private UiFigure[] gennders = Array.Empty<UiFigure>();

    public UiFigure? skeleton { get; private set; }
    /// <summary>The skin being offered.</summary>
    public Skin skin { get; private set; }

    public void Show(Skin skin)
    {
        this.skin = skin;
        skeleton = SkinPreview.Dress(gennders, skin, shown: true);
        GameObject.SetActive(true);
    }

    /// <summary>The claim button: a completed rewarded ad gives the skin and puts it on; otherwise the screen stays.</summary>
    public void _ClaimBtnClick()
    {
        RewardedRequest.Ask(this, "NewSkin", claimSuccess);
    }

    /// <summary>Closes the screen without claiming; the skin is not offered again by this bar.</summary>
    public void _Close() => GameObject.SetActive(false);

    private void claimSuccess()
    {
        // Bought in the shop meanwhile: the record stays as it is and the skin in use is not switched.
        GamePlay.Record.BuySkin(skin.id, skin.gender, true);
        GameObject.SetActive(false);
    }
}
