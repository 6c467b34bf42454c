using LooRun.Core.Record;
using LooRun.Platform.Core;
using LooRun.Platform.Figures;
using LooRun.Platform.UI;

namespace LooRun.Store;

/// <summary>
/// The lose screen: a picture of the losing character in the skin in use, and either skip (the current level) or next
/// (a replay). The pictures are painted from the figure rigs in their lose pose, each the first time it is needed.
/// </summary>
public sealed class LoseUI : Behaviour
{
    [Authored] private GameObject? skipBtn;
    [Authored] private GameObject? nextBtn;
    [Authored] private Image? shitImage;
    /// <summary>The caption beside the picture that says why the level was lost.</summary>
    [Authored] private Label? reasonText;
    /// <summary>The man's picture per skin id; an entry not given is painted from <see cref="maleRig"/>.</summary>
    [Authored] private Sprite?[] maleShits = Array.Empty<Sprite?>();
    [Authored] private Sprite?[] femaleShits = Array.Empty<Sprite?>();
    [Authored] private FigureRig? maleRig;
    [Authored] private FigureRig? femaleRig;
    /// <summary>The pose the pictures are painted in, and their scale.</summary>
    [Authored] private string pictureAnimation = "lose";
    [Authored] private float picturePixelsPerUnit = 260f;

    private readonly List<Sprite> _painted = new();

    public const string TimeUpCaption = "Time's up!";
    public const string StuckCaption = "Stuck!";
    public const string FellCaption = "Fell over!";

    /// <summary>The caption of a loss: a fall or a tip (<paramref name="die"/>), the clock run out, or else a stall.</summary>
    public static string Reason(bool die, bool timeUp) => die ? FellCaption : timeUp ? TimeUpCaption : StuckCaption;

    /// <summary>Shows why the level was lost; call before <see cref="Open"/>.</summary>
    public void ShowReason(string caption)
    {
        if (reasonText is not null) reasonText.text = caption;
    }

    public void Open(bool isCurrentLevelId, Skin skin)
    {
        skipBtn?.SetActive(isCurrentLevelId);
        nextBtn?.SetActive(!isCurrentLevelId);
        if (shitImage is not null && PictureOf(skin) is { } picture)
        {
            shitImage.sprite = picture;
            shitImage.SetNativeSize();
        }
        GameObject.SetActive(true);
    }

    /// <summary>The picture of <paramref name="skin"/>, painted from its rig when none is there yet; null without either.</summary>
    public Sprite? PictureOf(Skin skin)
    {
        if (skin.id < 0) return null;
        var lady = skin.gender != 0;
        ref var pictures = ref lady ? ref femaleShits : ref maleShits;
        if (skin.id < pictures.Length && pictures[skin.id] is { } authored) return authored;
        if ((lady ? femaleRig : maleRig) is not { } rig || rig.FindSkin(skin.SkinName()) is null) return null;
        var painted = FigurePicture.Paint(rig, skin.SkinName(), pictureAnimation, 0, picturePixelsPerUnit);
        var texture = Engine.Drawing.CreateTexture(painted.Rgba, painted.Width, painted.Height);
        var sprite = new Sprite(texture, 0, 0, painted.Width, painted.Height, rig.Name + "/" + skin.SkinName() + "/" + pictureAnimation);
        _painted.Add(sprite);
        if (pictures.Length <= skin.id) Array.Resize(ref pictures, skin.id + 1);
        pictures[skin.id] = sprite;
        return sprite;
    }

    protected override void OnDestroy()
    {
        foreach (var sprite in _painted) Engine.Drawing.UnloadTexture(sprite.Texture);
        _painted.Clear();
    }
}
