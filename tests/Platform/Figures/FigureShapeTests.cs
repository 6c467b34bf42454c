/*
 * Checks the point rings that shapes are drawn from, both the full Outline and the thinner ring
 * OutlineAt picks for a scale in pixels per unit. Shapes supplies the cases for the ring tests;
 * the others cover exact values and refused input.
 */
using System.Numerics;
using LooRun.Platform.Figures;
using LooRun.Platform.Geometry;

namespace LooRun.Tests.Platform.Figures;

public class FigureShapeTests
{
    /// <summary>
    /// Sizes are full widths and heights. The cases include the limits: a corner of 0, a corner of
    /// half the height, a square whose arcs meet, and a triangle given clockwise that must come out
    /// counter-clockwise.
    /// </summary>
    public static TheoryData<string, FigureShape> Shapes() => new()
    {
        { "circle", FigureShape.Ellipse(1, 1) },
        { "ellipse", FigureShape.Ellipse(2, 0.5f) },
        { "sharp rect", FigureShape.RoundedRect(2, 1, 0) },
        { "rounded rect", FigureShape.RoundedRect(2, 1, 0.25f) },
        { "capsule", FigureShape.RoundedRect(2, 1, 0.5f) },
        { "square capsule", FigureShape.RoundedRect(1, 1, 0.5f) },
        { "clockwise triangle", FigureShape.Polygon([new(0, 0), new(0, 1), new(1, 0)]) },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void A_shape_small_on_screen_is_drawn_with_fewer_points_that_stay_within_a_quarter_pixel_of_the_full_ring(string name, FigureShape shape)
    {
        foreach (var pixelsPerUnit in new[] { 2f, 10f, 40f, 150f, 1000f })
        {
            var ring = shape.OutlineAt(pixelsPerUnit);
            Assert.True(ring.Length <= shape.Outline.Length, $"{name} at {pixelsPerUnit} px: more points than the full ring");
            Assert.True(PolygonMath.IsConvex(ring), $"{name} at {pixelsPerUnit} px: not convex");
            // Every point of the full ring lies within a quarter pixel of the coarse ring's edges.
            foreach (var p in shape.Outline)
            {
                // The nearest edge counts, and the modulo adds the edge from the last point back
                // to the first. The gap is in shape units, so the scale turns it into pixels; 0.26
                // leaves 0.01 for rounding.
                var gap = float.MaxValue;
                for (var i = 0; i < ring.Length; i++) gap = MathF.Min(gap, DistanceToSegment(p, ring[i], ring[(i + 1) % ring.Length]));
                Assert.True(gap * pixelsPerUnit <= 0.26f, $"{name} at {pixelsPerUnit} px: {gap * pixelsPerUnit:F2} px from the full ring");
            }
        }
        // Polygons and sharp rectangles have no curve to thin out and may keep their points; the
        // other shapes must lose some at 2 pixels per unit.
        Assert.True(shape.Kind == FigureShapeKind.Polygon || shape.CornerRadius == 0 && shape.Kind == FigureShapeKind.RoundedRect
            || shape.OutlineAt(2).Length < shape.Outline.Length, $"{name}: a tiny shape keeps all its points");
    }

    private static float DistanceToSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        // Projects p onto the segment and clamps to its ends. With a = (0, 0), b = (2, 0) and p =
        // (3, 1), 6 / 4 = 1.5 becomes 1 and the distance is taken to b. The floor on the divisor
        // avoids 0 / 0 when a equals b.
        var t = Math.Clamp(Vector2.Dot(p - a, ab) / MathF.Max(ab.LengthSquared(), 1e-12f), 0, 1);
        return Vector2.Distance(p, a + t * ab);
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Every_outline_is_a_convex_counter_clockwise_ring_without_repeated_points(string name, FigureShape shape)
    {
        var ring = shape.Outline;

        Assert.True(PolygonMath.IsConvex(ring), name);
        for (int i = 0; i < ring.Length; i++)
            Assert.True(Vector2.Distance(ring[i], ring[(i + 1) % ring.Length]) > 1e-5f, $"{name}: point {i} repeats");
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void The_outline_spans_exactly_the_shape_size(string name, FigureShape shape)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var p in shape.Outline)
        {
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }

        // An ellipse needs ring points at the ends of both axes to reach its full size.
        Assert.True(Vector2.Distance(shape.Size, max - min) < 1e-5f, $"{name}: size {shape.Size}, outline spans {max - min}");
    }

    [Fact]
    public void A_sharp_rectangle_has_four_corners_and_an_ellipse_keeps_to_its_curve()
    {
        Assert.Equal(4, FigureShape.RoundedRect(2, 1, 0).Outline.Length);
        // The half axes are 1 and 0.25, and 0.25 squared is 0.0625.
        foreach (var p in FigureShape.Ellipse(2, 0.5f).Outline)
            Assert.Equal(1f, p.X * p.X + p.Y * p.Y / 0.0625f, 1e-4f);
    }

    [Fact]
    public void A_polygon_keeps_its_points_relative_to_the_part_origin()
    {
        var shape = FigureShape.Polygon([new(1, 1), new(3, 1), new(2, 4)]);

        Assert.Equal(FigureShapeKind.Polygon, shape.Kind);
        Assert.Equal(new Vector2(2, 3), shape.Size);
        Assert.Contains(new Vector2(2, 4), shape.Outline.ToArray());
    }

    /// <summary>
    /// The corner may be at most half the shorter side, so 0.6 is too much for a height of 1.
    /// ThrowsAny also accepts types derived from ArgumentException.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 0f)]
    [InlineData(1f, -1f, 0f)]
    [InlineData(1f, float.NaN, 0f)]
    [InlineData(2f, 1f, 0.6f)]
    [InlineData(2f, 1f, -0.1f)]
    public void A_degenerate_rectangle_is_refused(float width, float height, float corner) =>
        Assert.ThrowsAny<ArgumentException>(() => FigureShape.RoundedRect(width, height, corner));

    [Fact]
    public void Concave_and_flat_polygons_are_refused()
    {
        // The ring turns right at (1, 0.2), which makes it concave; the next one has no area and
        // the last has too few points.
        Assert.Throws<ArgumentException>(() => FigureShape.Polygon([new(0, 0), new(2, 0), new(1, 0.2f), new(1, 2)]));
        Assert.Throws<ArgumentException>(() => FigureShape.Polygon([new(0, 0), new(1, 1), new(2, 2)]));
        Assert.Throws<ArgumentException>(() => FigureShape.Polygon([new(0, 0), new(1, 1)]));
    }
}
