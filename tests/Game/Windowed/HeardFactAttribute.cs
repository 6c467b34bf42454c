using LooRun.Tests.Platform.Backends;

namespace LooRun.Tests.Game.Windowed;

/// <summary>A test that opens a window and records what it plays: skipped, with the reason, without a display or the sound sink.</summary>
public sealed class HeardFactAttribute : FactAttribute
{
    public HeardFactAttribute()
    {
        if ((Display.WhyUnavailable ?? SoundSink.WhyUnavailable) is { } why) Skip = why;
    }
}
