using System.Numerics;
using LooRun.Platform.Core;
using LooRun.Platform.Physics;
using LooRun.Platform.Rendering;
using LooRun.Platform.Slicing;

namespace LooRun.Bench.Slicing;

/// <summary>
/// One live destructible of terrain with a 5,000-vertex jagged top (a traced outline with noise of
/// <c>jitter</c> world units at every vertex), 8 units wide, as a level authors it: a static body, a polygon collider, a
/// polygon renderer and a destructible. A vertical stroke splits it in two; <see cref="Restore"/> puts it back whole.
/// </summary>
internal sealed class JaggedTerrain
{
    public const int Vertices = 5000;
    private const int TerrainLayer = 8;
    private const float Width = 8f;
    private const float Height = 1.2f;
    private readonly Destructible _terrain;
    private readonly GameObject _template;

    public JaggedTerrain(float jitter, int seed = 1)
    {
        Engine = new Engine(new ManualClock(1.0 / 60.0));
        _template = Build(jitter, new Random(seed));
        _terrain = Engine.Instantiate(_template).GetComponent<Destructible>()!;
        Steps(3);
    }

    public Engine Engine { get; }

    /// <summary>Fixtures of the terrain's collider now.</summary>
    public int Fixtures => _terrain.GameObject.GetComponent<PolygonCollider2D>()!.ShapeCount;

    /// <summary>Cuts the terrain across, a little off its middle; returns how many destructibles changed.</summary>
    public int Stroke() => Engine.Slicing.SliceAll(PaintMode.Cut, new Vector2(0.37f, -3f), new Vector2(0.41f, 3f), 0.1f, 1 << TerrainLayer);

    /// <summary>Removes the pieces of earlier strokes and gives the terrain its whole outline back (a rebuild of its collider).</summary>
    public void Restore()
    {
        foreach (var root in Engine.Scenes.ActiveScene.RootObjects.ToArray())
            if (root != _terrain.GameObject) Engine.Destroy(root);
        _terrain.SetShapes(_terrain.Original);
    }

    public void Steps(int count)
    {
        for (var i = 0; i < count; i++) Engine.Step();
    }

    private static GameObject Build(float jitter, Random random)
    {
        var go = new GameObject("Terrain") { Layer = TerrainLayer };
        var body = go.AddComponent<Rigidbody2D>();
        body.bodyType = RigidbodyType2D.Static;
        body.useAutoMass = true;
        go.AddComponent<PolygonCollider2D>().density = 1.5f;
        go.AddComponent<PolygonRenderer>();
        var outline = new Vector2[Vertices];
        outline[0] = new Vector2(-Width / 2, -Height / 2);
        outline[1] = new Vector2(Width / 2, -Height / 2);
        var top = Vertices - 2;
        for (var k = 0; k < top; k++)
        {
            var x = Width / 2 - Width * k / (top - 1);
            var y = Height / 2 + 0.08f * MathF.Cos(x * 3f) + 0.03f * MathF.Sin(x * 17f) + jitter * (float)random.NextDouble();
            outline[k + 2] = new Vector2(x, y);
        }
        go.AddComponent<Destructible>().outline = outline;
        return go;
    }
}
