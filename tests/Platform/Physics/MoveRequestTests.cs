/*
 * Tests MovePosition and MoveRotation on kinematic bodies. A request made before a physics step is
 * carried out in that step, either directly from the test or from Driver.FixedUpdate. The body
 * must land on the requested pose, while boxes touching it are lifted, carried, pushed or woken.
 * Expected distances use a fixed step of 0.02 s, so 50 steps make one second.
 */
using System.Numerics;
using LooRun.Platform.Core;
using LooRun.Platform.Physics;

namespace LooRun.Tests.Platform.Physics;

public class MoveRequestTests
{
    /// <summary>Drives a body from FixedUpdate the way moving hazards do.</summary>
    private sealed class Driver : Behaviour
    {
        /// <summary>
        /// Gets the step number, counted from 1 since the driver was added. A null function or a
        /// null result makes no request in that step.
        /// </summary>
        public Func<int, Vector2?>? Position;
        public Func<int, float?>? Angle;
        private int _step;

        protected internal override void FixedUpdate()
        {
            _step++;
            // The object must have a Rigidbody2D, or the next request fails on null.
            var rb = GetComponent<Rigidbody2D>()!;
            if (Position?.Invoke(_step) is { } p) rb.MovePosition(p);
            if (Angle?.Invoke(_step) is { } a) rb.MoveRotation(a);
        }
    }

    [Fact]
    public void A_kinematic_body_reaches_the_target_exactly_in_one_step_and_keeps_its_own_velocity()
    {
        var scene = new PhysicsScene();
        var platform = scene.Box("Platform", Vector2.Zero, new Vector2(2f, 0.2f), RigidbodyType2D.Kinematic);
        var rb = platform.GetComponent<Rigidbody2D>()!;
        var target = new Vector2(0.37f, -0.21f);

        rb.MovePosition(target);
        scene.Step(1);

        // Compared without tolerance: the body must land on the target itself, not close to it.
        Assert.Equal(target, rb.Position);
        Assert.Equal(target, platform.Transform.Position);
        Assert.Equal(Vector2.Zero, rb.Velocity);
        // With no further request the body must stay put, so the move may not leave any velocity
        // behind.
        scene.Step(3);
        Assert.Equal(target, rb.Position);
    }

    [Fact]
    public void A_rising_platform_lifts_the_box_resting_on_it()
    {
        var scene = new PhysicsScene();
        var platform = scene.Box("Platform", Vector2.Zero, new Vector2(4f, 0.2f), RigidbodyType2D.Kinematic);
        var box = scene.Box("Crate", new Vector2(0f, 0.6f), Vector2.One);
        scene.Step(30);
        // Measured after 30 steps of settling, so the check below compares a resting gap with a
        // riding one.
        var gap = box.Transform.Position.Y - platform.Transform.Position.Y;

        // Added after settling, so its count starts at 1 and the platform leaves y = 0 smoothly at
        // 1 unit per second.
        platform.AddComponent<Driver>().Position = step => new Vector2(0f, step * 1f * Time.FixedStep);
        scene.Step(50);

        Assert.Equal(1f, platform.Transform.Position.Y, 4);
        Assert.Equal(gap, box.Transform.Position.Y - platform.Transform.Position.Y, 1);
        Assert.Equal(0f, box.Transform.Position.X, 2);
    }

    [Fact]
    public void A_sideways_platform_carries_the_box_by_friction()
    {
        var scene = new PhysicsScene();
        var platform = scene.Box("Platform", Vector2.Zero, new Vector2(6f, 0.2f), RigidbodyType2D.Kinematic);
        var box = scene.Box("Crate", new Vector2(0f, 0.6f), Vector2.One);
        scene.Step(30);

        platform.AddComponent<Driver>().Position = step => new Vector2(step * 1f * Time.FixedStep, 0f);
        scene.Step(100);

        // 100 steps × 0.02 = 2 units. The platform reaches 3 units to each side, so the crate
        // cannot run out of support.
        Assert.Equal(2f, platform.Transform.Position.X, 4);
        // Friction takes a few steps to bring the box up to speed; after that it rides along.
        Assert.InRange(box.Transform.Position.X, 1.6f, 2.05f);
        // Matching the platform's 1 unit per second shows that the crate has stopped slipping.
        Assert.Equal(1f, box.GetComponent<Rigidbody2D>()!.Velocity.X, 1);
    }

    [Theory]
    [InlineData(0.02f)]
    [InlineData(0.5f)]
    public void A_box_asleep_on_a_platform_wakes_when_the_platform_moves(float unitsPerStep)
    {
        var scene = new PhysicsScene();
        var platform = scene.Box("Platform", Vector2.Zero, new Vector2(2f, 0.2f), RigidbodyType2D.Kinematic);
        var box = scene.Box("Crate", new Vector2(0f, 0.6f), new Vector2(0.5f, 0.5f));
        scene.Step(300);
        var restY = box.Transform.Position.Y;

        platform.AddComponent<Driver>().Position = step => new Vector2(step * unitsPerStep, 0f);
        scene.Step(200);

        // Carried along or dropped once the platform has gone: either way the box must not hang in the air.
        Assert.True(box.Transform.Position.X > 0.5f || box.Transform.Position.Y < restY - 1f,
            $"box at {box.Transform.Position}, platform at {platform.Transform.Position}");
    }

    [Fact]
    public void Move_rotation_turns_a_kinematic_gear_to_each_commanded_angle()
    {
        var scene = new PhysicsScene();
        var gear = scene.Box("Gear", Vector2.Zero, new Vector2(2f, 0.2f), RigidbodyType2D.Kinematic);
        var rb = gear.GetComponent<Rigidbody2D>()!;
        // 90 degrees per second, or 1.8 per step, which reaches 90 after 50 steps.
        gear.AddComponent<Driver>().Angle = step => step * 90f * Time.FixedStep;

        scene.Step(50);

        Assert.Equal(90f, rb.Rotation, 3);
        Assert.Equal(90f, gear.Transform.Rotation, 3);
        Assert.Equal(0f, rb.AngularVelocity);
    }

    [Fact]
    public void Move_rotation_takes_the_short_way_across_a_wrap()
    {
        var scene = new PhysicsScene();
        var gear = scene.Box("Gear", Vector2.Zero, new Vector2(2f, 0.2f), RigidbodyType2D.Kinematic);
        var rb = gear.GetComponent<Rigidbody2D>()!;
        rb.Rotation = 350f;

        rb.MoveRotation(10f);
        scene.Step(1);

        // From 350 to 10 the short way is +20, not -340. Rotation is not wrapped at 360, so the
        // result reads 370.
        Assert.Equal(370f, rb.Rotation, 3);
    }

    [Fact]
    public void A_pushed_kinematic_body_stays_on_its_commanded_path()
    {
        var scene = new PhysicsScene();
        var pusher = scene.Box("Pusher", new Vector2(-2f, 0.5f), Vector2.One, RigidbodyType2D.Kinematic);
        scene.Ground();
        var box = scene.Box("Crate", new Vector2(0f, 0.5f), Vector2.One);
        // Moves 0.04 per step. The faces start 1 unit apart, so the pusher meets the crate after
        // about 25 of the 75 steps.
        pusher.AddComponent<Driver>().Position = step => new Vector2(-2f + step * 2f * Time.FixedStep, 0.5f);

        scene.Step(75);

        Assert.Equal(1f, pusher.Transform.Position.X, 4);
        // Exact, as neither the ground nor the crate may shift a kinematic body off its path.
        Assert.Equal(0.5f, pusher.Transform.Position.Y);
        // With the pusher at 1 and two half-widths of 0.5, a crate in contact sits at about 2; 1.9
        // leaves room for slight overlap.
        Assert.True(box.Transform.Position.X > 1.9f, $"crate at {box.Transform.Position}");
    }
}
