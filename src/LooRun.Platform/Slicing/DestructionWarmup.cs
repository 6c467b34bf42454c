using System.Numerics;
using LooRun.Platform.Core;
using LooRun.Platform.Physics;
using LooRun.Platform.Rendering;

namespace LooRun.Platform.Slicing;

/// <summary>
/// Runs the whole stroke path — cut, split into bodies, collider and drawing rebuilds, physics steps, heal — on a
/// throw-away engine, so the first stroke of a run does not wait for the JIT. Call once on a worker thread during
/// start-up, after <see cref="SlicingWarmup.Run"/>; the engine it builds is private to the call and is current on
/// the calling thread only while it runs.
/// </summary>
public static class DestructionWarmup
{
    private const int Rounds = 35;
    private const int Passes = 3;
    private const int TerrainLayer = 8;

    /// <exception cref="InvalidOperationException">A step of the path failed; the first stroke would fail the same way.</exception>
    public static void Run()
    {
        Exception? failure = null;
        var engine = new Engine(new ManualClock(), (e, where) => failure ??= new InvalidOperationException($"Warm-up failed in {where}: {e.Message}", e));
        using var current = engine.UseAsCurrent();
        var template = Terrain("Template", Vector2.Zero, RigidbodyType2D.Static);
        Exercise(engine, template, 1);
        for (var pass = 0; pass < Passes; pass++)
        {
            SlicingWarmup.WaitForQuietCompiler();
            Exercise(engine, template, Rounds);
        }
        SlicingWarmup.WaitForQuietCompiler();
        if (failure is not null) throw failure;
    }

    private static void Exercise(Engine engine, GameObject template, int rounds)
    {
        for (var round = 0; round < rounds; round++)
        {
            var ground = engine.Instantiate(template);
            ground.Transform.LocalPosition = new Vector2(-1.5f, 0);
            var loose = Terrain("Loose", new Vector2(1.5f, 0.4f), RigidbodyType2D.Dynamic);
            engine.Spawn(loose);
            engine.Step();
            engine.Step();
            var y = 0.1f + 0.05f * (round % 4);
            engine.Slicing.SliceAll(PaintMode.Cut, new Vector2(-4, y), new Vector2(4, y + 0.1f), 0.1f, 1 << TerrainLayer);
            engine.Step();
            engine.Step();
            engine.Slicing.SliceAll(PaintMode.Heal, new Vector2(-4, y), new Vector2(4, y + 0.1f), 0.1f, 1 << TerrainLayer);
            engine.Step();
            foreach (var root in engine.Scenes.ActiveScene.RootObjects.ToArray()) engine.Destroy(root);
            engine.Step();
        }
    }

    /// <summary>A wavy destructible block of about 100 vertices, anchored at its bottom.</summary>
    private static GameObject Terrain(string name, Vector2 position, RigidbodyType2D type)
    {
        var go = new GameObject(name) { Layer = TerrainLayer };
        go.Transform.LocalPosition = position;
        var body = go.AddComponent<Rigidbody2D>();
        body.bodyType = type;
        body.useAutoMass = true;
        go.AddComponent<PolygonCollider2D>();
        go.AddComponent<PolygonRenderer>();
        var d = go.AddComponent<Destructible>();
        var outline = new Vector2[100];
        for (var i = 0; i < outline.Length; i++)
        {
            var a = 2 * MathF.PI * i / outline.Length;
            var r = 1f + 0.06f * MathF.Sin(7 * a);
            outline[i] = new Vector2(MathF.Cos(a) * r * 1.4f, MathF.Sin(a) * r * 0.7f);
        }
        d.outline = outline;
        d.anchors = new[] { new Vector2(0, -0.6f) };
        return go;
    }
}
