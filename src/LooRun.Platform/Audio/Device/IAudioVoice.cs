namespace LooRun.Platform.Audio.Device;

/// <summary>One playback channel of an audio device (what an audio source plays through). Main thread only.</summary>
public interface IAudioVoice : IDisposable
{
    /// <summary>The clip to play; assigning stops playback and rewinds.</summary>
    AudioClipHandle Clip { get; set; }

    /// <summary>0..1; values outside are clamped.</summary>
    float Volume { get; set; }

    /// <summary>Whether playback wraps to the start at the clip's end instead of stopping.</summary>
    bool Loop { get; set; }

    /// <summary>Playback position in seconds, 0..clip length; back to 0 when the clip ends or is stopped.</summary>
    float Position { get; set; }

    /// <summary>True while sound is being produced: played and neither paused, stopped nor ended.</summary>
    bool IsPlaying { get; }

    bool IsPaused { get; }

    /// <summary>Starts at <see cref="Position"/>; restarts from 0 when already playing, resumes when paused; nothing happens without a clip.</summary>
    void Play();

    /// <summary>Holds playback at its position.</summary>
    void Pause();

    /// <summary>Ends playback and rewinds to 0.</summary>
    void Stop();
}
