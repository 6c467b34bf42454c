using BenchmarkDotNet.Attributes;
using LooRun.Platform.Core;
using nkast.Aether.Physics2D.Dynamics;

namespace LooRun.Bench.Physics;

/// <summary>
/// One physics step of 200 dynamic polygon bodies resting on ground: Aether alone, the engine's bridge around it
/// (transform sync, pair diff, hook delivery, write-back) and a whole engine frame holding only that scene.
/// Awake keeps every body out of sleep so the solver runs each step; asleep is the settled pile.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
[SimpleJob(warmupCount: 3, iterationCount: 15)]
public class PhysicsStepBench
{
    private Engine _engine = null!;
    private World _aether = null!;

    [Params(true, false)]
    public bool Awake { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _engine = RestingPile.Bridge(200, canSleep: !Awake);
        _aether = RestingPile.Aether(200, canSleep: !Awake);
    }

    [Benchmark(Baseline = true)]
    public void AetherStep() => _aether.Step(Time.FixedStep);

    [Benchmark]
    public void BridgeStep() => _engine.Physics.Step(Time.FixedStep);

    [Benchmark]
    public void EngineFrame() => _engine.Step();
}
