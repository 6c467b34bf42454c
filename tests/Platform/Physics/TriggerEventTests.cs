/*
 * Checks which trigger hooks objects receive, in which order and how often. ContactProbe
 * components record each hook with its kind, the other object's name and the physics step, and the
 * tests compare these records with the expected sequence. An overlap is reported as one enter,
 * then one stay per further step, then one exit. Several tests end the overlap by other means than
 * movement: by destroying, deactivating or disabling the trigger.
 */
using System.Numerics;
using LooRun.Platform.Core;
using LooRun.Platform.Physics;

namespace LooRun.Tests.Platform.Physics;

public class TriggerEventTests
{
    [Fact]
    public void A_ball_crossing_a_trigger_gets_enter_then_one_stay_per_physics_step_then_exit()
    {
        // 1/60 s frames: some frames run no physics step, and those must bring no stay.
        var scene = new PhysicsScene(frameSeconds: 1.0 / 60.0);
        var zone = scene.Box("Zone", Vector2.Zero, Vector2.One, type: null, trigger: true);
        var zoneProbe = zone.AddComponent<ContactProbe>();
        var ball = scene.Ball("Ball", new Vector2(-1.5f, 0f), 0.25f, gravityScale: 0f);
        var ballProbe = ball.AddComponent<ContactProbe>();
        ball.GetComponent<Rigidbody2D>()!.Velocity = new Vector2(5f, 0f);

        // 90 frames of 1/60 s are 1.5 s, in which the ball travels 7.5 units, from -1.5 right
        // through the zone and out.
        scene.Step(90);

        // Both sides of the pair must see the same sequence, so each probe goes through the same
        // checks.
        foreach (var probe in new[] { ballProbe, zoneProbe })
        {
            var kinds = probe.Kinds;
            Assert.Equal("TriggerEnter", kinds[0]);
            Assert.Equal("TriggerExit", kinds[^1]);
            Assert.All(kinds.Skip(1).SkipLast(1), k => Assert.Equal("TriggerStay", k));
            var steps = probe.Events.ConvertAll(e => e.Step);
            // Consecutive steps from enter to exit: exactly one event per step.
            Assert.Equal(Enumerable.Range(steps[0], steps.Count), steps);
            // The ball's 0.1 m per step over a 1.5 m overlap span.
            Assert.InRange(probe.Count("TriggerStay"), 12, 16);
        }
        Assert.All(ballProbe.Events, e => Assert.Equal("Zone", e.Other));
        Assert.All(zoneProbe.Events, e => Assert.Equal("Ball", e.Other));
        Assert.Empty(scene.Errors);
    }

    /// <summary>
    /// The ways a trigger can leave the simulation. Only DestroyObject is put off to the end of the
    /// frame, which gives it one more stay than the others.
    /// </summary>
    public enum Leave { DeactivateObject, DestroyObject, DisableCollider }

    [Theory]
    [InlineData(Leave.DeactivateObject)]
    [InlineData(Leave.DestroyObject)]
    [InlineData(Leave.DisableCollider)]
    public void The_other_side_gets_exit_once_when_the_trigger_leaves_the_simulation(Leave how)
    {
        var scene = new PhysicsScene();
        var zone = scene.Box("Zone", Vector2.Zero, new Vector2(2f, 2f), type: null, trigger: true);
        // Starts inside the zone without moving, so the first step gives the enter and each later
        // one a stay, until the zone goes.
        var ball = scene.Ball("Ball", Vector2.Zero, 0.25f, gravityScale: 0f);
        var probe = ball.AddComponent<ContactProbe>();
        scene.Step(3);
        Assert.Equal(new[] { "TriggerEnter", "TriggerStay", "TriggerStay" }, probe.Kinds);

        switch (how)
        {
            case Leave.DeactivateObject: zone.SetActive(false); break;
            case Leave.DestroyObject: scene.Engine.Destroy(zone); break;
            case Leave.DisableCollider: zone.GetComponent<BoxCollider2D>()!.Enabled = false; break;
        }
        // One or two steps are enough for the exit. The remaining ones would show a repeated exit
        // or a late stay.
        scene.Step(4);

        // A destroy happens at the end of the frame, after that frame's step.
        var stays = how == Leave.DestroyObject ? 3 : 2;
        Assert.Equal(["TriggerEnter", .. Enumerable.Repeat("TriggerStay", stays), "TriggerExit"], probe.Kinds);
        Assert.Equal("Zone", probe.Events[^1].Other);
        Assert.Empty(scene.Errors);
    }

    [Fact]
    public void A_trigger_switched_off_and_on_between_two_steps_gives_exit_and_a_new_enter()
    {
        var scene = new PhysicsScene();
        var zone = scene.Box("Zone", Vector2.Zero, new Vector2(2f, 2f), type: null, trigger: true);
        var ball = scene.Ball("Ball", Vector2.Zero, 0.25f, gravityScale: 0f);
        var probe = ball.AddComponent<ContactProbe>();
        scene.Step(2);

        // No step runs while the zone is off, so the pair looks the same before and after. The
        // interruption must still be reported, with exit before enter, both in the one step that
        // follows.
        zone.SetActive(false);
        zone.SetActive(true);
        scene.Step(1);

        Assert.Equal(new[] { "TriggerEnter", "TriggerStay", "TriggerExit", "TriggerEnter" }, probe.Kinds);
    }

    [Fact]
    public void Hooks_reach_the_collider_object_and_the_body_object_above_it()
    {
        var scene = new PhysicsScene();
        scene.Box("Zone", Vector2.Zero, new Vector2(2f, 2f), type: null, trigger: true);
        var body = PhysicsScene.At("Body", new Vector2(0f, 0.5f));
        body.AddComponent<Rigidbody2D>().gravityScale = 0f;
        var bodyProbe = body.AddComponent<ContactProbe>();
        // The foot's offset cancels the body's height, 0.5 - 0.5 = 0, which puts the circle in the
        // middle of the zone. The body object has no collider of its own, so its probe can only
        // hear through the child's.
        var foot = PhysicsScene.At("Foot", new Vector2(0f, -0.5f));
        foot.AddComponent<CircleCollider2D>().radius = 0.2f;
        var footProbe = foot.AddComponent<ContactProbe>();
        // Parented before Spawn, so the foot's collider enters the world as part of the body.
        foot.Transform.SetParent(body.Transform, worldPositionStays: false);
        scene.Spawn(body);

        scene.Step(2);

        Assert.Equal(new[] { "TriggerEnter", "TriggerStay" }, bodyProbe.Kinds);
        Assert.Equal(new[] { "TriggerEnter", "TriggerStay" }, footProbe.Kinds);
        Assert.Same(body.GetComponent<Rigidbody2D>(), foot.GetComponent<CircleCollider2D>()!.AttachedRigidbody);
    }

    [Fact]
    public void A_kinematic_trigger_detects_a_resting_dynamic_body_but_not_static_colliders()
    {
        var scene = new PhysicsScene();
        scene.Box("Wall", new Vector2(3f, 0f), Vector2.One, type: null);
        var box = scene.Box("Crate", Vector2.Zero, Vector2.One, gravityScale: 0f);
        // Covers x 0 to 1 and so overlaps the crate, which ends at 0.5, but not the wall, which
        // starts at 2.5.
        var goal = scene.Box("Goal", new Vector2(0.5f, 0f), Vector2.One, RigidbodyType2D.Kinematic, trigger: true);
        var probe = goal.AddComponent<ContactProbe>();
        scene.Step(2);
        Assert.Equal(new[] { "TriggerEnter", "TriggerStay" }, probe.Kinds);
        Assert.All(probe.Events, e => Assert.Equal("Crate", e.Other));

        // Moved onto the static wall, it reports nothing: pairs need a dynamic body.
        goal.Transform.Position = new Vector2(3f, 0f);
        // The crate has to leave as well, so that the exit belongs to it and a new enter could
        // only come from the wall.
        box.Transform.Position = new Vector2(-5f, 0f);
        scene.Step(2);
        Assert.Equal(new[] { "TriggerEnter", "TriggerStay", "TriggerExit" }, probe.Kinds);
    }

    [Fact]
    public void A_sleeping_body_inside_a_trigger_gets_exit_when_the_trigger_is_switched_off()
    {
        // Sensor contacts wake nobody when they go, so nothing but the bridge itself notices this one.
        var scene = new PhysicsScene();
        scene.Ground();
        var zone = scene.Box("Zone", new Vector2(0f, 1f), new Vector2(3f, 2f), type: null, trigger: true);
        // Set 0.01 into the ground, so the crate has no fall before it comes to rest. It lies
        // inside the zone from the start.
        var box = scene.Box("Crate", new Vector2(0f, 0.49f), Vector2.One);
        var probe = box.AddComponent<ContactProbe>();
        scene.Step(150);
        // The case only counts if the crate is asleep when the zone goes; an awake body could hide
        // a missed exit.
        Assert.False(box.GetComponent<Rigidbody2D>()!.IsAwake);

        zone.GetComponent<BoxCollider2D>()!.Enabled = false;
        scene.Step(2);

        Assert.Equal(1, probe.Count("TriggerExit"));
        // 150 steps ran before the collider was disabled, so the exit must come in the very next
        // one. The second step above would show a late or repeated exit.
        Assert.Equal(151, probe.Events.Find(e => e.Kind == "TriggerExit").Step);
    }
}
