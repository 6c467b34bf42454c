using LooRun.Platform.Audio.Device;

namespace LooRun.Platform.Audio;

/// <summary>A loaded sound: its device handle, its length in seconds and the content path it came from.</summary>
public sealed class AudioClip
{
    public AudioClip(AudioClipHandle handle, string name)
    {
        Handle = handle;
        Name = name;
    }

    public AudioClipHandle Handle { get; }
    public string Name { get; }
    public float Length => Handle.Length;

    public override string ToString() => Name;
}
