using LooRun.Core;
using LooRun.Platform.Audio;

namespace LooRun.Presentation;

/// <summary>Music and sound effects of the game. Until the sound settings and pools are wired in, nothing plays.</summary>
public sealed class SoundManager : Singleton<SoundManager>
{
    public void PlayBGMusics(AudioClip[] clips) { }

    /// <summary>Plays one effect after <paramref name="delay"/> seconds; returns the source, or none when nothing plays.</summary>
    public AudioSource? PlaySfx(AudioClip? clip, float delay, float volume) => null;

    /// <summary>Plays one of <paramref name="clips"/> at random; returns the source, or none when nothing plays.</summary>
    public AudioSource? PlayRndSfx(AudioClip[] clips) => null;
}
