/*
 * Checks how Rigidbody2D behaves in a stepped world: gravity, mass and centre of mass, forces,
 * rotation, body types, continuous collision, and how bodies and transforms follow each other. A
 * test builds its objects, changes body or transform from code, steps the scene and compares the
 * result with a value worked out by hand. One fixed step is 0.02 s, so 50 steps make one second.
 * Colliders without a rigidbody stand in as static bodies, and a body also owns the colliders on
 * its children.
 */
using System.Numerics;
using LooRun.Platform.Core;
using LooRun.Platform.Physics;

namespace LooRun.Tests.Platform.Physics;

public class RigidbodyTests
{
    /// <summary>
    /// Fifty steps are one second, so the speed is 9.81 times the scale: scale 2 gives -19.62,
    /// scale 0 leaves the ball still, and -0.5 makes it rise at 4.905.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(1f)]
    [InlineData(2f)]
    [InlineData(-0.5f)]
    public void Gravity_scale_multiplies_the_fall(float scale)
    {
        var scene = new PhysicsScene();
        var rb = scene.Ball("Ball", new Vector2(0f, 100f), 0.5f, gravityScale: scale).GetComponent<Rigidbody2D>()!;
        rb.angularDrag = 0f;

        scene.Step(50);

        Assert.Equal(-9.81f * scale, rb.Velocity.Y, 2);
        Assert.Equal(0f, rb.Velocity.X);
    }

    [Fact]
    public void Gravity_scale_changed_at_run_time_takes_over_from_the_world_gravity()
    {
        var scene = new PhysicsScene();
        var rb = scene.Ball("Ball", new Vector2(0f, 100f), 0.5f).GetComponent<Rigidbody2D>()!;
        scene.Step(25);
        rb.gravityScale = 0f;
        // Read after half a second of falling. With scale 0 nothing may speed the ball up or slow
        // it down, so the comparison is exact.
        var v = rb.Velocity;
        scene.Step(25);
        Assert.Equal(v, rb.Velocity);
    }

    [Fact]
    public void The_centre_of_mass_defaults_to_the_centroid_and_an_override_survives_shape_changes()
    {
        var scene = new PhysicsScene();
        var go = PhysicsScene.At("Body", Vector2.Zero);
        var rb = go.AddComponent<Rigidbody2D>();
        var box = go.AddComponent<BoxCollider2D>();
        box.offset = new Vector2(1f, 0f);
        scene.Spawn(go);
        // The only shape sits 1 to the right of the body's origin, so the default centre does too.
        Assert.Equal(new Vector2(1f, 0f), rb.CenterOfMass);

        rb.CenterOfMass = new Vector2(0f, 0.5f);
        // A new size and two changes of body type are occasions to work the mass data out again,
        // and none of them may replace the centre set by hand.
        box.size = new Vector2(2f, 2f);
        rb.bodyType = RigidbodyType2D.Kinematic;
        rb.bodyType = RigidbodyType2D.Dynamic;

        Assert.Equal(new Vector2(0f, 0.5f), rb.CenterOfMass);
        go.Transform.Rotation = 90f;
        // Carries the turned transform into the world without running a step, so WorldCenterOfMass
        // can be read at once. Turned 90 degrees counter-clockwise, the local centre (0, 0.5)
        // becomes (-0.5, 0).
        scene.Physics.SyncTransforms();
        Assert.Equal(-0.5f, rb.WorldCenterOfMass.X, 5);
        Assert.Equal(0f, rb.WorldCenterOfMass.Y, 5);
    }

    [Fact]
    public void A_force_through_the_centre_of_mass_does_not_turn_the_body_and_one_off_it_does()
    {
        var scene = new PhysicsScene();
        scene.Physics.Gravity = Vector2.Zero;
        var a = scene.Box("A", Vector2.Zero, Vector2.One).GetComponent<Rigidbody2D>()!;
        var b = scene.Box("B", new Vector2(5f, 0f), Vector2.One).GetComponent<Rigidbody2D>()!;
        // Moves both centres of mass off the box's middle, so that a force at the middle and one
        // at the centre of mass differ.
        a.CenterOfMass = new Vector2(0.3f, 0f);
        b.CenterOfMass = new Vector2(0.3f, 0f);

        // AddForce acts at the centre of mass wherever that is, so it gives no torque.
        a.AddForce(new Vector2(0f, 10f));
        // The point is 0.3 left of B's centre of mass at x 5.3, which gives a torque of -0.3 × 10
        // = -3. The linear push equals A's, so both end with the same upward speed.
        b.AddForceAtPosition(new Vector2(0f, 10f), new Vector2(5f, 0f));
        scene.Step(1);

        Assert.Equal(0f, a.AngularVelocity);
        // Pushed up on the left of its centre of mass, B turns clockwise.
        Assert.True(b.AngularVelocity < 0f);
        Assert.Equal(a.Velocity.Y, b.Velocity.Y, 5);
    }

    /// <summary>
    /// With auto mass the value written to mass gives way to area times density: 2 × 1 × 3 = 6.
    /// Without it the density is ignored and the mass stays 2.
    /// </summary>
    [Theory]
    [InlineData(false, 2f, 2f)]
    [InlineData(true, 2f, 6f)]
    public void Mass_is_explicit_or_comes_from_density(bool autoMass, float mass, float expected)
    {
        var scene = new PhysicsScene();
        scene.Physics.Gravity = Vector2.Zero;
        var go = PhysicsScene.At("Body", Vector2.Zero);
        var rb = go.AddComponent<Rigidbody2D>();
        rb.useAutoMass = autoMass;
        rb.mass = mass;
        var box = go.AddComponent<BoxCollider2D>();
        box.size = new Vector2(2f, 1f);
        box.density = 3f;
        scene.Spawn(go);

        Assert.Equal(expected, rb.mass, 4);
        rb.AddForce(new Vector2(12f, 0f), ForceMode2D.Impulse);
        // An impulse changes the velocity at once, with no step needed: 12 / 6 = 2 with auto mass,
        // 12 / 2 = 6 without.
        Assert.Equal(12f / expected, rb.Velocity.X, 4);
        // Inertia of a 2 × 1 box about its centre: m (w² + h²) / 12.
        Assert.Equal(expected * 5f / 12f, rb.Inertia, 3);
    }

    [Fact]
    public void Angular_velocity_is_in_degrees_per_second_and_freeze_rotation_stops_torque()
    {
        var scene = new PhysicsScene();
        scene.Physics.Gravity = Vector2.Zero;
        var spinner = scene.Box("Spinner", Vector2.Zero, Vector2.One).GetComponent<Rigidbody2D>()!;
        var frozen = scene.Box("Frozen", new Vector2(5f, 0f), Vector2.One).GetComponent<Rigidbody2D>()!;
        // Without drag the spin keeps its speed, so one second at 90 degrees per second turns the
        // body by 90 degrees.
        spinner.angularDrag = 0f;
        frozen.freezeRotation = true;

        spinner.AngularVelocity = 90f;
        frozen.AddTorque(100f, ForceMode2D.Impulse);
        scene.Step(50);

        Assert.Equal(90f, spinner.Rotation, 2);
        Assert.Equal(90f, spinner.Transform.Rotation, 2);
        Assert.Equal(0f, frozen.Rotation);
    }

    [Fact]
    public void A_collider_on_a_child_moves_with_the_body_and_lands_where_its_shape_is()
    {
        var scene = new PhysicsScene();
        scene.Ground();
        var body = PhysicsScene.At("Body", new Vector2(0f, 3f));
        var rb = body.AddComponent<Rigidbody2D>();
        // The only collider is off to one side of the body's origin. With rotation locked, the
        // offset between child and body can't turn, which the last check relies on.
        rb.freezeRotation = true;
        var child = PhysicsScene.At("Foot", new Vector2(1f, -1f));
        child.AddComponent<BoxCollider2D>();
        child.Transform.SetParent(body.Transform, worldPositionStays: false);
        scene.Spawn(body);

        // The foot starts at (1, 2) and drops 1.5 until its centre rests 0.5 above the ground; the
        // body, one unit higher, stops at 1.5. 80 steps are 1.6 s, and the fall takes about 0.55
        // s.
        scene.Step(80);

        Assert.Equal(1, rb.AttachedColliderCount);
        Assert.Equal(0.5f, child.Transform.Position.Y, 1);
        Assert.Equal(1.5f, body.Transform.Position.Y, 1);
        Assert.Equal(1f, child.Transform.Position.X - body.Transform.Position.X, 4);
    }

    [Fact]
    public void A_rigidbody_added_at_run_time_takes_over_the_colliders_of_its_subtree_and_gives_them_back_when_removed()
    {
        var scene = new PhysicsScene();
        var crate = scene.Box("Crate", new Vector2(0f, 3f), Vector2.One, type: null);
        var collider = crate.GetComponent<BoxCollider2D>()!;
        // Without a rigidbody the collider is static, so the crate must hang at exactly 3.
        scene.Step(5);
        Assert.Null(collider.AttachedRigidbody);
        Assert.Equal(3f, crate.Transform.Position.Y);

        var rb = crate.AddComponent<Rigidbody2D>();
        scene.Step(5);
        Assert.Same(rb, collider.AttachedRigidbody);
        Assert.True(crate.Transform.Position.Y < 3f);

        scene.Engine.Destroy(rb);
        // Destroy takes effect at the end of the frame, after that frame's step, so the crate
        // still falls during this one. The height is read only afterwards.
        scene.Step(1);
        var y = crate.Transform.Position.Y;
        scene.Step(5);
        Assert.Null(collider.AttachedRigidbody);
        // The collider stays in the simulation as a static one again; it does not vanish with the
        // body.
        Assert.True(collider.IsSimulated);
        Assert.Equal(y, crate.Transform.Position.Y);
    }

    [Fact]
    public void An_implicit_static_body_follows_its_transform_and_pushes_what_it_moves_into()
    {
        var scene = new PhysicsScene();
        var wall = scene.Box("Wall", new Vector2(-3f, 0.5f), Vector2.One, type: null);
        scene.Ground();
        var crate = scene.Box("Crate", new Vector2(0f, 0.5f), Vector2.One);
        scene.Step(10);

        for (var i = 1; i <= 60; i++)
        {
            // Moves the wall 0.05 per step from x -3 to 0. It meets the crate at x -1, after 40
            // steps, and pushes it during the last 20.
            wall.Transform.Position = new Vector2(-3f + i * 0.05f, 0.5f);
            scene.Step(1);
        }

        Assert.Equal("Wall", scene.Physics.OverlapPoint(new Vector2(0f, 0.5f))?.Name);
        Assert.Null(scene.Physics.OverlapPoint(new Vector2(-3f, 0.5f)));
        // The wall's right face ends at 0.5, so a crate pushed clear of it has its centre near 1.
        // The bound of 0.6 leaves room for some overlap.
        Assert.True(crate.Transform.Position.X > 0.6f, $"crate at {crate.Transform.Position}");
    }

    [Fact]
    public void Body_type_changes_at_run_time_take_effect_on_the_next_step()
    {
        var scene = new PhysicsScene();
        var rb = scene.Box("Crate", new Vector2(0f, 5f), Vector2.One, RigidbodyType2D.Kinematic).GetComponent<Rigidbody2D>()!;
        scene.Step(10);
        // Gravity doesn't move a kinematic body, so the height is compared exactly.
        Assert.Equal(5f, rb.Position.Y);

        rb.bodyType = RigidbodyType2D.Dynamic;
        scene.Step(10);
        Assert.True(rb.Position.Y < 5f);
        Assert.True(rb.Velocity.Y < 0f);

        rb.bodyType = RigidbodyType2D.Static;
        // The velocity reads zero as soon as the type is Static, before another step.
        Assert.Equal(Vector2.Zero, rb.Velocity);
        var y = rb.Position.Y;
        scene.Step(10);
        Assert.Equal(y, rb.Position.Y);
    }

    [Fact]
    public void An_unsimulated_or_inactive_body_neither_falls_nor_touches()
    {
        var scene = new PhysicsScene();
        var ghost = scene.Box("Ghost", new Vector2(0f, 5f), Vector2.One);
        var sleeper = scene.Box("Sleeper", new Vector2(3f, 5f), Vector2.One);
        // The ghost's object stays active and only its body leaves the simulation, while the
        // sleeper is switched off as a whole object. Both must stay at exactly 5.
        ghost.GetComponent<Rigidbody2D>()!.simulated = false;
        sleeper.SetActive(false);

        scene.Step(10);

        Assert.Equal(5f, ghost.Transform.Position.Y);
        Assert.Equal(5f, sleeper.Transform.Position.Y);
        // An unsimulated body takes its collider out of the queries too.
        Assert.Null(scene.Physics.OverlapPoint(new Vector2(0f, 5f)));
        sleeper.SetActive(true);
        scene.Step(10);
        Assert.True(sleeper.Transform.Position.Y < 5f);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void Only_a_continuous_body_is_stopped_by_a_thin_wall_it_would_step_over(bool continuous, bool stopped)
    {
        var scene = new PhysicsScene();
        scene.Box("Wall", new Vector2(5f, 0f), new Vector2(0.1f, 4f), type: null);
        var bullet = scene.Ball("Bullet", Vector2.Zero, 0.1f, gravityScale: 0f).GetComponent<Rigidbody2D>()!;
        bullet.continuousCollision = continuous;
        // At 0.02 s a step this speed asks for 3 units per step, far more than the 0.1 wall and
        // the 0.2 wide ball together, so checking only the end positions misses the wall.
        bullet.Velocity = new Vector2(150f, 0f);

        scene.Step(3);

        Assert.Equal(stopped, bullet.Position.X < 5f);
    }

    [Fact]
    public void A_rigidbody_nested_under_another_keeps_its_own_simulated_pose()
    {
        var scene = new PhysicsScene();
        // Spawned before the others, because removing it later is what changes the order of the
        // bodies.
        var filler = scene.Box("Filler", new Vector2(-5f, 2f), Vector2.One);
        scene.Ground();
        var parent = scene.Box("Parent", new Vector2(0f, 2f), Vector2.One);
        var child = PhysicsScene.At("Child", new Vector2(3f, 4f));
        child.AddComponent<Rigidbody2D>().gravityScale = 0f;
        child.AddComponent<CircleCollider2D>().radius = 0.3f;
        // Parenting under an object in a running scene brings the child into the world.
        child.Transform.SetParent(parent.Transform, worldPositionStays: false);
        var childBody = child.GetComponent<Rigidbody2D>()!;
        childBody.Velocity = new Vector2(1f, 0f);
        // Leaves the child's body ahead of its parent's in the world's order, so the parent is written back last.
        scene.Engine.DestroyImmediate(filler);

        scene.Step(30);

        // The child floats on at its own velocity while the parent falls and lands.
        Assert.Equal(childBody.Position, child.Transform.Position);
        // The child enters the world at (0, 2) + (3, 4) = (3, 6) and drifts 30 × 0.02 × 1 = 0.6.
        // If the parent's fall of about 1.5 were passed on through the hierarchy, y would not stay
        // at 6.
        Assert.Equal(3.6f, child.Transform.Position.X, 2);
        Assert.Equal(6f, child.Transform.Position.Y, 3);
        Assert.True(parent.Transform.Position.Y < 1f);
    }
}
