using LooRun.Core;
using LooRun.Platform.Audio;
using LooRun.Platform.Core;

namespace LooRun.Presentation;

/// <summary>Music and sound effects of the game, and the player's four sound switches. Until the pools are wired in, nothing plays.</summary>
public sealed class SoundManager : Singleton<SoundManager>
{
    public AudioClip? clickClip;

    // Switches are stored inverted: 0 is on, so a fresh install has every switch on.
    public bool music
    {
        get => ReadSwitch("music");
        private set => WriteSwitch("music", value);
    }

    public bool sfx
    {
        get => ReadSwitch("sfx");
        private set => WriteSwitch("sfx", value);
    }

    public bool vibration
    {
        get => ReadSwitch("vibration");
        private set => WriteSwitch("vibration", value);
    }

    /// <summary>The reminder switch: stored for the settings screens; the reminders themselves do not read it.</summary>
    public bool notifi
    {
        get => ReadSwitch("notifi");
        private set => WriteSwitch("notifi", value);
    }

    public void SetMusic(bool value) => music = value;

    public void SetSfx(bool value) => sfx = value;

    public void SetVibration(bool value) => vibration = value;

    public void SetNotifi(bool value) => notifi = value;

    public void PlayBGMusics(AudioClip[] clips) { }

    /// <summary>Plays one effect after <paramref name="delay"/> seconds; returns the source, or none when nothing plays.</summary>
    public AudioSource? PlaySfx(AudioClip? clip, float delay, float volume) => null;

    /// <summary>Plays one of <paramref name="clips"/> at random; returns the source, or none when nothing plays.</summary>
    public AudioSource? PlayRndSfx(AudioClip[] clips) => null;

    public void PlayBtnClick() => PlaySfx(clickClip, 0, 0.8f);

    /// <summary>Vibrates for <paramref name="miliseconds"/> when the vibration switch is on.</summary>
    public void Vibrate(int miliseconds) { }

    private bool ReadSwitch(string key) => Engine.Settings.GetInt(key) == 0;

    private void WriteSwitch(string key, bool on) => Engine.Settings.SetInt(key, on ? 0 : 1);
}
