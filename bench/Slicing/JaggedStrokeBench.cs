using System.Diagnostics;
using System.Globalization;
using BenchmarkDotNet.Attributes;
using LooRun.Bench.Level;

namespace LooRun.Bench.Slicing;

/// <summary>
/// One stroke through a 5,000-vertex jagged outline, through the real pipeline (cut, split, renderer and collider
/// rebuilt, the piece spawned): after a physics step has settled the terrain, and right after a rebuild of its collider
/// with no step in between. The setup also times 60 strokes of each kind for the median, p99 and max.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 5, iterationCount: 30)]
public class JaggedStrokeBench
{
    private const int Strokes = 60;
    private JaggedTerrain _terrain = null!;

    // One pixel of noise at every vertex, as an outline traced from a sprite. A rougher outline keeps most of its
    // vertices through simplification, and its convex pieces fan across the whole outline; with the falling part's
    // pieces beside them the broad phase then pairs hundreds of fixtures, which a benchmark of the cut would not show.
    private const float Jitter = 0.01f;

    [GlobalSetup]
    public void Setup()
    {
        _terrain = new JaggedTerrain(Jitter);
        var fixtures = _terrain.Fixtures;
        var settled = new Samples(Strokes);
        var afterRebuild = new Samples(Strokes);
        for (var i = 0; i < Strokes + 10; i++)
        {
            _terrain.Restore();
            _terrain.Steps(1);
            var start = Stopwatch.GetTimestamp();
            _terrain.Stroke();
            if (i >= 10) settled.AddSince(start);
            _terrain.Restore();
            start = Stopwatch.GetTimestamp();
            _terrain.Stroke();
            if (i >= 10) afterRebuild.AddSince(start);
            _terrain.Steps(1);
        }
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"// Jagged outline of {JaggedTerrain.Vertices} vertices, jitter {Jitter}: {fixtures} fixtures whole"));
        Console.WriteLine($"//   stroke after a step:      {settled}");
        Console.WriteLine($"//   stroke right after a rebuild: {afterRebuild}");
    }

    [IterationSetup(Target = nameof(Stroke))]
    public void Settled()
    {
        _terrain.Restore();
        _terrain.Steps(1);
    }

    /// <summary>A cut, a step, then the whole outline back: the stroke that follows meets a collider rebuilt since the last step.</summary>
    [IterationSetup(Target = nameof(StrokeAfterRebuild))]
    public void Rebuilt()
    {
        Settled();
        _terrain.Stroke();
        _terrain.Steps(1);
        _terrain.Restore();
    }

    [Benchmark]
    public int Stroke() => _terrain.Stroke();

    [Benchmark]
    public int StrokeAfterRebuild() => _terrain.Stroke();
}
