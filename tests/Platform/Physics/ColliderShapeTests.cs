/*
 * Tests how box, circle, polygon and edge colliders turn authored settings into collision shapes.
 * A test sets up an object, spawns it into a PhysicsScene, and then looks at the result through
 * point queries, through the collider's shapes and fixtures, or by letting a ball come to rest on
 * it. Later edits to paths, scale or a child's position must show up in the same queries, and
 * copies and rebuilds must keep what did not change.
 */
using System.Numerics;
using LooRun.Platform.Core;
using LooRun.Platform.Physics;
using AetherPolygon = nkast.Aether.Physics2D.Collision.Shapes.PolygonShape;

namespace LooRun.Tests.Platform.Physics;

public class ColliderShapeTests
{
    /// <summary>
    /// A U-shaped outline, counter-clockwise, 4 wide and 2 high with walls and floor 0.5 thick, so
    /// the hollow's floor lies at y = 0.5.
    /// </summary>
    private static readonly Vector2[] Cup =
        [new(-2, 0), new(2, 0), new(2, 2), new(1.5f, 2), new(1.5f, 0.5f), new(-1.5f, 0.5f), new(-1.5f, 2), new(-2, 2)];

    /// <summary>
    /// Sets the paths before spawning and adds no rigidbody, so the shape stays put. Each array
    /// passed becomes one path.
    /// </summary>
    private static GameObject Polygon(PhysicsScene scene, string name, Vector2 position, params Vector2[][] paths)
    {
        var go = PhysicsScene.At(name, position);
        go.AddComponent<PolygonCollider2D>().paths = paths;
        return scene.Spawn(go);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_concave_path_in_either_winding_becomes_convex_pieces_and_keeps_its_hollow(bool reversed)
    {
        var scene = new PhysicsScene();
        // Enumerable.Reverse yields a new sequence, so the shared Cup array keeps its order for
        // the other tests.
        var path = reversed ? Cup.Reverse().ToArray() : Cup;
        var cup = Polygon(scene, "Cup", Vector2.Zero, path).GetComponent<PolygonCollider2D>()!;
        var ball = scene.Ball("Ball", new Vector2(0f, 3f), 0.3f);

        scene.Step(80);

        // One convex piece could not keep the hollow, so there must be several, each a polygon of
        // 3 to 8 vertices.
        Assert.True(cup.ShapeCount > 1);
        Assert.All(cup.Fixtures, f => Assert.InRange(((AetherPolygon)f.Shape).Vertices.Count, 3, 8));
        // It rests on the floor of the cup, not on a hull across its rim.
        Assert.Equal(0.8f, ball.Transform.Position.Y, 1);
    }

    [Fact]
    public void A_path_inside_another_is_a_hole()
    {
        var scene = new PhysicsScene();
        Vector2[] outer = [new(-2, -2), new(2, -2), new(2, 2), new(-2, 2)];
        Vector2[] hole = [new(-1, -1), new(1, -1), new(1, 1), new(-1, 1)];
        var ring = Polygon(scene, "Ring", Vector2.Zero, outer, hole).GetComponent<PolygonCollider2D>()!;

        // Both paths merge into one shape with a hole. The centre lies in the hole and hits
        // nothing, while x = 1.5 lies in the solid band between 1 and 2.
        Assert.Single(ring.Shapes);
        Assert.Equal(1, ring.Shapes[0].HoleCount);
        Assert.Null(scene.Physics.OverlapPoint(Vector2.Zero));
        Assert.NotNull(scene.Physics.OverlapPoint(new Vector2(1.5f, 0f)));
    }

    [Fact]
    public void Set_shapes_replaces_the_collision_shape_and_the_paths()
    {
        var scene = new PhysicsScene();
        var piece = Polygon(scene, "Piece", Vector2.Zero, Cup).GetComponent<PolygonCollider2D>()!;
        var remainder = new LooRun.Platform.Geometry.PolygonShape([new(3, 0), new(4, 0), new(4, 1), new(3, 1)]);

        piece.SetShapes([remainder]);

        Assert.Equal(1, piece.PathCount);
        Assert.Equal(1, piece.ShapeCount);
        // This point was inside the cup's left wall (x from -2 to -1.5), so a hit would mean that
        // old fixtures survived. No step runs in between: the swap must already be visible to
        // queries.
        Assert.Null(scene.Physics.OverlapPoint(new Vector2(-1.8f, 1f)));
        Assert.NotNull(scene.Physics.OverlapPoint(new Vector2(3.5f, 0.5f)));
    }

    [Fact]
    public void A_ball_rolls_along_an_edge_chain()
    {
        var scene = new PhysicsScene();
        var slope = PhysicsScene.At("Slope", Vector2.Zero);
        // The repeated (0, 0) makes a zero-length segment, which the collider must accept without
        // stopping the ball at the joint.
        slope.AddComponent<EdgeCollider2D>().SetPoints([new(-4, 2), new(0, 0), new(0, 0), new(4, 0)]);
        scene.Spawn(slope);
        var ball = scene.Ball("Ball", new Vector2(-3.5f, 2.5f), 0.25f);

        scene.Step(120);

        // Resting on the chain's skin, a hair above its line.
        Assert.InRange(ball.Transform.Position.Y, 0.24f, 0.28f);
        // Passing x = 0 shows that the ball crossed the joint; the height check above shows that
        // it has not run off the end at x = 4.
        Assert.True(ball.Transform.Position.X > 0f);
        // A chain is a line without area, so a point query right on it finds nothing.
        Assert.Null(scene.Physics.OverlapPoint(new Vector2(1f, 0f)));
    }

    [Fact]
    public void Shapes_are_baked_with_the_scale_and_rebaked_when_it_changes()
    {
        var scene = new PhysicsScene();
        var go = PhysicsScene.At("Wide", Vector2.Zero);
        go.Transform.LocalScale = new Vector2(2f, 1f);
        go.AddComponent<BoxCollider2D>();
        go.AddComponent<CircleCollider2D>().offset = new Vector2(0f, 3f);
        scene.Spawn(go);

        // With scale 2 the box's half-width is 1, so 0.9 hits and 1.1 misses.
        Assert.NotNull(scene.Physics.OverlapPoint(new Vector2(0.9f, 0f)));
        Assert.Null(scene.Physics.OverlapPoint(new Vector2(1.1f, 0f)));
        // A circle takes the larger axis; its offset is scaled too.
        Assert.NotNull(scene.Physics.OverlapPoint(new Vector2(0.9f, 3f)));

        go.Transform.LocalScale = new Vector2(3f, 1f);
        scene.Step(1);
        // Scale 3 gives a half-width of 1.5. At the old scale 1.4 would miss, so a hit proves the
        // rebake.
        Assert.NotNull(scene.Physics.OverlapPoint(new Vector2(1.4f, 0f)));
    }

    [Fact]
    public void A_child_collider_moved_relative_to_its_body_is_rebaked_there()
    {
        var scene = new PhysicsScene();
        var body = PhysicsScene.At("Body", Vector2.Zero);
        body.AddComponent<Rigidbody2D>().bodyType = RigidbodyType2D.Kinematic;
        var arm = PhysicsScene.At("Arm", new Vector2(2f, 0f));
        arm.AddComponent<BoxCollider2D>();
        // With worldPositionStays false, (2, 0) is kept as the arm's local position. The arm has
        // no rigidbody of its own, so its box belongs to the parent's body.
        arm.Transform.SetParent(body.Transform, worldPositionStays: false);
        scene.Spawn(body);
        Assert.NotNull(scene.Physics.OverlapPoint(new Vector2(2f, 0f)));

        // The body itself does not move, so the change must be picked up from the child's local
        // position alone.
        arm.Transform.LocalPosition = new Vector2(-2f, 1f);
        scene.Step(1);

        Assert.Null(scene.Physics.OverlapPoint(new Vector2(2f, 0f)));
        Assert.NotNull(scene.Physics.OverlapPoint(new Vector2(-2f, 1f)));
    }

    [Fact]
    public void Instantiating_a_template_copies_the_authored_physics_settings()
    {
        var scene = new PhysicsScene();
        var template = new GameObject("Piece");
        var rb = template.AddComponent<Rigidbody2D>();
        rb.bodyType = RigidbodyType2D.Kinematic;
        rb.gravityScale = 0.5f;
        rb.mass = 3f;
        var box = template.AddComponent<BoxCollider2D>();
        box.size = new Vector2(2f, 0.5f);
        box.offset = new Vector2(0f, 1f);
        box.isTrigger = true;
        box.friction = 0.1f;
        var polygon = template.AddComponent<PolygonCollider2D>();
        polygon.paths = [Cup];

        // The template is never spawned; the copy alone must end up live in the scene.
        var copy = scene.Engine.Instantiate(template);

        var crb = copy.GetComponent<Rigidbody2D>()!;
        Assert.Equal((RigidbodyType2D.Kinematic, 0.5f, 3f), (crb.bodyType, crb.gravityScale, crb.mass));
        var cbox = copy.GetComponent<BoxCollider2D>()!;
        Assert.Equal((new Vector2(2f, 0.5f), new Vector2(0f, 1f), true, 0.1f), (cbox.size, cbox.offset, cbox.isTrigger, cbox.friction));
        var cpoly = copy.GetComponent<PolygonCollider2D>()!;
        Assert.Equal(Cup, cpoly.GetPath(0).ToArray());
        // Equal points but separate arrays, so an edit to one object's path cannot reach the
        // other.
        Assert.NotSame(polygon.paths[0], cpoly.paths[0]);
        Assert.True(cbox.IsSimulated);
        // The reference must point to the copy's own body, not back to the template's.
        Assert.Same(crb, cbox.AttachedRigidbody);
    }

    [Theory]
    [InlineData(RigidbodyType2D.Dynamic)]
    [InlineData(RigidbodyType2D.Static)]
    public void A_rebuild_keeps_the_fixtures_of_unchanged_pieces_and_the_mass_follows_the_new_shape(RigidbodyType2D type)
    {
        var scene = new PhysicsScene();
        var go = PhysicsScene.At("Two", Vector2.Zero);
        var body = go.AddComponent<Rigidbody2D>();
        body.bodyType = type;
        body.useAutoMass = true;
        body.gravityScale = 0f;
        var collider = go.AddComponent<PolygonCollider2D>();
        collider.density = 2f;
        collider.paths = [[new(0, 0), new(1, 0), new(1, 1), new(0, 1)], [new(3, 0), new(4, 0), new(4, 1), new(3, 1)]];
        scene.Spawn(go);
        // A snapshot, so the old fixtures can still be compared after the rebuild changes the
        // collider's own collection.
        var before = collider.Fixtures.ToList();
        Assert.Equal(2, before.Count);

        // The right box grows to 1 × 2; the left one is the same piece again.
        collider.SetShapes([collider.Shapes[0], new LooRun.Platform.Geometry.PolygonShape([new(3, 0), new(4, 0), new(4, 2), new(3, 2)])]);

        Assert.Equal(2, collider.ShapeCount);
        // Exactly one old fixture may remain: the left square's. None would mean a full rebuild,
        // two that the right box was not replaced.
        Assert.Single(collider.Fixtures, f => before.Contains(f));
        Assert.All(collider.Fixtures, f => Assert.Equal(2f, f.Shape.Density));
        // Areas 1 + 2 = 3 at density 2 give mass 6. The static case skips this check and tests
        // fixtures and density alone.
        if (type == RigidbodyType2D.Dynamic) Assert.Equal(2f * 3f, body.mass, 1e-4f);
        // Height 1.5 is inside the right box only after it has grown.
        Assert.NotNull(scene.Physics.OverlapPoint(new Vector2(3.5f, 1.5f)));
        Assert.NotNull(scene.Physics.OverlapPoint(new Vector2(0.5f, 0.5f)));
    }
}
