namespace LooRun.Platform.Core;

/// <summary>A clock that advances by a fixed frame time per frame; used by headless runs and tests.</summary>
public sealed class ManualClock : IClock
{
    public ManualClock(double frameSeconds = 1.0 / 60.0) => FrameSeconds = frameSeconds;

    public double FrameSeconds { get; set; }

    public double ElapsedSinceLastFrame() => FrameSeconds;
}
