using System.Diagnostics;
using System.Globalization;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using LooRun.Platform.Core;

namespace LooRun.Bench.Level;

/// <summary>
/// The first load and instantiation of level 1's template in a fresh process (JIT, reflection metadata, file and asset
/// rigs all cold); the engine, registry and asset resolver exist already, as the host makes them at start-up.
/// Each launch also reports how the time splits between the load and the instantiation, and the JIT's share.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.ColdStart, launchCount: 10, warmupCount: 0, iterationCount: 1)]
public class LevelTemplateColdBench
{
    private LevelTemplateScene _scene = null!;
    private string _report = "";

    [GlobalSetup]
    public void Setup() => _scene = new LevelTemplateScene();

    [Benchmark]
    public GameObject FirstLoadAndInstantiate()
    {
        // Reports the first call only: the memory diagnoser calls the benchmark again afterwards.
        if (_report.Length > 0) return _scene.Engine.Instantiate(_scene.NewLoader().LoadTemplate(LevelTemplateScene.File));
        var start = Stopwatch.GetTimestamp();
        var jit = System.Runtime.JitInfo.GetCompilationTime(currentThread: true);
        var methods = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true);
        var template = _scene.NewLoader().LoadTemplate(LevelTemplateScene.File);
        var loaded = Stopwatch.GetTimestamp();
        var jitLoaded = System.Runtime.JitInfo.GetCompilationTime(currentThread: true);
        var methodsLoaded = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true);
        var copy = _scene.Engine.Instantiate(template);
        var end = Stopwatch.GetTimestamp();
        _report = string.Create(CultureInfo.InvariantCulture,
            $"// first level template: load {Stopwatch.GetElapsedTime(start, loaded).TotalMilliseconds:F1} ms " +
            $"({methodsLoaded - methods} methods, {(jitLoaded - jit).TotalMilliseconds:F1} ms JIT) + instantiate {Stopwatch.GetElapsedTime(loaded, end).TotalMilliseconds:F1} ms " +
            $"({System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true) - methodsLoaded} methods, {(System.Runtime.JitInfo.GetCompilationTime(currentThread: true) - jitLoaded).TotalMilliseconds:F1} ms JIT)");
        return copy;
    }

    [GlobalCleanup]
    public void Report() => Console.WriteLine(_report);
}
