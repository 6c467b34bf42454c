using System.Numerics;
using LooRun.Platform.Core;
using LooRun.Platform.Physics;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using AetherPolygon = nkast.Aether.Physics2D.Collision.Shapes.PolygonShape;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;

namespace LooRun.Bench.Physics;

/// <summary>
/// Stacks of eight-sided convex pieces (five high) resting on a static slab, built once through the engine's bridge and
/// once on Aether directly with the same settings (mass 1, friction 0.4, angular damping 0.05, discrete stepping).
/// </summary>
internal static class RestingPile
{
    private const int StackHeight = 5;
    private const float Friction = 0.4f;
    private const float AngularDrag = 0.05f;

    private static readonly Vector2[] Outline =
        [new(-0.4f, -0.3f), new(0.4f, -0.3f), new(0.45f, -0.2f), new(0.45f, 0.2f), new(0.4f, 0.3f), new(-0.4f, 0.3f), new(-0.45f, 0.2f), new(-0.45f, -0.2f)];

    private static Vector2 Place(int i, int count)
    {
        var columns = (count + StackHeight - 1) / StackHeight;
        return new Vector2((i / StackHeight - columns * 0.5f) * 1.0f, 0.31f + i % StackHeight * 0.62f);
    }

    private static float GroundWidth(int count) => (count / StackHeight + 4) * 1.0f;

    /// <summary>An engine holding only the pile; each Step is one physics step.</summary>
    public static Engine Bridge(int count, bool canSleep, int settleSteps = 300)
    {
        var engine = new Engine(new ManualClock(Time.FixedStep));
        var ground = new GameObject("Ground");
        ground.Transform.LocalPosition = new Vector2(0f, -0.5f);
        ground.AddComponent<BoxCollider2D>().size = new Vector2(GroundWidth(count), 1f);
        engine.Spawn(ground);
        for (var i = 0; i < count; i++)
        {
            var go = new GameObject($"Piece{i}");
            go.Transform.LocalPosition = Place(i, count);
            go.AddComponent<Rigidbody2D>().sleepingAllowed = canSleep;
            go.AddComponent<PolygonCollider2D>().paths = [Outline];
            engine.Spawn(go);
        }
        for (var i = 0; i < settleSteps; i++) engine.Step();
        return engine;
    }

    public static World Aether(int count, bool canSleep, int settleSteps = 300)
    {
        var world = new World(new AVector2(0f, -9.81f));
        var ground = world.CreateBody(new AVector2(0f, -0.5f), 0f, BodyType.Static);
        ground.IgnoreCCD = true;
        ground.CreateRectangle(GroundWidth(count), 1f, 1f, AVector2.Zero).Friction = Friction;
        var outline = new Vertices(Outline.Length);
        foreach (var p in Outline) outline.Add(new AVector2(p.X, p.Y));
        for (var i = 0; i < count; i++)
        {
            var p = Place(i, count);
            var body = world.CreateBody(new AVector2(p.X, p.Y), 0f, BodyType.Dynamic);
            body.SleepingAllowed = canSleep;
            body.AngularDamping = AngularDrag;
            body.Add(new Fixture(new AetherPolygon(outline, 1f)) { Friction = Friction });
            // Mass 1 with the shape's inertia scaled to it, as the bridge does for an explicit mass.
            var inertia = body.Inertia / body.Mass;
            body.Mass = 1f;
            body.Inertia = inertia;
        }
        for (var i = 0; i < settleSteps; i++) world.Step(Time.FixedStep);
        return world;
    }
}
