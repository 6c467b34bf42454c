namespace LooRun.Platform.Audio.Device;

/// <summary>A clip loaded by an audio device, with its length in seconds; the default value is no clip.</summary>
public readonly record struct AudioClipHandle(int Id, float Length)
{
    public bool IsValid => Id != 0;
}
