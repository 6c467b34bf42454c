using System.Globalization;
using BenchmarkDotNet.Attributes;
using LooRun.Platform.Core;

namespace LooRun.Bench.EngineFrame;

/// <summary>
/// The engine's own cost per frame: one <see cref="Engine.Step"/> at 1/60 s with 1,000 idle objects,
/// each with one per-frame behaviour. The setup also counts the bytes the thread allocates over 600 steady frames.
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
public class IdleFrameBench
{
    public const int Objects = 1000;
    private const int CheckFrames = 600;

    private Engine _engine = null!;

    [GlobalSetup]
    public void Setup()
    {
        _engine = IdleWorld.Create(Objects);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < CheckFrames; i++) _engine.Step();
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"// IdleFrame allocation check: {bytes} B over {CheckFrames} frames = {bytes / (double)CheckFrames:F2} B/frame ({Objects} objects)"));
    }

    [Benchmark]
    public void Step() => _engine.Step();
}
