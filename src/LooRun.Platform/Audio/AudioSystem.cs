using LooRun.Platform.Audio.Device;
using LooRun.Platform.Core;

namespace LooRun.Platform.Audio;

/// <summary>The engine's sound device and the clips loaded from content, by path.</summary>
public sealed class AudioSystem
{
    private readonly Dictionary<string, AudioClip> _clips = new(StringComparer.Ordinal);
    private readonly object _gate = new();

    public AudioSystem(IAudioDevice device) => Device = device;

    public IAudioDevice Device { get; private set; }

    /// <summary>Whether sound is only simulated (no audio device): playback state and clocks behave the same.</summary>
    public bool IsSilent => Device.IsSilent;

    internal void Replace(IAudioDevice device) => Device = device;

    /// <summary>Loads a clip once per path; safe from the loading thread.</summary>
    public AudioClip Load(string fullPath, string name)
    {
        lock (_gate)
        {
            if (_clips.TryGetValue(fullPath, out var clip)) return clip;
            clip = new AudioClip(Device.LoadClip(fullPath), name);
            _clips[fullPath] = clip;
            return clip;
        }
    }

    /// <summary>The clip's decoded samples, read from its file afresh on each call.</summary>
    public AudioSamples ReadSamples(AudioClip clip) => Device.ReadSamples(clip.Handle);

    internal void Update(Time time) => Device.Update(time.UnscaledDeltaTime);
}
