/*
 * Checks how PathRegions.Build turns loose closed paths into solid regions with holes. A case name
 * selects its paths in Paths and its expected region count, hole count and total area in Cases, so
 * the two tables must keep the same names. Further tests look at the outline of a union and at a
 * single path, which must come through unchanged.
 */
using System.Numerics;
using LooRun.Platform.Geometry;
using static LooRun.Tests.Platform.Geometry.TestShapes;

namespace LooRun.Tests.Platform.Geometry;

public class PathRegionsTests
{
    /// <summary>Paths by name, with the regions, holes and solid area they describe.</summary>
    public static TheoryData<string, int, int, float> Cases => new()
    {
        { "cross", 1, 0, 2 * 2.6f * 0.22f - 0.22f * 0.22f },
        { "cross, one bar reversed", 1, 0, 2 * 2.6f * 0.22f - 0.22f * 0.22f },
        { "frame", 1, 1, 16 - 4 },
        { "frame, both reversed", 1, 1, 16 - 4 },
        { "island in a frame's hole", 2, 1, 16 - 4 + 1 },
        { "two overlapping holes", 1, 1, 16 - (2 * 2 + 2 * 2 - 1) },
        { "apart", 2, 0, 2 },
        { "a hole crossing the outline", 1, 0, 16 + 1 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Nested_paths_alternate_solid_and_hole_and_overlapping_ones_unite(string name, int regions, int holes, float area)
    {
        var shapes = PathRegions.Build(Paths(name));

        Assert.Equal(regions, shapes.Count);
        Assert.Equal(holes, shapes.Sum(s => s.HoleCount));
        // Areas are worked out by hand. The cross is two bars of 0.572 less their shared 0.0484
        // square, 1.0956. The two holes overlap in a unit square, so they remove 4 + 4 - 1 = 7 and
        // leave 9. The path crossing the outline has half of its area 2 outside, which adds 1 to
        // 16.
        Assert.Equal(area, shapes.Sum(s => s.Area), 4);
    }

    [Fact]
    public void The_union_of_a_cross_has_one_outline_round_both_bars()
    {
        var cross = Assert.Single(PathRegions.Build(Paths("cross")));

        // Eight corners at the bar ends plus four inner corners where the bars cross.
        Assert.Equal(12, cross.Outer.Length);
        Assert.True(cross.Contains(new Vector2(0, 1.2f)));
        Assert.True(cross.Contains(new Vector2(1.2f, 0)));
        Assert.True(cross.Contains(Vector2.Zero));
    }

    [Fact]
    public void One_path_keeps_its_vertices_exactly()
    {
        Vector2[] ring = [new(0.1f, 0.3f), new(1.7f, 0.3f), new(0.9f, 2.11f)];

        var shape = Assert.Single(PathRegions.Build([ring]));

        // Compared without tolerance, so any rounding of the coordinates fails. The ring is
        // already counter-clockwise, so its order is kept as well.
        Assert.Equal(ring, shape.Outer.ToArray());
    }

    private static Vector2[][] Paths(string name) => name switch
    {
        "cross" => [Rect(-1.3f, -0.11f, 1.3f, 0.11f), Rect(-0.11f, -1.3f, 0.11f, 1.3f)],
        "cross, one bar reversed" => [Rect(-1.3f, -0.11f, 1.3f, 0.11f), Reversed(Rect(-0.11f, -1.3f, 0.11f, 1.3f))],
        "frame" => [Rect(-2, -2, 2, 2), Rect(-1, -1, 1, 1)],
        "frame, both reversed" => [Reversed(Rect(-2, -2, 2, 2)), Reversed(Rect(-1, -1, 1, 1))],
        "island in a frame's hole" => [Rect(-2, -2, 2, 2), Rect(-1, -1, 1, 1), Rect(-0.5f, -0.5f, 0.5f, 0.5f)],
        "two overlapping holes" => [Rect(-2, -2, 2, 2), Rect(-1.5f, -1.5f, 0.5f, 0.5f), Rect(-0.5f, -0.5f, 1.5f, 1.5f)],
        "apart" => [Rect(0, 0, 1, 1), Rect(2, 0, 3, 1)],
        "a hole crossing the outline" => [Rect(-2, -2, 2, 2), Rect(1, -0.5f, 3, 0.5f)],
        _ => throw new ArgumentException(name),
    };
}
