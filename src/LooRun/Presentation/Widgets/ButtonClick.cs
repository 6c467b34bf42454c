using LooRun.Platform.Audio;
using LooRun.Platform.Core;
using LooRun.Platform.UI;

namespace LooRun.Presentation.Widgets;

/// <summary>Gives an overlay button its click: its own clip when it has one, else the game's default click.</summary>
public sealed class ButtonClick : Behaviour, IPointerClickHandler
{
    public AudioClip? sfxClip;

    public void OnPointerClick(PointerEventData e)
    {
        // A button that refuses the press makes no sound either.
        if (GetComponent<Selectable>() is { } control && !control.IsInteractable()) return;
        if (SoundManager.instance is not { } sound) return;
        if (sfxClip is not null) sound.PlaySfx(sfxClip, 0, 0.8f);
        else sound.PlayBtnClick();
    }
}
