namespace LooRun.Platform.Audio.Device;

/// <summary>A clip's decoded samples, −1 to 1, channels interleaved frame by frame.</summary>
public sealed record AudioSamples(float[] Interleaved, int Channels, int SampleRate)
{
    public int FrameCount => Channels > 0 ? Interleaved.Length / Channels : 0;
}
