using LooRun.Core.Record;
using LooRun.Platform.Core;
using LooRun.Platform.Figures;
using LooRun.Platform.UI;

namespace LooRun.Store;

/// <summary>The lose screen: the losing character in the skin in use, and either skip (current level) or next (a replay).</summary>
public sealed class LoseUI : Behaviour
{
    [Authored] private GameObject? skipBtn;
    [Authored] private GameObject? nextBtn;
    [Authored] private Image? shitImage;
    [Authored] private Sprite[] maleShits = Array.Empty<Sprite>();
    [Authored] private Sprite[] femaleShits = Array.Empty<Sprite>();
    // The character drawn as a figure, where the screen has no pictures: the rig of the gender, the skin by its name.
    [Authored] private UiFigure? cryingFigure;
    [Authored] private FigureRig? maleRig;
    [Authored] private FigureRig? femaleRig;

    public void Open(bool isCurrentLevelId, Skin skin)
    {
        skipBtn?.SetActive(isCurrentLevelId);
        nextBtn?.SetActive(!isCurrentLevelId);
        var pictures = skin.gender != 0 ? femaleShits : maleShits;
        if (shitImage is not null && skin.id >= 0 && skin.id < pictures.Length)
        {
            shitImage.sprite = pictures[skin.id];
            shitImage.SetNativeSize();
        }
        if (cryingFigure is not null)
        {
            cryingFigure.rig = (skin.gender != 0 ? femaleRig : maleRig) ?? cryingFigure.rig;
            cryingFigure.SetSkin(skin.SkinName());
        }
        GameObject.SetActive(true);
    }
}
