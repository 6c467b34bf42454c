using BenchmarkDotNet.Attributes;

namespace LooRun.Bench.Slicing;

/// <summary>Warm cost of one stroke across twenty destructible objects, including convex pieces and triangles of every remainder.</summary>
[MemoryDiagnoser]
public class SliceStrokeBench
{
    private SlicingScene _scene = null!;

    /// <summary>Outline noise in world units: 0.01 is a one-pixel trace, 0.02 a rough, spiky outline.</summary>
    [Params(0.01f, 0.02f)]
    public float Jitter { get; set; }

    [GlobalSetup]
    public void Setup() => _scene = new SlicingScene(Jitter);

    [Benchmark]
    public int Stroke() => _scene.Stroke();
}
