using LooRun.Platform.Audio.Device;
using RL = Raylib_cs.Raylib;

namespace LooRun.Platform.Backends.Raylib;

/// <summary>Sound through the machine's audio output; <see cref="Open"/> falls back to a silent device when there is none.</summary>
internal sealed class RaylibAudioDevice : IAudioDevice
{
    // Frames per stream buffer half: long enough that a slow frame does not starve the music.
    private const int StreamBufferFrames = 4096;
    private readonly Dictionary<int, RaylibClip> _clips = new();
    private readonly List<RaylibVoice> _voices = new();
    private int _lastClipId;
    private bool _paused;

    private RaylibAudioDevice()
    {
    }

    /// <summary>Opens the default output, or returns a <see cref="SilentAudioDevice"/> when the machine has none.</summary>
    public static IAudioDevice Open()
    {
        RL.SetAudioStreamBufferSizeDefault(StreamBufferFrames);
        RL.InitAudioDevice();
        // Decoding needs no output: a machine without sound still reads every format the desktop plays.
        return RL.IsAudioDeviceReady() ? new RaylibAudioDevice() : new SilentAudioDevice(RaylibClip.DecodeSamples);
    }

    public bool IsSilent => false;

    public bool Paused
    {
        get => _paused;
        set
        {
            if (_paused == value) return;
            _paused = value;
            foreach (var voice in _voices) voice.DevicePaused(value);
        }
    }

    public AudioClipHandle LoadClip(string path)
    {
        var clip = RaylibClip.Load(++_lastClipId, path);
        _clips.Add(clip.Handle.Id, clip);
        return clip.Handle;
    }

    public AudioSamples ReadSamples(AudioClipHandle clip) =>
        _clips.TryGetValue(clip.Id, out var loaded) ? RaylibClip.DecodeSamples(loaded.Path)
            : throw new ArgumentException($"Clip {clip.Id} is not loaded on this device.", nameof(clip));

    public void UnloadClip(AudioClipHandle clip)
    {
        if (!_clips.Remove(clip.Id, out var loaded)) return;
        foreach (var voice in _voices)
            if (voice.Clip.Id == clip.Id) voice.Clip = default;
        loaded.Dispose();
    }

    public IAudioVoice CreateVoice()
    {
        var voice = new RaylibVoice(this);
        _voices.Add(voice);
        return voice;
    }

    public void Update(float deltaTime)
    {
        if (_paused) return;
        for (var i = 0; i < _voices.Count; i++) _voices[i].Update(deltaTime);
    }

    public void Dispose()
    {
        for (var i = _voices.Count - 1; i >= 0; i--) _voices[i].Dispose();
        foreach (var clip in _clips.Values) clip.Dispose();
        _clips.Clear();
        RL.CloseAudioDevice();
    }

    internal RaylibClip? Find(AudioClipHandle clip) => _clips.GetValueOrDefault(clip.Id);

    internal void Remove(RaylibVoice voice) => _voices.Remove(voice);
}
