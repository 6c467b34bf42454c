using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using LooRun.Platform.Content;
using LooRun.Platform.Core;

namespace LooRun.Bench.Content;

/// <summary>The first load of the 200-object template in a fresh process: JIT, reflection metadata and file all cold.</summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.ColdStart, launchCount: 10, warmupCount: 0, iterationCount: 1)]
public class ContentColdLoadBench
{
    private string _root = "";
    private ComponentRegistry _registry = null!;

    [GlobalSetup]
    public void Setup()
    {
        _root = BenchLevel.WriteFolder();
        _registry = BenchLevel.Registry();
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(_root, recursive: true);

    [Benchmark]
    public GameObject FirstLoad() => new ContentLoader(_registry, null, _root).LoadTemplate(BenchLevel.File);
}
