/*
 * Checks the spatial queries of the physics world: circle and point overlaps and raycasts, with
 * their layer masks, trigger and start-inside switches. The scenes are built from colliders
 * without rigidbodies and are never stepped, so each answer comes from the shapes as spawned or as
 * last moved by code. Expected values follow from simple geometry: a unit box reaches 0.5 from its
 * centre.
 */
using System.Numerics;
using LooRun.Platform.Physics;

namespace LooRun.Tests.Platform.Physics;

public class QueryTests
{
    /// <summary>
    /// Two unit boxes with a gap of 1 between them, one on layer 3 and one on layer 5, so a small
    /// circle over one can't reach the other.
    /// </summary>
    private static (PhysicsScene Scene, string[] Names) TwoLayers()
    {
        var scene = new PhysicsScene();
        scene.Box("OnThree", new Vector2(-1f, 0f), Vector2.One, type: null, layer: 3);
        scene.Box("OnFive", new Vector2(1f, 0f), Vector2.One, type: null, layer: 5);
        return (scene, ["OnThree", "OnFive"]);
    }

    /// <summary>
    /// A mask has one bit per layer: 1 &lt;&lt; 5 leaves out the box on layer 3, 0 matches nothing,
    /// and ~(1 &lt;&lt; 5) drops only layer 5.
    /// </summary>
    [Theory]
    [InlineData(1 << 3, -1f, "OnThree")]
    [InlineData(1 << 5, -1f, null)]
    [InlineData(1 << 5, 1f, "OnFive")]
    [InlineData(PhysicsWorld2D.AllLayers, 1f, "OnFive")]
    [InlineData(0, 1f, null)]
    [InlineData(~(1 << 5), 1f, null)]
    public void Overlap_circle_only_finds_colliders_on_the_mask(int mask, float x, string? expected)
    {
        var (scene, _) = TwoLayers();
        // The circle's centre is 0.1 above the top face at y 0.5, within its radius of 0.2, so
        // only the mask decides.
        Assert.Equal(expected, scene.Physics.OverlapCircle(new Vector2(x, 0.6f), 0.2f, mask)?.Name);
    }

    [Fact]
    public void Overlap_circle_all_lists_every_collider_once()
    {
        var (scene, names) = TwoLayers();
        // A concave collider is several fixtures; it still counts once.
        var u = PhysicsScene.At("U", new Vector2(0f, 3f));
        // A floor 0.3 high with an arm at each end; the notch between the arms makes it concave.
        u.AddComponent<PolygonCollider2D>().paths = [[new(-1, 0), new(1, 0), new(1, 1), new(0.5f, 1), new(0.5f, 0.3f), new(-0.5f, 0.3f), new(-0.5f, 1), new(-1, 1)]];
        scene.Spawn(u);
        // The stale null entry shows that the query replaces the list's contents: if it were kept,
        // reading Name below would throw.
        var results = new List<Collider2D> { null! };

        Assert.Equal(2, scene.Physics.OverlapCircleAll(Vector2.Zero, 2f, results));
        Assert.Equal(names.Order(), results.ConvertAll(c => c.Name).Order());
        // This circle reaches down to y 2, well above the boxes' tops at 0.5, and touches the
        // floor and both arms of the U.
        Assert.Equal(1, scene.Physics.OverlapCircleAll(new Vector2(0f, 3.2f), 1.2f, results));
        Assert.Equal("U", results[0].Name);
    }

    [Fact]
    public void A_circle_near_a_corner_inside_the_bounds_but_off_the_shape_finds_nothing()
    {
        var scene = new PhysicsScene();
        scene.Box("Box", Vector2.Zero, Vector2.One, type: null);
        var corner = new Vector2(0.5f, 0.5f);
        var outward = Vector2.Normalize(Vector2.One);

        // 0.12 along the diagonal is about 0.085 on each axis, so the circle's bounds reach back
        // to 0.485 and overlap the box's bounds, yet the corner is farther away than the radius of
        // 0.1. At 0.08 it is within reach.
        Assert.Null(scene.Physics.OverlapCircle(corner + outward * 0.12f, 0.1f));
        Assert.NotNull(scene.Physics.OverlapCircle(corner + outward * 0.08f, 0.1f));
    }

    [Fact]
    public void Triggers_are_hit_unless_the_world_says_otherwise()
    {
        var scene = new PhysicsScene();
        scene.Box("Zone", Vector2.Zero, Vector2.One, type: null, trigger: true);

        Assert.Equal("Zone", scene.Physics.OverlapPoint(Vector2.Zero)?.Name);
        // The switch belongs to the world and covers point, circle and ray queries alike.
        scene.Physics.QueriesHitTriggers = false;
        Assert.Null(scene.Physics.OverlapPoint(Vector2.Zero));
        Assert.Null(scene.Physics.OverlapCircle(Vector2.Zero, 1f));
        Assert.False(scene.Physics.Raycast(new Vector2(-3f, 0f), Vector2.UnitX, 10f, out _));
    }

    [Fact]
    public void Overlap_point_follows_a_turned_shape()
    {
        var scene = new PhysicsScene();
        var bar = PhysicsScene.At("Bar", Vector2.Zero, rotation: 90f);
        bar.AddComponent<BoxCollider2D>().size = new Vector2(4f, 0.5f);
        scene.Spawn(bar);

        // Turned by 90 degrees, the 4 × 0.5 bar spans y ±2 and x ±0.25. Unturned, both answers
        // would be the other way round.
        Assert.NotNull(scene.Physics.OverlapPoint(new Vector2(0f, 1.8f)));
        Assert.Null(scene.Physics.OverlapPoint(new Vector2(1.8f, 0f)));
    }

    [Fact]
    public void Raycast_reports_the_nearest_hit_with_point_normal_and_distance()
    {
        var scene = new PhysicsScene();
        scene.Box("Near", new Vector2(3f, 0f), Vector2.One, type: null, layer: 2);
        scene.Box("Far", new Vector2(6f, 0f), Vector2.One, type: null);

        // The direction has length 2, yet the distance must come out in world units: Near's left
        // face is at 3 - 0.5 = 2.5.
        Assert.True(scene.Physics.Raycast(Vector2.Zero, new Vector2(2f, 0f), 20f, out var hit));
        Assert.Equal("Near", hit.Collider.Name);
        Assert.Equal(2.5f, hit.Distance, 3);
        Assert.Equal(2.5f, hit.Point.X, 3);
        Assert.Equal(-1f, hit.Normal.X, 3);

        Assert.True(scene.Physics.Raycast(Vector2.Zero, Vector2.UnitX, 20f, out hit, layerMask: ~(1 << 2)));
        Assert.Equal("Far", hit.Collider.Name);
        // A range of 2 ends before the face at 2.5.
        Assert.False(scene.Physics.Raycast(Vector2.Zero, Vector2.UnitX, 2f, out _));
        Assert.False(scene.Physics.Raycast(Vector2.Zero, -Vector2.UnitX, 20f, out _));
    }

    [Fact]
    public void A_ray_starting_inside_a_collider_hits_it_at_distance_zero_unless_switched_off()
    {
        var scene = new PhysicsScene();
        scene.Box("Box", Vector2.Zero, Vector2.One, type: null);

        Assert.True(scene.Physics.Raycast(Vector2.Zero, Vector2.UnitX, 5f, out var hit));
        Assert.Equal(0f, hit.Distance);
        // The ray crosses no face on its way in, so the normal is the reverse of its direction.
        Assert.Equal(-Vector2.UnitX, hit.Normal);
        scene.Physics.QueriesStartInColliders = false;
        Assert.False(scene.Physics.Raycast(Vector2.Zero, Vector2.UnitX, 5f, out _));
    }

    [Fact]
    public void Queries_see_a_collider_moved_by_code_before_any_step()
    {
        var scene = new PhysicsScene();
        var box = scene.Box("Box", Vector2.Zero, Vector2.One, type: null);
        // No step follows this write, so the queries themselves must pick up the new transform.
        box.Transform.Position = new Vector2(10f, 0f);

        Assert.Null(scene.Physics.OverlapPoint(Vector2.Zero));
        Assert.Equal("Box", scene.Physics.OverlapPoint(new Vector2(10f, 0f))?.Name);
    }
}
