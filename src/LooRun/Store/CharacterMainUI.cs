using LooRun.Core;
using LooRun.Platform.Core;
using LooRun.Platform.UI;

namespace LooRun.Store;

/// <summary>The main menu's character: the man or the lady in the skin in use, running or standing.</summary>
public sealed class CharacterMainUI : Behaviour
{
    /// <summary>The man's graphic, then the lady's.</summary>
    [Authored] private UiFigure[] genders = Array.Empty<UiFigure>();

    public UiFigure? skeleton { get; private set; }

    // The menu's preview runs whenever the menu shows.
    protected override void OnEnable() => _Run();

    /// <summary>Picks the graphic and skin of the skin in use; the graphic stays hidden.</summary>
    public void _Reload()
    {
        skeleton = SkinPreview.Dress(genders, GamePlay.Record.currentSkin, shown: false);
    }

    public void _Run()
    {
        _Reload();
        Play("run");
    }

    public void _Idle() => Play("idle");

    private void Play(string animation)
    {
        if (skeleton is null) return;
        skeleton.GameObject.SetActive(true);
        skeleton.SetAnimation(0, animation, true);
    }
}
