/*
 * Pins down when collision hooks fire and what they carry. A ContactProbe on a box logs each hook
 * with its step number, and the tests compare that log with the expected order: one enter, then a
 * stay in each following step, then one exit. The same order must hold for several colliders at
 * once and for sleeping bodies, whose pairs must still end when a collider, layer or position
 * changes.
 */
using System.Numerics;
using LooRun.Platform.Core;
using LooRun.Platform.Physics;

namespace LooRun.Tests.Platform.Physics;

public class CollisionEventTests
{
    [Fact]
    public void A_landing_box_gets_enter_then_a_stay_every_step_with_an_upward_normal_and_exit_when_lifted()
    {
        var scene = new PhysicsScene();
        var ground = scene.Ground();
        var groundProbe = ground.AddComponent<ContactProbe>();
        var box = scene.Box("Crate", new Vector2(0f, 1.5f), Vector2.One);
        var probe = box.AddComponent<ContactProbe>();

        scene.Step(60);

        var enter = Assert.Single(probe.Events, e => e.Kind == "CollisionEnter");
        Assert.Equal("Ground", enter.Other);
        // Impact: the ground moves up relative to the falling box.
        Assert.True(enter.RelativeVelocity.Y > 1f, $"relative velocity {enter.RelativeVelocity}");
        var stays = probe.Events.FindAll(e => e.Kind == "CollisionStay");
        // Stays start one step after the enter and have no gaps. With an enter at step 20, for
        // example, the range is 21 to 60, which is 40 stays.
        Assert.Equal(Enumerable.Range(enter.Step + 1, 60 - enter.Step), stays.ConvertAll(e => e.Step));
        Assert.All(stays, e =>
        {
            Assert.InRange(e.Contacts, 1, 2);
            Assert.Equal(0f, e.Normal.X, 3);
            // The normal points from the other collider towards the receiver, so it is up for the
            // box and down for the ground.
            Assert.Equal(1f, e.Normal.Y, 3);
        });
        // The ground sees the same pair with the normal the other way.
        Assert.Equal(probe.Kinds, groundProbe.Kinds);
        Assert.Equal(-1f, groundProbe.Events[^1].Normal.Y, 3);

        // Setting the position breaks the contact without any separating motion. The exit must
        // still come, once, and with no contacts left.
        box.Transform.Position = new Vector2(0f, 5f);
        scene.Step(2);
        var exit = probe.Events[^1];
        Assert.Equal("CollisionExit", exit.Kind);
        Assert.Equal(0, exit.Contacts);
        Assert.Equal(1, probe.Count("CollisionExit"));
        Assert.Empty(scene.Errors);
    }

    [Fact]
    public void A_box_bridging_two_slabs_gets_one_stay_per_touching_collider_each_step()
    {
        var scene = new PhysicsScene();
        // The slabs leave a gap from x = -0.25 to 0.25 and have their tops at y = 0. The plank
        // spans -1.5 to 1.5 and starts 0.05 above, so it lands on both.
        scene.Box("Left", new Vector2(-1f, -0.5f), new Vector2(1.5f, 1f), type: null);
        scene.Box("Right", new Vector2(1f, -0.5f), new Vector2(1.5f, 1f), type: null);
        var plank = scene.Box("Plank", new Vector2(0f, 0.3f), new Vector2(3f, 0.5f));
        var probe = plank.AddComponent<ContactProbe>();

        scene.Step(40);

        var lastStep = probe.Events[^1].Step;
        var inLastStep = probe.Events.FindAll(e => e.Step == lastStep);
        Assert.Equal(new[] { "CollisionStay", "CollisionStay" }, inLastStep.ConvertAll(e => e.Kind));
        // Names are sorted because the delivery order between two pairs is not part of the rule.
        Assert.Equal(new[] { "Left", "Right" }, inLastStep.ConvertAll(e => e.Other).Order());
        // Two enters over the whole run mean that neither pair broke and began again.
        Assert.Equal(2, probe.Count("CollisionEnter"));
    }

    [Fact]
    public void Contact_details_name_the_other_side_and_the_receiving_side()
    {
        var scene = new PhysicsScene();
        var ground = scene.Ground();
        var box = scene.Box("Crate", new Vector2(0f, 0.6f), Vector2.One);
        Collision2D? seen = null;
        string? other = null, own = null;
        // Starts non-null so that the null check at the end can pass only if the hook really
        // assigned it.
        Rigidbody2D? otherBody = box.GetComponent<Rigidbody2D>();
        box.AddComponent<ContactProbe>().OnCollisionEnter = c =>
        {
            seen = c;
            other = c.GameObject.Name;
            own = c.OwnCollider.Name;
            otherBody = c.Rigidbody;
        };

        scene.Step(20);

        Assert.NotNull(seen);
        Assert.Equal("Ground", other);
        Assert.Equal("Crate", own);
        // The ground has an implicit static body, not a rigidbody.
        Assert.Null(otherBody);
        Assert.Same(ground.GetComponent<BoxCollider2D>(), seen!.Collider);
    }

    [Fact]
    public void Stays_continue_for_bodies_that_fell_asleep()
    {
        var scene = new PhysicsScene();
        scene.Ground();
        var box = scene.Box("Crate", new Vector2(0f, 0.51f), Vector2.One);
        var probe = box.AddComponent<ContactProbe>();

        scene.Step(150);

        // Sleep is confirmed first; otherwise a stay in step 150 would prove nothing about
        // sleeping bodies.
        Assert.False(box.GetComponent<Rigidbody2D>()!.IsAwake);
        Assert.Equal("CollisionStay", probe.Events[^1].Kind);
        Assert.Equal(150, probe.Events[^1].Step);
    }

    /// <summary>
    /// Ways to disturb a sleeping pair: the first four must end it, while Wake must leave it
    /// touching. Public because a public test method takes it as a parameter.
    /// </summary>
    public enum Change { DisableCollider, Unsimulate, IgnoreLayers, MoveByCode, Wake }

    [Theory]
    [InlineData(Change.DisableCollider, true)]
    [InlineData(Change.Unsimulate, true)]
    [InlineData(Change.IgnoreLayers, true)]
    [InlineData(Change.MoveByCode, true)]
    [InlineData(Change.Wake, false)]
    public void A_pile_that_fell_asleep_still_notices_changes_that_end_its_pairs(Change change, bool ends)
    {
        var scene = new PhysicsScene();
        scene.Ground(layer: 9);
        // The crate starts 0.01 deep in the ground, so the pair exists from the start and the pile
        // has time to fall asleep.
        var box = scene.Box("Crate", new Vector2(0f, 0.49f), Vector2.One, layer: 8);
        var rb = box.GetComponent<Rigidbody2D>()!;
        var probe = box.AddComponent<ContactProbe>();
        scene.Step(150);
        Assert.False(rb.IsAwake);

        switch (change)
        {
            case Change.DisableCollider: box.GetComponent<BoxCollider2D>()!.Enabled = false; break;
            case Change.Unsimulate: rb.simulated = false; break;
            case Change.IgnoreLayers: scene.Physics.IgnoreLayerCollision(8, 9); break;
            case Change.MoveByCode: box.Transform.Position = new Vector2(0f, 5f); break;
            case Change.Wake: rb.WakeUp(); break;
        }
        scene.Step(2);

        Assert.Equal(ends ? 1 : 0, probe.Count("CollisionExit"));
        Assert.Equal(ends ? "CollisionExit" : "CollisionStay", probe.Events[^1].Kind);
        // Sleep lasts through step 150, so an exit must come in step 151 and nothing after it. A
        // pair that survives still logs its stay in step 152.
        Assert.Equal(ends ? 151 : 152, probe.Events[^1].Step);
    }
}
