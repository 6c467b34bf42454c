/*
 * Checks where a shape's rivets are placed, judging only by what is drawn. A helper draws one
 * shape into a capturing renderer, picks out the triangles in the rivet colour and merges them
 * into dots, whose centres the tests compare with expected positions in world units.
 */
using System.Globalization;
using System.Numerics;
using LooRun.Platform.Core;
using LooRun.Platform.Rendering;
using LooRun.Platform.Rendering.Backend;
using LooRun.Tests.Platform.Physics;
using LooRun.Tests.Platform.Rendering.Backend;

namespace LooRun.Tests.Platform.Rendering;

public class ShapeRendererTests
{
    // 400 × 400 px over a view 4 units high: 100 px per unit, the origin in the middle.
    private static readonly RectF Area = new(0, 0, 400, 400);
    private static readonly WorldView View = new(Vector2.Zero, 2);
    private static readonly Color Rivet = new(0.9f, 0.92f, 0.95f);

    /// <summary>
    /// On a plate the end rivets sit half the short side in from the ends: 1.9 / 2 - 0.3 / 2 = 0.8.
    /// The 1.6 between them is split into three gaps of about 0.533. A square plate leaves no
    /// length, so one rivet sits in the middle. The ball has six on a circle of radius 0.3,
    /// starting at 30 degrees: (0.26, 0.15).
    /// </summary>
    [Theory]
    [InlineData(ShapeRenderer.Kind.RoundedBox, 1.9f, 0.3f, "-0.8,0 -0.267,0 0.267,0 0.8,0")]
    [InlineData(ShapeRenderer.Kind.Box, 0.3f, 1.9f, "0,-0.8 0,-0.267 0,0.267 0,0.8")]
    [InlineData(ShapeRenderer.Kind.Box, 1f, 0.2f, "-0.4,0 0.4,0")]
    [InlineData(ShapeRenderer.Kind.Box, 0.3f, 0.3f, "0,0")]
    [InlineData(ShapeRenderer.Kind.Ellipse, 1f, 1f, "0.26,0.15 0,0.3 -0.26,0.15 -0.26,-0.15 0,-0.3 0.26,-0.15")]
    public void Rivets_run_along_the_middle_of_a_plate_and_round_a_ball(ShapeRenderer.Kind kind, float width, float height, string expected)
    {
        var rivets = RivetCentres(kind, new Vector2(width, height), Rivet);

        var want = expected.Split(' ').Select(p => p.Split(',')).Select(p => new Vector2(float.Parse(p[0], CultureInfo.InvariantCulture), float.Parse(p[1], CultureInfo.InvariantCulture))).ToList();
        Assert.Equal(want.Count, rivets.Count);
        // Equal counts plus a match for each expected point rule out both missing and extra
        // rivets, in whatever order they were drawn.
        foreach (var w in want) Assert.Contains(rivets, r => Vector2.Distance(r, w) < 0.01f);
    }

    [Fact]
    public void A_shape_without_a_rivet_colour_has_no_rivets()
    {
        // The helper looks for triangles in the clear colour here, so an invisible rivet that was
        // still drawn would fail the test.
        Assert.Empty(RivetCentres(ShapeRenderer.Kind.Box, new Vector2(2, 0.4f), Color.Clear));
    }

    /// <summary>Draws one shape and returns the world centres of the dots drawn in the rivet colour.</summary>
    private static List<Vector2> RivetCentres(ShapeRenderer.Kind kind, Vector2 size, Color rivet)
    {
        var scene = new PhysicsScene();
        var go = PhysicsScene.At("Plate", Vector2.Zero);
        var shape = go.AddComponent<ShapeRenderer>();
        shape.shape = kind;
        shape.size = size;
        shape.color = new Color(0.5f, 0.6f, 0.7f);
        shape.outlineColor = Color.Black;
        shape.rivetColor = rivet;
        scene.Spawn(go);
        var r = new CapturingRenderer(Area);
        r.BeginFrame(Color.Black);
        r.BeginWorld(View);
        shape.Draw(r);
        r.EndWorld();
        r.EndFrame();

        // Each rivet is a fan of triangles round its centre: group them by nearness, 0.1 units at most.
        var screen = new Vector2(Area.Width, Area.Height);
        var dots = new List<List<Vector2>>();
        // The rivet colour must differ from the fill and outline colours set above, or their
        // triangles would be counted as dots.
        foreach (var t in r.Triangles.Where(t => t.A.Color == Rgba32.From(rivet)))
        {
            var centroid = View.ScreenToWorld((t.A.Position + t.B.Position + t.C.Position) / 3, screen);
            // Distance is measured to the first triangle of a dot. Neighbouring rivets in these
            // cases are at least about 0.3 apart, so 0.1 cannot merge two of them.
            var dot = dots.FirstOrDefault(d => Vector2.Distance(d[0], centroid) < 0.1f);
            if (dot is null) dots.Add([centroid]);
            else dot.Add(centroid);
        }
        // The triangles lie evenly round the rivet, so the mean of their centroids is its centre.
        return dots.Select(d => d.Aggregate(Vector2.Zero, (s, p) => s + p) / d.Count).ToList();
    }
}
