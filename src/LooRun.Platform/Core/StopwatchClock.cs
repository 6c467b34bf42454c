using System.Diagnostics;

namespace LooRun.Platform.Core;

/// <summary>Real time for the windowed host, from a monotonic stopwatch.</summary>
public sealed class StopwatchClock : IClock
{
    private long _last = Stopwatch.GetTimestamp();

    public double ElapsedSinceLastFrame()
    {
        var now = Stopwatch.GetTimestamp();
        var elapsed = (now - _last) / (double)Stopwatch.Frequency;
        _last = now;
        return elapsed;
    }
}
