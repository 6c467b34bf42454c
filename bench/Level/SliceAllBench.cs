using System.Diagnostics;
using System.Globalization;
using BenchmarkDotNet.Attributes;

namespace LooRun.Bench.Level;

/// <summary>
/// Warm cost of one stroke through the real pipeline: <c>Engine.Slicing.SliceAll</c> across twenty live destructibles,
/// with the remainders' renderers, colliders and bodies rebuilt and the new pieces spawned. Each stroke gets a fresh row,
/// built before the heap is collected.
/// The setup also times 300 strokes itself for the median, p99 and max, and the engine step that follows each stroke.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 10, iterationCount: 60)]
public class SliceAllBench
{
    private const int Warmup = 40;
    private const int Strokes = 300;

    private DestructibleRow _row = null!;

    [GlobalSetup]
    public void Setup()
    {
        var stroke = new Samples(Strokes);
        var nextStep = new Samples(Strokes);
        long bytes = 0;
        int changed = 0, before = 0, after = 0, fixtures = 0, vertices = 0, collections = 0;
        for (var i = 0; i < Warmup + Strokes; i++)
        {
            var row = DestructibleRow.OnCleanHeap();
            var gen0 = GC.CollectionCount(0);
            var allocated = GC.GetAllocatedBytesForCurrentThread();
            var start = Stopwatch.GetTimestamp();
            changed = row.Stroke();
            var sliced = Stopwatch.GetTimestamp();
            allocated = GC.GetAllocatedBytesForCurrentThread() - allocated;
            row.Engine.Step();
            if (i < Warmup) continue;
            collections += GC.CollectionCount(0) - gen0;
            stroke.Add(Stopwatch.GetElapsedTime(start, sliced).TotalMilliseconds);
            nextStep.AddSince(sliced);
            bytes += allocated;
            if (i == Warmup)
            {
                vertices = row.VertexCount;
                before = DestructibleRow.Objects;
                (after, fixtures) = row.Count();
            }
        }
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"// SliceAll warm: {before} destructibles ({vertices} vertices), {changed} changed, {after} live after (colliders {fixtures} fixtures)"));
        Console.WriteLine($"//   stroke: {stroke}");
        Console.WriteLine($"//   engine step right after: {nextStep}");
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"//   allocated: {bytes / Strokes} B per stroke; {collections} collections during the {Strokes} strokes and the steps after them"));
    }

    [IterationSetup]
    public void NewRow() => _row = DestructibleRow.OnCleanHeap();

    [Benchmark]
    public int Stroke() => _row.Stroke();
}
