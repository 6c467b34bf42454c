/*
 * Covers hooks that change the world while collisions are being delivered. ThreeCratesLanding
 * gives three pairs that begin in the same step, so a callback acting on one pair can be checked
 * for its effect on the others. The callbacks destroy objects, change a body's type and shape, or
 * throw; the tests then check the log, the error list and the bodies that remain.
 */
using System.Numerics;
using LooRun.Platform.Core;
using LooRun.Platform.Geometry;
using LooRun.Platform.Physics;

namespace LooRun.Tests.Platform.Physics;

public class HookSafetyTests
{
    private static (PhysicsScene Scene, ContactProbe GroundProbe, GameObject[] Crates) ThreeCratesLanding()
    {
        var scene = new PhysicsScene();
        var ground = scene.Ground();
        var probe = ground.AddComponent<ContactProbe>();
        // Resting on the ground from the start, so all three pairs begin in the first step.
        var crates = new[] { -2f, 0f, 2f }.Select(x => scene.Box($"Crate{x}", new Vector2(x, 0.49f), Vector2.One)).ToArray();
        return (scene, probe, crates);
    }

    [Fact]
    public void A_hook_that_destroys_the_other_object_does_not_stop_delivery_and_the_pair_exits_next_step()
    {
        var (scene, probe, crates) = ThreeCratesLanding();
        // In the callback c.GameObject is the crate, since the probe sits on the ground.
        probe.OnCollisionEnter = c => { if (c.GameObject == crates[1]) scene.Engine.Destroy(c.GameObject); };

        scene.Step(3);

        Assert.Empty(scene.Errors);
        Assert.True(crates[1].IsDestroyed);
        Assert.Equal(3, probe.Count("CollisionEnter"));
        var exit = Assert.Single(probe.Events, e => e.Kind == "CollisionExit");
        Assert.Equal(crates[1].Name, exit.Other);
        Assert.Equal(2, exit.Step);
        Assert.DoesNotContain(probe.Events, e => e.Other == crates[1].Name && e.Kind == "CollisionStay");
        // In step 3 the two remaining crates give one stay each and the destroyed one gives
        // nothing.
        Assert.Equal(2, probe.Events.Count(e => e.Step == 3));
    }

    [Fact]
    public void A_hook_that_destroys_the_other_object_at_once_leaves_the_rest_of_the_step_intact()
    {
        var (scene, probe, crates) = ThreeCratesLanding();
        var crateProbe = crates[2].AddComponent<ContactProbe>();
        // Two of the three crates vanish during delivery, yet the ground must still get three
        // enters and later an exit for each lost crate.
        probe.OnCollisionEnter = c => { if (c.GameObject != crates[0]) scene.Engine.DestroyImmediate(c.GameObject); };

        scene.Step(3);

        Assert.Empty(scene.Errors);
        Assert.Equal(3, probe.Count("CollisionEnter"));
        Assert.Equal(2, probe.Count("CollisionExit"));
        // A destroyed object's own behaviours hear nothing after it is gone.
        Assert.All(crateProbe.Events, e => Assert.Equal(1, e.Step));
        Assert.Null(scene.Physics.OverlapPoint(new Vector2(2f, 0.49f)));
        // The ground's implicit body and crates[0] are left.
        Assert.Equal(2, scene.Physics.BodyCount);
    }

    [Fact]
    public void Body_type_and_shape_changes_made_in_hooks_apply_after_the_hooks()
    {
        var scene = new PhysicsScene();
        var ball = scene.Ball("Ball", new Vector2(0f, 2f), 0.5f, RigidbodyType2D.Kinematic);
        var ballBody = ball.GetComponent<Rigidbody2D>()!;
        var rock = PhysicsScene.At("Rock", new Vector2(0f, 3.2f));
        rock.AddComponent<Rigidbody2D>();
        var rockShape = rock.AddComponent<PolygonCollider2D>();
        scene.Spawn(rock);
        RigidbodyType2D? typeInHook = null;
        // The new type must read back at once inside the hook, even though the simulation applies
        // it later.
        ball.AddComponent<ContactProbe>().OnCollisionEnter = c =>
        {
            ballBody.bodyType = RigidbodyType2D.Dynamic;
            typeInHook = ballBody.bodyType;
            rockShape.SetShapes([new PolygonShape([new(-1, -0.5f), new(1, -0.5f), new(0, 0.5f)])]);
        };

        scene.Step(40);

        Assert.Empty(scene.Errors);
        Assert.Equal(RigidbodyType2D.Dynamic, typeInHook);
        // A body still kinematic would stay at y = 2. There is no ground here, so falling below
        // 1.5 shows that the change took effect.
        Assert.True(ballBody.Position.Y < 1.5f, $"ball at {ballBody.Position}");
        Assert.Equal(3, rockShape.GetPath(0).Length);
        Assert.Equal(1, rockShape.ShapeCount);
    }

    [Fact]
    public void An_exception_in_one_hook_is_reported_and_the_other_hooks_still_run()
    {
        var (scene, probe, _) = ThreeCratesLanding();
        probe.OnCollisionEnter = _ => throw new InvalidOperationException("boom");

        scene.Step(2);

        // Three enters throw in step 1, giving one error per call. The three stays in step 2 show
        // that the probe keeps receiving hooks.
        Assert.Equal(3, scene.Errors.Count);
        Assert.All(scene.Errors, e => Assert.Contains("OnCollisionEnter2D", e));
        Assert.Equal(3, probe.Count("CollisionStay"));
    }
}
