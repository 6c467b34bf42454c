using System.Runtime.InteropServices;
using LooRun.Platform.Audio.Device;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace LooRun.Platform.Backends.Raylib;

/// <summary>
/// A loaded clip. Short clips are decoded once into a sound whose aliases (one per voice playing it) share the samples;
/// long ones (music) stay encoded in memory and each voice decodes its own stream.
/// </summary>
internal sealed unsafe class RaylibClip : IDisposable
{
    /// <summary>Clips longer than this many seconds are streamed.</summary>
    public const float StreamAbove = 10f;

    private readonly Stack<Sound> _freeAliases = new();
    private readonly bool _wav;
    private readonly Sound _sound;
    private byte* _data;
    private readonly int _size;

    private RaylibClip(string path, AudioClipHandle handle, bool wav, Sound sound, byte* data, int size)
    {
        Path = path;
        Handle = handle;
        _wav = wav;
        _sound = sound;
        _data = data;
        _size = size;
    }

    public string Path { get; }
    public AudioClipHandle Handle { get; }
    public bool Streamed => _size > 0;

    public static RaylibClip Load(int id, string path)
    {
        var bytes = File.ReadAllBytes(path);
        if (!AudioFileInfo.TryGetLength(bytes, out var length, out var error)) throw new InvalidDataException($"{path}: {error}");
        var handle = new AudioClipHandle(id, length);
        var wav = bytes[0] == (byte)'R';
        if (length > StreamAbove)
        {
            // Streams read from this memory for as long as they play, so it must not move: keep it off the managed heap.
            var data = (byte*)NativeMemory.Alloc((nuint)bytes.Length);
            bytes.CopyTo(new Span<byte>(data, bytes.Length));
            return new RaylibClip(path, handle, wav, default, data, bytes.Length);
        }
        Wave wave;
        fixed (byte* type = FileType(wav))
        fixed (byte* data = bytes)
            wave = RL.LoadWaveFromMemory((sbyte*)type, data, bytes.Length);
        if (wave.SampleCount == 0) throw new InvalidDataException($"{path}: could not be decoded.");
        var sound = RL.LoadSoundFromWave(wave);
        RL.UnloadWave(wave);
        return new RaylibClip(path, handle, wav, sound, null, 0);
    }

    /// <summary>Decodes a WAV or Ogg Vorbis file's samples; needs no audio output.</summary>
    public static AudioSamples DecodeSamples(string path)
    {
        var bytes = File.ReadAllBytes(path);
        if (!AudioFileInfo.TryGetLength(bytes, out _, out var error)) throw new InvalidDataException($"{path}: {error}");
        Wave wave;
        fixed (byte* type = FileType(bytes[0] == (byte)'R'))
        fixed (byte* data = bytes)
            wave = RL.LoadWaveFromMemory((sbyte*)type, data, bytes.Length);
        try
        {
            if (wave.SampleCount == 0 || wave.Channels == 0) throw new InvalidDataException($"{path}: could not be decoded.");
            // The binding's SampleCount is raylib's frame count: the float buffer holds that many frames of every channel.
            var samples = RL.LoadWaveSamples(wave);
            try { return new AudioSamples(new ReadOnlySpan<float>(samples, checked((int)(wave.SampleCount * wave.Channels))).ToArray(), (int)wave.Channels, (int)wave.SampleRate); }
            finally { RL.UnloadWaveSamples(samples); }
        }
        finally { RL.UnloadWave(wave); }
    }

    /// <summary>A sound of its own for one voice, sharing this clip's samples.</summary>
    public Sound AcquireAlias() => _freeAliases.Count > 0 ? _freeAliases.Pop() : RL.LoadSoundAlias(_sound);

    public void ReleaseAlias(Sound alias)
    {
        RL.StopSound(alias);
        _freeAliases.Push(alias);
    }

    /// <summary>A new decoder stream over the encoded clip; the caller unloads it.</summary>
    public Music OpenStream()
    {
        Music music;
        fixed (byte* type = FileType(_wav)) music = RL.LoadMusicStreamFromMemory((sbyte*)type, _data, _size);
        if (music.FrameCount == 0) throw new InvalidDataException($"Clip {Handle.Id} could not be decoded as a stream.");
        return music;
    }

    public void Dispose()
    {
        while (_freeAliases.Count > 0) RL.UnloadSoundAlias(_freeAliases.Pop());
        if (Streamed)
        {
            NativeMemory.Free(_data);
            _data = null;
        }
        else
        {
            RL.UnloadSound(_sound);
        }
    }

    private static ReadOnlySpan<byte> FileType(bool wav) => wav ? ".wav\0"u8 : ".ogg\0"u8;
}
