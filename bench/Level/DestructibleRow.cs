using System.Numerics;
using LooRun.Platform.Core;
using LooRun.Platform.Physics;
using LooRun.Platform.Rendering;
using LooRun.Platform.Slicing;

namespace LooRun.Bench.Level;

/// <summary>
/// Twenty live destructible objects of 100–400 vertices (rocks and terrain ledges with a one-pixel traced outline,
/// each turned its own way) laid apart along one stroke that crosses the portrait view corner to corner, in an engine.
/// Each is terrain as a level authors it (a static body, a polygon collider, a polygon renderer and a destructible),
/// built as a template and instantiated, as a level's objects are.
/// </summary>
internal sealed class DestructibleRow
{
    public const int Objects = 20;
    public const int TerrainLayer = 8;
    private const float Jitter = 0.01f;
    private const float Thickness = 0.1f;
    private static readonly Vector2 From = new(-5f, -9f);
    private static readonly Vector2 To = new(5f, 9f);

    public DestructibleRow(int seed = 1)
    {
        Engine = new Engine(new ManualClock(1.0 / 60.0));
        var random = new Random(seed);
        for (var i = 0; i < Objects; i++)
        {
            var vertices = 100 + 300 * i / (Objects - 1);
            var go = new GameObject($"Terrain{i}") { Layer = TerrainLayer };
            go.Transform.LocalPosition = Vector2.Lerp(From, To, (i + 0.5f) / Objects) + new Vector2(0, (float)random.NextDouble() * 0.1f - 0.05f);
            go.Transform.LocalRotation = (float)random.NextDouble() * 360f;
            var body = go.AddComponent<Rigidbody2D>();
            body.bodyType = RigidbodyType2D.Static;
            body.useAutoMass = true;
            go.AddComponent<PolygonCollider2D>().density = 1.5f;
            go.AddComponent<PolygonRenderer>();
            go.AddComponent<Destructible>().outline = i % 2 == 0 ? Rock(vertices, 0.42f, random) : Ledge(vertices, 1.0f, 0.4f, random);
            Engine.Instantiate(go);
            VertexCount += vertices;
        }
        // A level has run at least one physics step before the player cuts; the first frame at 1/60 s runs none, and
        // the broad phase would then still hold every new fixture for the stroke's first body to pair up.
        for (var i = 0; i < 3; i++) Engine.Step();
    }

    /// <summary>A new row with the garbage of building it already collected, so a timed stroke is not charged for it.</summary>
    public static DestructibleRow OnCleanHeap()
    {
        var row = new DestructibleRow();
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        return row;
    }

    public Engine Engine { get; }
    public int VertexCount { get; }

    /// <summary>Cuts every object with the stroke, as a player's swipe does; returns how many changed.</summary>
    public int Stroke() => Engine.Slicing.SliceAll(PaintMode.Cut, From, To, Thickness, 1 << TerrainLayer);

    /// <summary>Live destructibles now and the fixtures of their colliders.</summary>
    public (int Objects, int Fixtures) Count()
    {
        int objects = 0, fixtures = 0;
        foreach (var root in Engine.Scenes.ActiveScene.RootObjects)
        {
            if (root.DestroyQueued || root.GetComponent<Destructible>() is null) continue;
            objects++;
            fixtures += root.GetComponent<PolygonCollider2D>()!.ShapeCount;
        }
        return (objects, fixtures);
    }

    /// <summary>A rounded rock: a wobbly circle with three broad lobes and small bumps, plus outline noise.</summary>
    private static Vector2[] Rock(int count, float radius, Random random)
    {
        var ring = new Vector2[count];
        var phase = (float)random.NextDouble() * MathF.Tau;
        for (var k = 0; k < count; k++)
        {
            var a = MathF.Tau * k / count;
            var r = radius * (1f + 0.1f * MathF.Cos(3 * a + phase) + 0.04f * MathF.Sin(13 * a)) + Jitter * (float)random.NextDouble();
            ring[k] = new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
        }
        return ring;
    }

    /// <summary>A ledge of terrain: a flat underside and a grassy, bumpy top that carries nearly all the vertices.</summary>
    private static Vector2[] Ledge(int count, float width, float height, Random random)
    {
        var ring = new Vector2[count];
        var top = count - 2;
        ring[0] = new Vector2(-width / 2, -height / 2);
        ring[1] = new Vector2(width / 2, -height / 2);
        for (var k = 0; k < top; k++)
        {
            var x = width / 2 - width * k / (top - 1);
            var y = height / 2 + 0.05f * MathF.Cos(x * 9f) + 0.02f * MathF.Sin(x * 29f) + Jitter * (float)random.NextDouble();
            ring[k + 2] = new Vector2(x, y);
        }
        return ring;
    }
}
