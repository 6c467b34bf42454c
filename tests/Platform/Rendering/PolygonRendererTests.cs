/*
 * Checks that a polygon's picture and its collider agree on which points are inside when both get
 * the same paths. One object carries both components; its picture is drawn into a capturing
 * renderer, then a grid of points is tested against the captured triangles and against the physics
 * scene. The test states no fill rule of its own, it only asks both sides for the same answer.
 */
using System.Numerics;
using LooRun.Platform.Core;
using LooRun.Platform.Physics;
using LooRun.Platform.Rendering;
using LooRun.Platform.Rendering.Backend;
using LooRun.Tests.Platform.Physics;
using LooRun.Tests.Platform.Rendering.Backend;
using static LooRun.Tests.Platform.Geometry.TestShapes;

namespace LooRun.Tests.Platform.Rendering;

public class PolygonRendererTests
{
    // 200 × 200 px over a view 4 units high: 50 px per unit, the origin in the middle.
    private static readonly RectF Area = new(0, 0, 200, 200);
    private static readonly WorldView View = new(Vector2.Zero, 2);
    private static readonly Color Fill = new(0.5f, 0.5f, 0.6f);

    /// <summary>Several paths each, as authored on one object for both its picture and its collider.</summary>
    public static TheoryData<string> Layouts => new() { "cross", "frame with an island", "overlapping bars" };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void The_picture_fills_exactly_what_the_collider_makes_solid(string layout)
    {
        var scene = new PhysicsScene();
        var go = PhysicsScene.At("Piece", Vector2.Zero);
        var paths = Paths(layout);
        go.AddComponent<PolygonCollider2D>().paths = paths;
        var picture = go.AddComponent<PolygonRenderer>();
        picture.paths = paths;
        picture.fillColor = Fill;
        // Rim and top band are switched off so that only the fill is captured; anything drawn over
        // it would raise the coverage count above one.
        picture.rimWidth = 0;
        picture.topWidth = 0;
        scene.Spawn(go);
        var r = new CapturingRenderer(Area);

        r.BeginFrame(Color.Black);
        r.BeginWorld(View);
        picture.Draw(r);
        r.EndWorld();
        r.EndFrame();

        // A grid of sample points, none on an edge: each is covered once where it is solid, nowhere else.
        var screen = new Vector2(Area.Width, Area.Height);
        for (var y = -1.947f; y < 2f; y += 0.1f)
            for (var x = -1.953f; x < 2f; x += 0.1f)
            {
                var world = new Vector2(x, y);
                // Captured triangles are in pixels, so the world point is converted before it is
                // compared.
                var covered = r.Triangles.Count(t => Covers(t, View.WorldToScreen(world, screen)));
                var solid = scene.Physics.OverlapPoint(world) is not null;
                // Asking for exactly one also catches triangles that overlap, which would show up
                // as a darker patch with a translucent fill.
                Assert.True(covered == (solid ? 1 : 0), $"{layout} at ({x:F2}, {y:F2}): covered {covered} times, solid {solid}");
            }
    }

    /// <summary>
    /// The crossing of "cross" lies inside two paths that run the same way, while in "overlapping
    /// bars" one path is reversed, so the two directions meet in the shared area. The frame's
    /// reversed middle path cuts a hole around the island.
    /// </summary>
    private static Vector2[][] Paths(string layout) => layout switch
    {
        "cross" => [Rect(-1.3f, -0.12f, 1.3f, 0.12f), Rect(-0.12f, -1.3f, 0.12f, 1.3f)],
        "frame with an island" => [Rect(-1.8f, -1.8f, 1.8f, 1.8f), Reversed(Rect(-1.2f, -1.2f, 1.2f, 1.2f)), Rect(-0.52f, -0.52f, 0.52f, 0.52f)],
        "overlapping bars" => [Rect(-1.5f, -0.48f, 0.52f, 0.48f), Reversed(Rect(-0.48f, -1.5f, 1.52f, 0.02f))],
        _ => throw new ArgumentException(layout),
    };

    /// <summary>
    /// The point is inside when it lies on the same side of all three edges. Both signs are
    /// accepted, so winding does not matter, and a point exactly on an edge counts as outside.
    /// </summary>
    private static bool Covers(CapturingRenderer.Triangle t, Vector2 p)
    {
        var d1 = Side(p, t.A.Position, t.B.Position);
        var d2 = Side(p, t.B.Position, t.C.Position);
        var d3 = Side(p, t.C.Position, t.A.Position);
        return (d1 > 0 && d2 > 0 && d3 > 0) || (d1 < 0 && d2 < 0 && d3 < 0);
    }

    private static float Side(Vector2 p, Vector2 a, Vector2 b) => (b.X - a.X) * (p.Y - a.Y) - (b.Y - a.Y) * (p.X - a.X);
}
