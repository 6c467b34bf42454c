namespace LooRun.Tests.Platform.Backends;

/// <summary>A test that opens a window: reported as skipped, with the reason, where no display can be had.</summary>
public sealed class WindowedFactAttribute : FactAttribute
{
    public WindowedFactAttribute()
    {
        if (Display.WhyUnavailable is { } why) Skip = why;
    }
}
