using System.Diagnostics;
using LooRun.Bench.Level;
using LooRun.Platform.Rendering;
using LooRun.Platform.Rendering.Backend;

namespace LooRun.Bench.Drawing;

/// <summary>
/// Times each drawn frame pass by pass: the CPU submit of a pass, the same pass until the GPU has drawn it, and the
/// whole frame with its present. Frames alternate: one waits for the GPU after every pass, so software rasterising is
/// counted where it happens; the next waits only once drawing is done and once after the present, as the floor's
/// frames do, so its totals carry no extra waits.
/// </summary>
internal sealed class PassTimer : IDrawProbe
{
    private long _frameStart;
    private long _passStart;
    private long _lastFrameStart;
    private bool _sawWorld;
    private bool _eachPass;
    private long _frameBytes;

    /// <summary>Where the frames drawn from now on are recorded; none records nothing.</summary>
    public PassSamples? Into { get; set; }

    /// <summary>Milliseconds between the starts of the last two frames drawn.</summary>
    public double LastInterval { get; private set; }

    public void FrameStarting(IRenderer renderer)
    {
        var now = Stopwatch.GetTimestamp();
        if (_lastFrameStart != 0) LastInterval = Stopwatch.GetElapsedTime(_lastFrameStart, now).TotalMilliseconds;
        _lastFrameStart = now;
        _frameStart = _passStart = now;
        _sawWorld = false;
        _eachPass = Into?.TakeTurn() ?? false;
        _frameBytes = GC.GetAllocatedBytesForCurrentThread();
    }

    public void PassEnded(IRenderer renderer, DrawPass pass)
    {
        var submitted = Stopwatch.GetTimestamp();
        var last = pass == DrawPass.Overlay;
        if (_eachPass || last) renderer.Finish();
        var drawn = Stopwatch.GetTimestamp();
        if (Into is { } into)
        {
            var (submit, done) = pass == DrawPass.World ? (into.WorldSubmit, into.WorldDrawn) : (into.OverlaySubmit, into.OverlayDrawn);
            submit.Add(Ms(_passStart, submitted));
            if (_eachPass) done.Add(Ms(_passStart, drawn));
            else if (last) into.Drawing.Add(Ms(_frameStart, drawn));
            if (last && !_sawWorld)
            {
                into.WorldSubmit.Add(0);
                if (_eachPass) into.WorldDrawn.Add(0);
            }
        }
        _sawWorld |= pass == DrawPass.World;
        _passStart = drawn;
    }

    public void FrameEnded(IRenderer renderer)
    {
        if (Into is { } into) into.DrawingBytes += GC.GetAllocatedBytesForCurrentThread() - _frameBytes;
        renderer.Finish();
        if (!_eachPass) Into?.Frame.Add(Ms(_frameStart, Stopwatch.GetTimestamp()));
    }

    private static double Ms(long from, long to) => Stopwatch.GetElapsedTime(from, to).TotalMilliseconds;
}
