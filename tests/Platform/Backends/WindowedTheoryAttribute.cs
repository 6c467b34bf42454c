namespace LooRun.Tests.Platform.Backends;

/// <summary>A table of cases that open windows: reported as skipped, with the reason, where no display can be had.</summary>
public sealed class WindowedTheoryAttribute : TheoryAttribute
{
    public WindowedTheoryAttribute()
    {
        if (Display.WhyUnavailable is { } why) Skip = why;
    }
}
