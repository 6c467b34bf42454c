using System.Numerics;
using LooRun.Platform.Core;
using LooRun.Platform.Physics;
using LooRun.Platform.Rendering;
using LooRun.Platform.Slicing;

namespace LooRun.Bench.Level;

/// <summary>
/// Small dynamic destructible pieces in the style of a level's breakable terrain (same layer, colours, density and
/// friction), dropped as a grid over the gap so they pile up on what lies below.
/// </summary>
internal static class LoosePieces
{
    /// <summary>Spawns <paramref name="columns"/> × <paramref name="rows"/> pieces under <paramref name="parent"/>, the grid's
    /// lower-left centre at <paramref name="origin"/>; returns their bodies.</summary>
    public static List<Rigidbody2D> Drop(Engine engine, GameObject style, Transform parent, Vector2 origin, int columns, int rows,
        float spacing, int seed = 7)
    {
        var random = new Random(seed);
        var look = style.GetComponent<PolygonRenderer>() ?? throw new ArgumentException($"'{style.Path}' has no polygon renderer.");
        var feel = style.GetComponent<PolygonCollider2D>() ?? throw new ArgumentException($"'{style.Path}' has no polygon collider.");
        var bodies = new List<Rigidbody2D>(columns * rows);
        for (var r = 0; r < rows; r++)
            for (var c = 0; c < columns; c++)
            {
                var go = new GameObject(style.Name + " piece") { Layer = style.Layer };
                go.Transform.LocalPosition = origin + new Vector2(c, r) * spacing;
                var body = go.AddComponent<Rigidbody2D>();
                body.bodyType = RigidbodyType2D.Dynamic;
                body.useAutoMass = true;
                var collider = go.AddComponent<PolygonCollider2D>();
                collider.density = feel.density;
                collider.friction = feel.friction;
                var renderer = go.AddComponent<PolygonRenderer>();
                renderer.fillColor = look.fillColor;
                renderer.rimColor = look.rimColor;
                renderer.rimWidth = look.rimWidth;
                renderer.topColor = look.topColor;
                renderer.topWidth = look.topWidth;
                renderer.sortingLayer = look.sortingLayer;
                go.AddComponent<Destructible>().outline = Chunk(random, spacing * 0.42f);
                engine.Spawn(go, parent);
                bodies.Add(body);
            }
        return bodies;
    }

    /// <summary>A rough counter-clockwise chunk of 5–9 corners, like a piece a stroke broke off, within <paramref name="radius"/>.</summary>
    private static Vector2[] Chunk(Random random, float radius)
    {
        var corners = random.Next(5, 10);
        var outline = new Vector2[corners];
        var turn = (float)random.NextDouble() * MathF.Tau;
        for (var i = 0; i < corners; i++)
        {
            var a = turn + MathF.Tau * (i + 0.3f * (float)random.NextDouble()) / corners;
            var r = radius * (0.65f + 0.35f * (float)random.NextDouble());
            outline[i] = new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
        }
        return outline;
    }
}
