using LooRun.Platform.Audio.Device;
using LooRun.Platform.Core;

namespace LooRun.Platform.Audio;

/// <summary>Plays one clip at a time on its own voice: volume, loop, position, play now or after a delay, stop.</summary>
public sealed class AudioSource : Behaviour
{
    [Authored] public AudioClip? clip { get; set; }
    [Authored] public float volume { get; set; } = 1f;
    [Authored] public bool loop { get; set; }
    [Authored] public bool playOnAwake { get; set; }

    private IAudioVoice? _voice;
    // Game time of a delayed start, NaN when none is pending; kept here rather than as a delayed call so that
    // effects started with a delay allocate nothing.
    private double _startAt = double.NaN;

    /// <summary>True while sounding, and while a delayed start is pending.</summary>
    public bool IsPlaying => !double.IsNaN(_startAt) || (_voice?.IsPlaying ?? false);

    /// <summary>Playback position in seconds.</summary>
    public float PlaybackTime
    {
        get => _voice?.Position ?? 0;
        set { if (_voice is not null) _voice.Position = value; }
    }

    protected internal override void Awake()
    {
        if (playOnAwake) Play();
    }

    public void Play()
    {
        _startAt = double.NaN;
        if (clip is null) return;
        var voice = _voice ??= Engine.Audio.Device.CreateVoice();
        voice.Stop();
        voice.Clip = clip.Handle;
        voice.Volume = volume;
        voice.Loop = loop;
        voice.Play();
    }

    /// <summary>Starts playing after <paramref name="delay"/> seconds of game time.</summary>
    public void PlayDelayed(float delay)
    {
        if (delay <= 0)
        {
            Play();
            return;
        }
        _startAt = Time.GameTimeAsDouble + delay;
    }

    public void Stop()
    {
        _startAt = double.NaN;
        _voice?.Stop();
    }

    protected internal override void LateUpdate()
    {
        if (Time.GameTimeAsDouble >= _startAt - 1e-6) Play();
        if (_voice is null) return;
        // Volume and loop may change while playing.
        _voice.Volume = volume;
        _voice.Loop = loop;
    }

    protected internal override void OnDisable() => Stop();

    protected internal override void OnDestroy()
    {
        _voice?.Dispose();
        _voice = null;
    }
}
