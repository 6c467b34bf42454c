/*
 * Checks that the simulation is repeatable to the last bit. Run builds a fresh scene with the same
 * objects in the same order, steps it, and returns the final position and rotation of the loose
 * bodies. The test calls it twice and compares the two lists entry by entry.
 */
using System.Numerics;
using LooRun.Platform.Core;
using LooRun.Platform.Physics;

namespace LooRun.Tests.Platform.Physics;

public class DeterminismTests
{
    /// <summary>A pile of boxes, balls and a concave piece knocked about by a moving, turning kinematic bar.</summary>
    private static List<(Vector2 Position, float Rotation)> Run(int frames)
    {
        var scene = new PhysicsScene(frameSeconds: 1.0 / 60.0);
        scene.Ground();
        var bar = scene.Box("Bar", new Vector2(0f, 0.5f), new Vector2(2f, 0.3f), RigidbodyType2D.Kinematic);
        bar.AddComponent<Sweeper>();
        var bodies = new List<GameObject>();
        for (var i = 0; i < 24; i++)
        {
            // Six columns 1.1 apart and four rows 1.2 apart; i / 6 is integer division. For i = 7
            // this gives x = -1.9, y = 3.2.
            var p = new Vector2(-3f + i % 6 * 1.1f, 2f + i / 6 * 1.2f);
            bodies.Add(i % 3 == 0 ? scene.Ball($"B{i}", p, 0.4f) : scene.Box($"C{i}", p, new Vector2(0.8f, 0.6f)));
        }
        // Starts above the top row, which is at y = 5.6, so the concave piece falls onto the pile.
        var l = PhysicsScene.At("L", new Vector2(0f, 7f));
        l.AddComponent<Rigidbody2D>();
        l.AddComponent<PolygonCollider2D>().paths = [[new(0, 0), new(2, 0), new(2, 0.5f), new(0.5f, 0.5f), new(0.5f, 2), new(0, 2)]];
        bodies.Add(scene.Spawn(l));

        scene.Step(frames);
        return bodies.ConvertAll(b => (b.Transform.Position, b.Transform.Rotation));
    }

    [Fact]
    public void The_same_scene_run_twice_ends_bit_for_bit_in_the_same_state()
    {
        var first = Run(300);
        var second = Run(300);

        Assert.Equal(first.Count, second.Count);
        for (var i = 0; i < first.Count; i++)
        {
            // Comparing bits is stricter than comparing floats: 0 and -0 are equal as floats but
            // differ here.
            Assert.Equal(BitConverter.SingleToInt32Bits(first[i].Position.X), BitConverter.SingleToInt32Bits(second[i].Position.X));
            Assert.Equal(BitConverter.SingleToInt32Bits(first[i].Position.Y), BitConverter.SingleToInt32Bits(second[i].Position.Y));
            Assert.Equal(BitConverter.SingleToInt32Bits(first[i].Rotation), BitConverter.SingleToInt32Bits(second[i].Rotation));
        }
        // The scene did move: the pile is not where it was spawned.
        Assert.Contains(first, s => s.Rotation != 0f);
    }
}
