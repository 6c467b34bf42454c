using LooRun.Platform.Audio.Device;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace LooRun.Platform.Backends.Raylib;

/// <summary>A voice playing through raylib: a sound alias for short clips, a stream for long ones; its state lives in an <see cref="AudioVoiceState"/>.</summary>
/// <remarks>
/// Sounds cannot seek, so a short clip always starts from its beginning; streams honour <see cref="Position"/>.
/// A non-looping stream is stopped by this voice up to one frame before its end.
/// </remarks>
internal sealed class RaylibVoice : IAudioVoice
{
    private readonly RaylibAudioDevice _device;
    private readonly AudioVoiceState _state = new();
    private RaylibClip? _clip;
    private Sound _sound;
    private bool _hasSound;
    private Music _music;
    private bool _hasMusic;

    public RaylibVoice(RaylibAudioDevice device) => _device = device;

    public AudioClipHandle Clip
    {
        get => _state.Clip;
        set
        {
            // The same clip again keeps its sound alias or stream: sources re-assign their clip on every play.
            if (_clip is not null && value.Id == _clip.Handle.Id)
            {
                Stop();
                return;
            }
            Release();
            _clip = _device.Find(value);
            _state.Clip = _clip?.Handle ?? default;
        }
    }

    public float Volume
    {
        get => _state.Volume;
        set
        {
            var before = _state.Volume;
            _state.Volume = value;
            if (_state.Volume == before) return;
            if (_hasSound) RL.SetSoundVolume(_sound, _state.Volume);
            if (_hasMusic) RL.SetMusicVolume(_music, _state.Volume);
        }
    }

    public bool Loop
    {
        get => _state.Loop;
        set => _state.Loop = value;
    }

    public float Position
    {
        get => _state.Position;
        set
        {
            _state.Position = value;
            if (_hasMusic && (_state.IsPlaying || _state.IsPaused)) RL.SeekMusicStream(_music, _state.Position);
        }
    }

    public bool IsPlaying => _state.IsPlaying;
    public bool IsPaused => _state.IsPaused;

    public void Play()
    {
        if (_clip is null || _state.IsDisposed) return;
        if (_state.IsPaused)
        {
            _state.Play();
            if (!_device.Paused) Resume();
            return;
        }
        if (_state.IsPlaying) _state.Position = 0;
        Bind();
        if (_hasMusic)
        {
            RL.StopMusicStream(_music);
            RL.PlayMusicStream(_music);
            if (_state.Position > 0) RL.SeekMusicStream(_music, _state.Position);
            // Fill the stream's buffers now so the first frame is not silent.
            RL.UpdateMusicStream(_music);
        }
        else
        {
            _state.Position = 0;
            RL.PlaySound(_sound);
        }
        _state.Play();
        if (_device.Paused) Hold();
    }

    public void Pause()
    {
        if (!_state.IsPlaying) return;
        _state.Pause();
        Hold();
    }

    public void Stop()
    {
        _state.Stop();
        if (_hasSound) RL.StopSound(_sound);
        if (_hasMusic) RL.StopMusicStream(_music);
    }

    /// <summary>Refills the stream and follows the native playback: its position, its end, and the restart of a looping sound.</summary>
    public void Update(float deltaTime)
    {
        if (!_state.IsPlaying) return;
        if (_hasMusic)
        {
            RL.UpdateMusicStream(_music);
            var position = RL.GetMusicTimePlayed(_music);
            // The stream always loops natively (raylib would drop the last buffers of a stream it ends itself);
            // a non-looping voice stops when the end falls before the next update or the position has wrapped.
            var ended = !RL.IsMusicStreamPlaying(_music) ||
                        (!_state.Loop && (position < _state.Position || position + deltaTime >= _state.Clip.Length));
            if (ended) Stop();
            else _state.Position = position;
        }
        else if (_hasSound)
        {
            if (RL.IsSoundPlaying(_sound)) _state.Position += deltaTime;
            else if (_state.Loop)
            {
                RL.PlaySound(_sound);
                _state.Position = 0;
            }
            else _state.Stop();
        }
    }

    /// <summary>Holds or releases the native playback when the whole device pauses.</summary>
    public void DevicePaused(bool paused)
    {
        if (!_state.IsPlaying) return;
        if (paused) Hold();
        else Resume();
    }

    public void Dispose()
    {
        if (_state.IsDisposed) return;
        Release();
        _state.Dispose();
        _device.Remove(this);
    }

    private void Bind()
    {
        if (_clip is null || _hasSound || _hasMusic) return;
        if (_clip.Streamed)
        {
            _music = _clip.OpenStream();
            _music.Looping = true;
            RL.SetMusicVolume(_music, _state.Volume);
            _hasMusic = true;
        }
        else
        {
            _sound = _clip.AcquireAlias();
            RL.SetSoundVolume(_sound, _state.Volume);
            _hasSound = true;
        }
    }

    private void Release()
    {
        if (_hasSound) _clip?.ReleaseAlias(_sound);
        if (_hasMusic)
        {
            RL.StopMusicStream(_music);
            RL.UnloadMusicStream(_music);
        }
        _hasSound = _hasMusic = false;
        _sound = default;
        _music = default;
    }

    private void Hold()
    {
        if (_hasSound) RL.PauseSound(_sound);
        if (_hasMusic) RL.PauseMusicStream(_music);
    }

    private void Resume()
    {
        if (_hasSound) RL.ResumeSound(_sound);
        if (_hasMusic) RL.ResumeMusicStream(_music);
    }
}
