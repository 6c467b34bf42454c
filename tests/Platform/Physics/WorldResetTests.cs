using System.Numerics;
using LooRun.Platform.Core;
using LooRun.Platform.Physics;

namespace LooRun.Tests.Platform.Physics;

public class WorldResetTests
{
    /// <summary>Slides its child collider to and fro on its body, so the collider is rebuilt every step.</summary>
    private sealed class Wobbler : Behaviour
    {
        private int _step;

        protected internal override void FixedUpdate() =>
            Transform.GetChild(0).LocalPosition = new Vector2(MathF.Sin(++_step * 0.3f) * 0.2f, 0f);
    }

    /// <summary>Resets the world from the first trigger hook it gets.</summary>
    private sealed class ResetOnEnter : Behaviour
    {
        public int Resets;

        protected internal override void OnTriggerEnter2D(Collider2D other)
        {
            if (Resets++ == 0) Engine.Physics.Reset();
        }
    }

    /// <summary>Ground, a sweeping kinematic bar, a pile of boxes and balls, bodies with a moving part and a concave piece, under one root.</summary>
    private static GameObject Pile(PhysicsScene scene, int count)
    {
        var root = PhysicsScene.At("Pile", Vector2.Zero);
        scene.Spawn(root);
        void Adopt(GameObject go) => go.Transform.SetParent(root.Transform, true);
        Adopt(scene.Ground());
        var bar = scene.Box("Bar", new Vector2(0f, 0.5f), new Vector2(2f, 0.3f), RigidbodyType2D.Kinematic);
        bar.AddComponent<Sweeper>();
        Adopt(bar);
        for (var i = 0; i < count; i++)
        {
            var p = new Vector2(-3f + i % 6 * 1.1f, 2f + i / 6 * 1.2f);
            Adopt(i % 3 == 0 ? scene.Ball($"B{i}", p, 0.4f) : scene.Box($"C{i}", p, new Vector2(0.8f, 0.6f)));
        }
        for (var i = 0; i < 3; i++)
        {
            var wobbler = PhysicsScene.At($"W{i}", new Vector2(-2f + i * 2f, 5.5f));
            wobbler.AddComponent<Rigidbody2D>();
            wobbler.AddComponent<Wobbler>();
            var part = PhysicsScene.At("Part", Vector2.Zero);
            part.AddComponent<BoxCollider2D>().size = new Vector2(0.9f, 0.4f);
            part.Transform.SetParent(wobbler.Transform, false);
            Adopt(scene.Spawn(wobbler));
        }
        var l = PhysicsScene.At("L", new Vector2(0f, 7f));
        l.AddComponent<Rigidbody2D>();
        l.AddComponent<PolygonCollider2D>().paths = [[new(0, 0), new(2, 0), new(2, 0.5f), new(0.5f, 0.5f), new(0.5f, 2), new(0, 2)]];
        Adopt(scene.Spawn(l));
        return root;
    }

    /// <summary>Every pose under <paramref name="root"/> as raw bits, after <paramref name="frames"/> frames.</summary>
    private static List<(int X, int Y, int R)> Poses(PhysicsScene scene, GameObject root, int frames)
    {
        scene.Step(frames);
        return root.GetComponentsInChildren<Transform>().ConvertAll(t => (
            BitConverter.SingleToInt32Bits(t.Position.X), BitConverter.SingleToInt32Bits(t.Position.Y), BitConverter.SingleToInt32Bits(t.Rotation)));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(37)]
    [InlineData(211)]
    public void After_a_restart_a_scene_plays_bit_for_bit_as_in_a_new_engine(int framesBefore)
    {
        var fresh = new PhysicsScene(frameSeconds: 1.0 / 60.0);
        var expected = Poses(fresh, Pile(fresh, 18), 240);

        // Another pile ran first, for a frame count that leaves the fixed steps at another phase, and is replaced the
        // way a game swaps levels: taken out of play, restarted, the new one spawned, the old one destroyed at frame end.
        var used = new PhysicsScene(frameSeconds: 1.0 / 60.0);
        var before = Pile(used, 30);
        used.Step(framesBefore);
        before.SetActive(false);
        used.Engine.Destroy(before);
        used.Engine.RestartPhysics();
        var actual = Poses(used, Pile(used, 18), 240);

        Assert.Equal(expected, actual);
        Assert.Contains(expected, p => p.R != 0);
        Assert.Equal(fresh.Physics.BodyCount, used.Physics.BodyCount);
        Assert.Empty(fresh.Errors);
        Assert.Empty(used.Errors);
    }

    [Fact]
    public void Bodies_that_outlive_the_reset_keep_moving_touching_and_answering_queries()
    {
        var scene = new PhysicsScene();
        scene.Ground();
        var zone = scene.Box("Zone", new Vector2(0f, 0.5f), new Vector2(2f, 1f), type: null, trigger: true);
        var probe = zone.AddComponent<ContactProbe>();
        var resting = scene.Box("Resting", new Vector2(0f, 0.25f), new Vector2(0.5f, 0.5f));
        var sliding = scene.Ball("Sliding", new Vector2(-6f, 3f), 0.25f, gravityScale: 0f);
        var slider = sliding.GetComponent<Rigidbody2D>()!;
        slider.Velocity = new Vector2(2f, 0f);
        scene.Step(30);
        var restingY = resting.Transform.Position.Y;
        var slidingX = sliding.Transform.Position.X;
        probe.Events.Clear();

        scene.Physics.Reset();
        scene.Step(1);
        // The pair ends with the old world and begins again in the new one, in that order.
        Assert.Equal(new[] { "TriggerExit", "TriggerEnter" }, probe.Kinds);
        scene.Step(29);

        Assert.Equal(restingY, resting.Transform.Position.Y, 3);
        Assert.Equal(new Vector2(2f, 0f), slider.Velocity);
        Assert.Equal(slidingX + 30 * Time.FixedStep * 2f, sliding.Transform.Position.X, 3);
        var found = new List<Collider2D>();
        scene.Physics.OverlapCircleAll(resting.Transform.Position, 0.1f, found);
        Assert.Contains(resting.GetComponent<BoxCollider2D>()!, found);
        Assert.Contains(zone.GetComponent<BoxCollider2D>()!, found);
        Assert.Equal(4, scene.Physics.BodyCount);
        Assert.Empty(scene.Errors);
    }

    [Fact]
    public void Objects_inactive_at_the_reset_join_the_new_world_when_activated()
    {
        var scene = new PhysicsScene();
        scene.Ground();
        var box = scene.Box("Box", new Vector2(0f, 3f), new Vector2(0.5f, 0.5f));
        box.SetActive(false);
        scene.Physics.Reset();
        box.SetActive(true);
        scene.Step(100);
        // It fell from 3 m and came to rest on the ground.
        Assert.InRange(box.Transform.Position.Y, 0.2f, 0.3f);
        Assert.Empty(scene.Errors);
    }

    [Fact]
    public void A_reset_asked_for_from_a_hook_waits_for_the_hooks_and_the_simulation_goes_on()
    {
        var scene = new PhysicsScene();
        scene.Ground();
        var zone = scene.Box("Zone", new Vector2(0f, 1f), new Vector2(2f, 0.5f), type: null, trigger: true);
        var resetter = zone.AddComponent<ResetOnEnter>();
        var ball = scene.Ball("Ball", new Vector2(0f, 2f), 0.25f);
        var probe = ball.AddComponent<ContactProbe>();
        scene.Step(120);

        // The ball's overlap ended with the old world and began again in the new one, which went on simulating.
        Assert.True(resetter.Resets >= 2, $"{resetter.Resets} trigger enters");
        Assert.Equal(0.25f, ball.Transform.Position.Y, 2);
        Assert.Contains("CollisionEnter", probe.Kinds);
        Assert.Empty(scene.Errors);
    }
}
