using BenchmarkDotNet.Attributes;
using LooRun.Platform.Core;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace LooRun.Bench.Physics;

/// <summary>
/// How Aether's cost grows with the number of resting fixtures: a whole step (all awake), the broad-phase
/// synchronisation a step does for every awake fixture, a pair search after every proxy moved, and a small area query.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
[SimpleJob(warmupCount: 3, iterationCount: 12)]
public class BroadPhaseScalingBench
{
    private World _world = null!;
    private Fixture[] _fixtures = [];
    private BroadphaseDelegate _countPair = null!;
    private QueryReportFixtureDelegate _countFixture = null!;
    private int _count;

    [Params(200, 500, 1000, 2000)]
    public int Fixtures { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _world = RestingPile.Aether(Fixtures, canSleep: false);
        _fixtures = _world.BodyList.Where(b => b.BodyType == BodyType.Dynamic).SelectMany(b => b.FixtureList).ToArray();
        _countPair = (_, _) => _count++;
        _countFixture = _ => { _count++; return true; };
    }

    [Benchmark]
    public void Step() => _world.Step(Time.FixedStep);

    /// <summary>What a step's fixture synchronisation does for bodies that stay inside their fat boxes.</summary>
    [Benchmark]
    public void SyncProxies()
    {
        var broadPhase = _world.ContactManager.BroadPhase;
        foreach (var f in _fixtures)
        {
            var xf = f.Body.GetTransform();
            f.Shape.ComputeAABB(out var aabb, ref xf, 0);
            broadPhase.MoveProxy(f.Proxies[0].ProxyId, ref aabb, AVector2.Zero);
        }
    }

    /// <summary>The pair search when every proxy has moved, as when the whole pile is falling.</summary>
    [Benchmark]
    public int FindPairsAllMoved()
    {
        var broadPhase = _world.ContactManager.BroadPhase;
        foreach (var f in _fixtures) broadPhase.TouchProxy(f.Proxies[0].ProxyId);
        _count = 0;
        broadPhase.UpdatePairs(_countPair);
        return _count;
    }

    [Benchmark]
    public int QuerySmallArea()
    {
        _count = 0;
        var aabb = new AABB(new AVector2(-0.5f, 0f), new AVector2(0.5f, 1f));
        _world.QueryAABB(_countFixture, ref aabb);
        return _count;
    }
}
