using System.Diagnostics;
using System.Globalization;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using LooRun.Platform.Slicing;

namespace LooRun.Bench.Level;

/// <summary>
/// The first stroke through the real pipeline in a fresh process: twenty live destructibles instantiated and run for a few
/// frames (as a loaded level is), then one <c>SliceAll</c>, with and without the host's start-up warm-ups (<see cref="SlicingWarmup.Run"/>, then DestructionWarmup.Run) before it.
/// Each launch also reports its own timing of that first call and how many methods the JIT compiled during it.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.ColdStart, launchCount: 10, warmupCount: 0, iterationCount: 1)]
public class SliceAllColdBench
{
    private DestructibleRow _row = null!;
    private long _jitted;
    private TimeSpan _jitTime;
    private double _ms;

    [GlobalSetup(Target = nameof(FirstStroke))]
    public void Setup() => _row = DestructibleRow.OnCleanHeap();

    [GlobalSetup(Target = nameof(FirstStrokeAfterWarmup))]
    public void SetupWithWarmup()
    {
        SlicingWarmup.Run();
        LooRun.Platform.Slicing.DestructionWarmup.Run();
        _row = DestructibleRow.OnCleanHeap();
    }

    [Benchmark]
    public int FirstStroke() => Timed();

    [Benchmark]
    public int FirstStrokeAfterWarmup() => Timed();

    [GlobalCleanup]
    public void Report() => Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
        $"// first SliceAll: {_ms:F3} ms, {_jitted} methods compiled during it ({_jitTime.TotalMilliseconds:F1} ms of JIT)"));

    // Reports the first call only: the memory diagnoser calls the benchmark again afterwards.
    private int Timed()
    {
        if (_ms > 0) return _row.Stroke();
        var methods = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true);
        var jit = System.Runtime.JitInfo.GetCompilationTime(currentThread: true);
        var start = Stopwatch.GetTimestamp();
        var changed = _row.Stroke();
        _ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        _jitted = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true) - methods;
        _jitTime = System.Runtime.JitInfo.GetCompilationTime(currentThread: true) - jit;
        return changed;
    }
}
