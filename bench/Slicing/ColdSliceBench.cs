using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using LooRun.Platform.Slicing;

namespace LooRun.Bench.Slicing;

/// <summary>
/// The first stroke of a fresh process, as a player's first cut: without warm-up, and after
/// <see cref="SlicingWarmup.Run"/> as the host's start-up calls it. Each launch is a new process.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.ColdStart, launchCount: 10, warmupCount: 0, iterationCount: 1)]
public class ColdSliceBench
{
    private SlicingScene _scene = null!;

    [GlobalSetup(Target = nameof(FirstStroke))]
    public void Setup() => _scene = new SlicingScene(0.01f);

    [GlobalSetup(Target = nameof(FirstStrokeAfterWarmup))]
    public void SetupWithWarmup()
    {
        _scene = new SlicingScene(0.01f);
        SlicingWarmup.Run();
        // Compiles this benchmark's own loop, which stands for the game's calling code, not for the kit.
        new SlicingScene(0.01f, objects: 0).Stroke();
    }

    [Benchmark]
    public int FirstStroke() => _scene.Stroke();

    [Benchmark]
    public int FirstStrokeAfterWarmup() => _scene.Stroke();
}
