/*
 * Checks what PolygonShape makes of raw rings: it normalises winding, drops repeated points and
 * degenerate holes, and derives area, centroid, bounds and containment from what remains. The
 * tests build small rectangles whose values can be worked out by hand. The vertex order checked
 * last matters beyond this class, because triangle indices refer to it.
 */
using System.Numerics;
using LooRun.Platform.Geometry;
using static LooRun.Tests.Platform.Geometry.TestShapes;

namespace LooRun.Tests.Platform.Geometry;

public class PolygonShapeTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Frame_area_subtracts_hole_whatever_the_input_winding(bool reversed)
    {
        var outer = Rect(0, 0, 4, 2);
        var hole = Rect(0.5f, 0.5f, 1.5f, 1.5f);
        // Rect is counter-clockwise, so the plain case needs its hole flipped and the reversed
        // case needs its outline flipped.
        var shape = reversed ? new PolygonShape(Reversed(outer), [Reversed(hole)]) : new PolygonShape(outer, [hole]);

        Assert.Equal(7f, shape.Area, 5);
        Assert.True(PolygonMath.SignedArea(shape.Outer) > 0);
        Assert.True(PolygonMath.SignedArea(shape.Hole(0)) < 0);
        // The hole sits left of centre, so the mass centre moves right of x = 2.
        Assert.Equal(15f / 7f, shape.Centroid.X, 4);
        // The hole counts as negative mass: x is (8 * 2 - 1 * 1) / 7 = 15/7, and y is (8 * 1 - 1 *
        // 1) / 7 = 1.
        Assert.Equal(1f, shape.Centroid.Y, 4);
        Assert.Equal(new Aabb(Vector2.Zero, new Vector2(4, 2)), shape.Bounds);
    }

    [Theory]
    [InlineData(3f, 1f, true)]
    [InlineData(1f, 1f, false)]   // in the hole
    [InlineData(-0.1f, 1f, false)]
    [InlineData(0.25f, 1.9f, true)]
    [InlineData(4.5f, 1f, false)]
    public void Contains_excludes_holes_and_outside(float x, float y, bool expected)
    {
        var shape = new PolygonShape(Rect(0, 0, 4, 2), [Rect(0.5f, 0.5f, 1.5f, 1.5f)]);
        Assert.Equal(expected, shape.Contains(new Vector2(x, y)));
    }

    [Fact]
    public void Duplicate_and_closing_points_are_dropped()
    {
        // Of the seven points, the repeats of (0, 0) and (1, 1) and the closing (0, 0) go, leaving
        // four.
        var shape = new PolygonShape([new(0, 0), new(0, 0), new(1, 0), new(1, 1), new(1, 1), new(0, 1), new(0, 0)]);
        Assert.Equal(4, shape.Outer.Length);
        Assert.Equal(1f, shape.Area, 6);
    }

    [Fact]
    public void Collinear_outline_has_zero_area_and_contains_nothing()
    {
        var shape = new PolygonShape([new(0, 0), new(1, 0), new(2, 0)]);
        Assert.Equal(0f, shape.Area);
        // With zero area an area-weighted centroid would divide by zero; the expected point is the
        // middle of the line.
        Assert.Equal(new Vector2(1, 0), shape.Centroid);
        Assert.False(shape.Contains(new Vector2(1, 0)));
    }

    [Fact]
    public void Degenerate_holes_are_dropped()
    {
        var shape = new PolygonShape(Rect(0, 0, 1, 1), [[new(0.5f, 0.5f), new(0.6f, 0.5f)]]);
        Assert.Equal(0, shape.HoleCount);
    }

    [Fact]
    public void CopyVertices_lists_outer_then_holes()
    {
        var shape = Frame(2, 1);
        var vertices = new List<Vector2>();
        shape.CopyVertices(vertices);
        Assert.Equal(shape.VertexCount, vertices.Count);
        Assert.Equal(shape.Outer.ToArray(), vertices.Take(4));
        Assert.Equal(shape.Hole(0).ToArray(), vertices.Skip(4));
    }
}
