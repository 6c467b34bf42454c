namespace LooRun.Platform.Audio.Device;

/// <summary>
/// The state and clock of one voice: clip, volume, loop, position and play/pause. It is the whole voice of the silent
/// device and the bookkeeping behind a real one; <see cref="Advance"/> moves the position as time passes.
/// </summary>
public sealed class AudioVoiceState : IAudioVoice
{
    private readonly Action<AudioVoiceState>? _disposed;
    private AudioClipHandle _clip;
    private float _volume = 1;
    private float _position;
    private bool _playing;

    /// <param name="disposed">Told when the voice is disposed, so its device stops updating it.</param>
    public AudioVoiceState(Action<AudioVoiceState>? disposed = null) => _disposed = disposed;

    public AudioClipHandle Clip
    {
        get => _clip;
        set
        {
            Stop();
            _clip = value;
        }
    }

    public float Volume
    {
        get => _volume;
        set => _volume = float.IsNaN(value) ? 0 : Math.Clamp(value, 0, 1);
    }

    public bool Loop { get; set; }

    public float Position
    {
        get => _position;
        set => _position = float.IsNaN(value) ? 0 : Math.Clamp(value, 0, _clip.Length);
    }

    public bool IsPlaying => _playing && !IsPaused;
    public bool IsPaused { get; private set; }
    public bool IsDisposed { get; private set; }

    public void Play()
    {
        if (!_clip.IsValid || IsDisposed) return;
        if (IsPlaying) _position = 0;
        _playing = true;
        IsPaused = false;
    }

    public void Pause()
    {
        if (_playing) IsPaused = true;
    }

    public void Stop()
    {
        _playing = false;
        IsPaused = false;
        _position = 0;
    }

    /// <summary>Moves a playing voice on by <paramref name="seconds"/>; a looping voice wraps, another stops at the end. True when it ended.</summary>
    public bool Advance(float seconds)
    {
        if (!IsPlaying || !(seconds > 0)) return false;
        var length = _clip.Length;
        _position += seconds;
        if (_position < length) return false;
        if (Loop && length > 0)
        {
            _position %= length;
            return false;
        }
        Stop();
        return true;
    }

    public void Dispose()
    {
        if (IsDisposed) return;
        Stop();
        _clip = default;
        IsDisposed = true;
        _disposed?.Invoke(this);
    }
}
