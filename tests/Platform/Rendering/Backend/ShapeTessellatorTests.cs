/*
 * Checks the tessellator by area rather than by exact triangles, so a shape may be split up
 * differently as long as it covers the same region. Each shape is appended to the shared mesh, and
 * MeshMeasure sums its triangles and looks for folds. Tests that compare two shapes must clear the
 * mesh in between, or the areas would add up.
 */
using System.Numerics;
using LooRun.Platform.Rendering.Backend;

namespace LooRun.Tests.Platform.Rendering.Backend;

public class ShapeTessellatorTests
{
    private static readonly Rgba32 White = new(255, 255, 255, 255);
    private readonly MeshBuilder _mesh = new();

    [Theory]
    [InlineData(0f, 8)]
    [InlineData(2f, 8)]
    [InlineData(100f, 45)]
    [InlineData(100000f, 128)]
    [InlineData(float.NaN, 8)]
    public void Circle_segments_keep_the_edge_within_a_quarter_pixel_and_stay_bounded(float radiusPixels, int expected)
    {
        // A chord strays from its arc by r(1 - cos(π/n)). For r = 100 and a quarter pixel that
        // needs n ≥ 44.4, hence 45. Small radii and NaN end at the lower bound of 8, huge ones at
        // 128.
        Assert.Equal(expected, ShapeTessellator.CircleSegments(radiusPixels));
    }

    [Theory]
    [InlineData(1f, 64)]
    [InlineData(3.5f, 128)]
    public void A_disc_covers_nearly_pi_r_squared_without_folds(float radius, int segments)
    {
        ShapeTessellator.Circle(_mesh, new Vector2(2, -1), radius, segments, White);

        // The area of a regular polygon inscribed in the circle. With 64 sides and radius 1 it is
        // about 3.1365, already too far from π for three decimals, so π r² itself wouldn't do.
        var polygonArea = segments / 2f * radius * radius * MathF.Sin(2 * MathF.PI / segments);
        Assert.Equal(polygonArea, MeshMeasure.Area(_mesh), 3);
        Assert.True(MeshMeasure.OneWinding(_mesh));
        Assert.All(_mesh.Positions.ToArray(), p => Assert.True(Vector2.Distance(p, new Vector2(2, -1)) <= radius + 1e-4f));
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    public void Empty_circles_add_nothing(float radius)
    {
        // NaN fails every ordered comparison, so a guard written only as radius <= 0 would let it
        // through.
        ShapeTessellator.Circle(_mesh, Vector2.Zero, radius, 16, White);
        Assert.Equal(0, _mesh.IndexCount);
    }

    [Fact]
    public void A_ring_covers_the_band_between_its_radii_and_a_zero_inner_radius_gives_a_disc()
    {
        ShapeTessellator.Ring(_mesh, Vector2.Zero, 1, 2, 64, White);
        var band = MeshMeasure.Area(_mesh);
        _mesh.Clear();
        ShapeTessellator.Ring(_mesh, Vector2.Zero, 0, 2, 64, White);
        var disc = MeshMeasure.Area(_mesh);

        // The polygon's area at radius 1; it grows with the square of the radius, so radius 2
        // gives 4 times as much and the hole takes 1 away.
        var poly = 32f * MathF.Sin(2 * MathF.PI / 64);
        Assert.Equal(poly * (4 - 1), band, 3);
        Assert.Equal(poly * 4, disc, 3);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(2f, 2f)]
    [InlineData(50f, 5f)] // clamped to half the short side: a stadium
    public void Rounded_rectangles_lose_their_corner_squares_to_quarter_discs(float radius, float effectiveRadius)
    {
        ShapeTessellator.RoundedRect(_mesh, new RectF(0, 0, 10, 20), radius, 32, White);

        // Each corner trades a square of r² for a quarter disc, losing (4 - π)r² over the four.
        // For r = 5 that is 200 - 21.5 ≈ 178.5. One decimal allows for arcs made of straight
        // pieces.
        Assert.Equal(10f * 20 - (4 - MathF.PI) * effectiveRadius * effectiveRadius, MeshMeasure.Area(_mesh), 1);
        Assert.True(MeshMeasure.OneWinding(_mesh));
        Assert.All(_mesh.Positions.ToArray(), p => Assert.True(p.X is >= -1e-4f and <= 10.0001f && p.Y is >= -1e-4f and <= 20.0001f));
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(3f)]
    public void An_outline_band_is_the_outer_shape_less_the_inner_one(float radius)
    {
        var rect = new RectF(0, 0, 10, 6);
        ShapeTessellator.RoundedRectOutline(_mesh, rect, radius, 1, 16, White);
        var band = MeshMeasure.Area(_mesh);

        _mesh.Clear();
        // The band of width 1 is centred on the edge, so the outer shape grows by 0.5 on each side
        // and the inner one shrinks by 0.5. Rounded corners change radius to match, while square
        // ones stay square. For radius 0 that is 77 - 45 = 32.
        ShapeTessellator.RoundedRect(_mesh, new RectF(-0.5f, -0.5f, 11, 7), radius > 0 ? radius + 0.5f : 0, 16, White);
        var outer = MeshMeasure.Area(_mesh);
        _mesh.Clear();
        ShapeTessellator.RoundedRect(_mesh, new RectF(0.5f, 0.5f, 9, 5), Math.Max(0, radius - 0.5f), 16, White);
        var inner = MeshMeasure.Area(_mesh);

        Assert.Equal(outer - inner, band, 2);
    }

    [Fact]
    public void An_outline_wider_than_the_rectangle_fills_it_out_to_the_band_edge()
    {
        ShapeTessellator.RoundedRectOutline(_mesh, new RectF(0, 0, 2, 2), 0, 4, 8, White);
        // Half the width, 2, lies outside each side, making a 6 × 6 square. The inner side would
        // be 2 - 4 = -2, so no hole is left.
        Assert.Equal(36f, MeshMeasure.Area(_mesh), 3);
    }

    [Fact]
    public void Perimeter_points_run_round_the_corners_in_order()
    {
        var points = new Vector2[ShapeTessellator.PerimeterCount(2)];
        ShapeTessellator.Perimeter(new RectF(0, 0, 10, 10), 2, 2, points);

        // Two segments give three points per corner. Indices 0 to 2 go round the corner at (10,
        // 0), 3 begins the one at (10, 10), and 9 begins the last, which ends at (2, 0). The
        // straight edges are the gaps between corners.
        Assert.Equal(new Vector2(8, 0), points[0], new Vec2Comparer());
        Assert.Equal(new Vector2(10, 2), points[2], new Vec2Comparer());
        Assert.Equal(new Vector2(10, 8), points[3], new Vec2Comparer());
        Assert.Equal(new Vector2(0, 2), points[9], new Vec2Comparer());
        Assert.Equal(new Vector2(2, 0), points[^1], new Vec2Comparer());
    }
}
