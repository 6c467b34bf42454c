namespace LooRun.Platform.Audio.Device;

/// <summary>An audio device that plays nothing but keeps every voice's state and clock, for headless runs and machines without sound.</summary>
public sealed class SilentAudioDevice : IAudioDevice
{
    private readonly List<AudioVoiceState> _voices = new();
    // The file behind each clip, none for a clip made from a length alone.
    private readonly Dictionary<int, string?> _clips = new();
    private readonly Func<string, AudioSamples> _decode;
    private int _lastClipId;

    /// <param name="decode">Decodes a clip file's samples; WAV only when none is given.</param>
    public SilentAudioDevice(Func<string, AudioSamples>? decode = null) => _decode = decode ?? WavSamples.Read;

    public bool IsSilent => true;
    public bool Paused { get; set; }

    /// <summary>Voices created and not yet disposed.</summary>
    public int VoiceCount => _voices.Count;

    /// <summary>Reads the clip's length from its header; throws naming the file when it is missing or not WAV/Ogg Vorbis.</summary>
    public AudioClipHandle LoadClip(string path) => AddClip(AudioFileInfo.ReadLength(path), path);

    /// <summary>A clip of <paramref name="length"/> seconds with no file behind it.</summary>
    public AudioClipHandle CreateClip(float length)
    {
        if (!(length >= 0)) throw new ArgumentOutOfRangeException(nameof(length), length, "A clip's length must be 0 or more seconds.");
        return AddClip(length, null);
    }

    public AudioSamples ReadSamples(AudioClipHandle clip)
    {
        if (!_clips.TryGetValue(clip.Id, out var path)) throw new ArgumentException($"Clip {clip.Id} is not loaded on this device.", nameof(clip));
        return path is null ? throw new InvalidOperationException($"Clip {clip.Id} was made from a length alone and has no samples.") : _decode(path);
    }

    private AudioClipHandle AddClip(float length, string? path)
    {
        var clip = new AudioClipHandle(++_lastClipId, length);
        _clips.Add(clip.Id, path);
        return clip;
    }

    public void UnloadClip(AudioClipHandle clip)
    {
        if (!_clips.Remove(clip.Id)) return;
        foreach (var voice in _voices)
            if (voice.Clip.Id == clip.Id) voice.Clip = default;
    }

    public IAudioVoice CreateVoice()
    {
        var voice = new AudioVoiceState(v => _voices.Remove(v));
        _voices.Add(voice);
        return voice;
    }

    public void Update(float deltaTime)
    {
        if (Paused) return;
        for (var i = 0; i < _voices.Count; i++) _voices[i].Advance(deltaTime);
    }

    public void Dispose()
    {
        for (var i = _voices.Count - 1; i >= 0; i--) _voices[i].Dispose();
        _clips.Clear();
    }
}
