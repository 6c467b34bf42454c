using LooRun.Platform.Core;
using LooRun.Platform.UI;

namespace LooRun.Presentation.Settings;

/// <summary>A toggle control that mirrors one of the sound switches and changes it, with an optional "On"/"Off" label.</summary>
public sealed class SettingToggle : Behaviour
{
    /// <summary>The switches a toggle can control; numbered unlike <see cref="Settings.ESetting"/>.</summary>
    public enum ESetting
    {
        music = 0,
        sfx = 1,
        vibration = 2,
    }

    public ESetting eSetting;
    public Label? statusText;

    /// <summary>The toggle on the same object.</summary>
    public Toggle? toggle { get; private set; }

    protected override void Awake()
    {
        toggle = GetComponent<Toggle>();
        // Through the toggle's own notification: where the authored state differs, the stored one is applied again.
        if (toggle is not null && SoundManager.instance is { } sound) toggle.IsOn = Read(sound);
        ShowStatus();
    }

    /// <summary>Bound to the toggle's change: stores and applies its state.</summary>
    public void _valueChanged()
    {
        if (toggle is not null && SoundManager.instance is { } sound)
        {
            switch (eSetting)
            {
                case ESetting.music: sound.SetMusic(toggle.IsOn); break;
                case ESetting.sfx: sound.SetSfx(toggle.IsOn); break;
                case ESetting.vibration: sound.SetVibration(toggle.IsOn); break;
            }
        }
        ShowStatus();
    }

    private bool Read(SoundManager sound) => eSetting switch
    {
        ESetting.music => sound.music,
        ESetting.sfx => sound.sfx,
        _ => sound.vibration,
    };

    private void ShowStatus()
    {
        if (statusText is not null && toggle is not null) statusText.text = toggle.IsOn ? "On" : "Off";
    }
}
