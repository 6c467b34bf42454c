using BenchmarkDotNet.Attributes;
using LooRun.Platform.Core;

namespace LooRun.Bench.Level;

/// <summary>
/// Warm cost of level 1's template: <c>ContentLoader.LoadTemplate</c> with an empty cache (file read, JSON parse, object
/// tree built) plus <c>Engine.Instantiate</c> (copy, wake, bodies and colliders made); and Instantiate alone of a cached
/// template, as the game does when a level starts. Each copy is destroyed after its iteration.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 10, iterationCount: 60)]
public class LevelTemplateBench
{
    private LevelTemplateScene _scene = null!;
    private GameObject _template = null!;
    private GameObject? _copy;

    [GlobalSetup]
    public void Setup()
    {
        _scene = new LevelTemplateScene();
        _template = _scene.NewLoader().LoadTemplate(LevelTemplateScene.File);
    }

    [IterationCleanup]
    public void DestroyCopy()
    {
        if (_copy is not null) _scene.Engine.DestroyImmediate(_copy);
        _copy = null;
    }

    [Benchmark(Baseline = true)]
    public GameObject LoadAndInstantiate() => _copy = _scene.LoadAndInstantiate();

    [Benchmark]
    public GameObject InstantiateCached() => _copy = _scene.Engine.Instantiate(_template);
}
