using BenchmarkDotNet.Attributes;
using LooRun.Platform.Content;
using LooRun.Platform.Core;

namespace LooRun.Bench.Content;

/// <summary>Warm loads of a 200-object template: a fresh loader reads, parses and builds the file; a cached one returns the template.</summary>
[MemoryDiagnoser]
public class ContentLoadBench
{
    private string _root = "";
    private ComponentRegistry _registry = null!;
    private ContentLoader _cached = null!;

    [GlobalSetup]
    public void Setup()
    {
        _root = BenchLevel.WriteFolder();
        _registry = BenchLevel.Registry();
        _cached = new ContentLoader(_registry, null, _root);
        _cached.LoadTemplate(BenchLevel.File);
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(_root, recursive: true);

    [Benchmark(Baseline = true)]
    public GameObject LoadFromFile() => new ContentLoader(_registry, null, _root).LoadTemplate(BenchLevel.File);

    [Benchmark]
    public GameObject CachedTemplate() => _cached.LoadTemplate(BenchLevel.File);
}
