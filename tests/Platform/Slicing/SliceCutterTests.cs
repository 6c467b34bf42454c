using System.Numerics;
using LooRun.Platform.Geometry;
using LooRun.Platform.Slicing;
using static LooRun.Tests.Platform.Geometry.TestShapes;

namespace LooRun.Tests.Platform.Slicing;

public class SliceCutterTests
{
    private readonly SliceCutter _cutter = new();
    private readonly List<PolygonShape> _out = new();

    // The region is the 2 × 1 box around its owner's origin; areas are in world units².
    public static readonly IEnumerable<object[]> Across = new object[][]
    {
        // name, owner x, y, rotation, scale x, scale y, stroke start x, y, end x, y, expected world area left
        R("vertical", 0, 0, 0, 1, 1, 0, -2, 0, 2, 2f - 0.1f),
        R("horizontal", 0, 0, 0, 1, 1, -3, 0, 3, 0, 2f - 0.2f),
        R("stroke drawn backwards", 0, 0, 0, 1, 1, 0, 2, 0, -2, 2f - 0.1f),
        R("owner turned 90°", 0, 0, 90, 1, 1, -3, 0, 3, 0, 2f - 0.1f),
        R("owner stretched", 0, 0, 0, 2, 1, 0, -2, 0, 2, 4f - 0.1f),
        R("owner mirrored", 0, 0, 0, -1, 1, 0.5f, -2, 0.5f, 2, 2f - 0.1f),
        R("owner moved and turned 30°", 5, 3, 30, 1, 1, 5 + 1.5f, 3 - 2.598076f, 5 - 1.5f, 3 + 2.598076f, 2f - 0.1f),
    };

    private static object[] R(string name, params float[] values) => [name, .. values.Cast<object>()];

    [Theory]
    [MemberData(nameof(Across))]
    public void Strip_across_a_box_leaves_two_pieces_with_the_strip_removed(string name, float ox, float oy, float rotation,
        float sx, float sy, float x0, float y0, float x1, float y1, float expectedArea)
    {
        var owner = new ShapeTransform(new Vector2(ox, oy), rotation, new Vector2(sx, sy));
        bool touched = _cutter.Cut([Box(-1, -0.5f, 1, 0.5f)], owner, new SliceStroke(new(x0, y0), new(x1, y1), 0.1f), _out);

        Assert.True(touched, name);
        Assert.Equal(2, _out.Count);
        Assert.Equal(expectedArea, WorldArea(_out, owner), 1e-4f);
        Assert.All(_out, AssertWellFormed);
    }

    [Fact]
    public void Diagonal_strip_splits_a_box_into_two_equal_halves()
    {
        Assert.True(_cutter.Cut([Box(-1, -0.5f, 1, 0.5f)], ShapeTransform.Identity, new SliceStroke(new(-1.5f, -0.75f), new(1.5f, 0.75f), 0.1f), _out));
        Assert.Equal(2, _out.Count);
        Assert.Equal(_out[0].Area, _out[1].Area, 1e-4f);
        // The strip is 0.1 wide along a diagonal of length √5 inside the box, less the corner overhang.
        Assert.InRange(_out[0].Area + _out[1].Area, 2f - 0.1f * MathF.Sqrt(5), 2f - 0.2f);
    }

    [Theory]
    [InlineData(5f, 5f, 6f, 6f)]          // far away
    [InlineData(1.5f, 1.5f, 1.9f, 1.9f)]  // inside the L's bounds, in its empty corner
    [InlineData(1.6f, 1.6f, 1.6f, 1.6f)]  // a point
    public void Stroke_that_misses_returns_the_same_instance(float x0, float y0, float x1, float y1)
    {
        var region = Named("L");
        bool touched = _cutter.Cut([region], ShapeTransform.Identity, new SliceStroke(new(x0, y0), new(x1, y1), 0.1f, RoundEnds: true), _out);

        Assert.False(touched);
        Assert.Same(region, Assert.Single(_out));
    }

    [Theory]
    [InlineData(false, 0.05f)]
    [InlineData(true, 0.05f + 0.5f * MathF.PI * 0.05f * 0.05f)]
    public void Strip_ending_inside_cuts_a_notch(bool roundEnds, float removed)
    {
        Assert.True(_cutter.Cut([Box(-1, -0.5f, 1, 0.5f)], ShapeTransform.Identity, new SliceStroke(new(0, -2), new(0, 0), 0.1f, roundEnds), _out));

        var notched = Assert.Single(_out);
        Assert.Equal(0, notched.HoleCount);
        // The round cap is a polygon within the one-pixel tolerance of the half-disc.
        Assert.Equal(2f - removed, notched.Area, 2e-3f);
        Assert.False(notched.Contains(new Vector2(0, -0.2f)));
        Assert.True(notched.Contains(new Vector2(0, 0.2f)));
    }

    // A 4 × 4 frame around a 2 × 2 hole.
    [Theory]
    [InlineData(-3f, 0f, 3f, 0f, 2, 0, 12f - 0.2f)]       // through the hole: two U shapes
    [InlineData(0f, 3f, 0f, 0f, 1, 0, 12f - 0.1f)]        // through the top bar into the hole: the hole opens
    [InlineData(-1.5f, -3f, -1.5f, 3f, 2, 1, 12f - 0.4f)] // along the left bar: a strip falls off, the hole stays closed
    [InlineData(-3f, 1.5f, -1.8f, 1.5f, 1, 1, 12f - 0.02f)] // a notch that stops short of the hole
    public void Strip_through_a_region_with_a_hole(float x0, float y0, float x1, float y1, int pieces, int holes, float area)
    {
        Assert.True(_cutter.Cut([Frame(2, 1)], ShapeTransform.Identity, new SliceStroke(new(x0, y0), new(x1, y1), 0.1f), _out));

        Assert.Equal(pieces, _out.Count);
        Assert.Equal(holes, _out.Sum(p => p.HoleCount));
        Assert.Equal(area, _out.Sum(p => p.Area), 1e-4f);
        Assert.All(_out, AssertWellFormed);
    }

    [Fact]
    public void Region_inside_the_strip_is_removed_whole()
    {
        Assert.True(_cutter.Cut([Box(-0.02f, -0.5f, 0.02f, 0.5f)], ShapeTransform.Identity, new SliceStroke(new(0, -2), new(0, 2), 0.1f), _out));
        Assert.Empty(_out);
    }

    [Fact]
    public void Strip_inside_a_hole_misses()
    {
        var frame = Frame(2, 1);
        Assert.False(_cutter.Cut([frame], ShapeTransform.Identity, new SliceStroke(new(-0.5f, 0), new(0.5f, 0), 0.1f), _out));
        Assert.Same(frame, Assert.Single(_out));
    }

    [Fact]
    public void Round_dab_inside_material_punches_a_hole()
    {
        Assert.True(_cutter.Cut([Box(-1, -0.5f, 1, 0.5f)], ShapeTransform.Identity, new SliceStroke(new(0.3f, 0), new(0.3f, 0), 0.1f, RoundEnds: true), _out));
        var shape = Assert.Single(_out);
        Assert.Equal(1, shape.HoleCount);
        // The dab is a polygon within the one-pixel tolerance of its circle, so it removes a little less.
        Assert.InRange(shape.Area, 2f - MathF.PI * 0.05f * 0.05f, 2f - 0.0055f);
    }

    [Theory]
    [InlineData("clockwise box", false)]
    [InlineData("duplicated points", false)]
    [InlineData("collinear points", false)]
    [InlineData("zero area", true)]
    [InlineData("collinear only", true)]
    public void Awkward_input(string name, bool degenerate)
    {
        PolygonShape region = name switch
        {
            "clockwise box" => new PolygonShape(Reversed(Rect(-1, -0.5f, 1, 0.5f))),
            "duplicated points" => new PolygonShape([new(-1, -0.5f), new(-1, -0.5f), new(1, -0.5f), new(1, 0.5f), new(1, 0.5f), new(-1, 0.5f), new(-1, -0.5f)]),
            "collinear points" => new PolygonShape(SubdividedRect(-1, -0.5f, 1, 0.5f, 50)),
            "zero area" => new PolygonShape([new(-1, 0), new(1, 0), new(1, 0.5f), new(1, 0)]),
            _ => new PolygonShape([new(-1, 0), new(0, 0), new(1, 0)]),
        };
        bool touched = _cutter.Cut([region], ShapeTransform.Identity, new SliceStroke(new(0, -2), new(0, 2), 0.1f), _out);

        if (degenerate)
        {
            Assert.False(touched);
            Assert.Same(region, Assert.Single(_out));
            return;
        }
        Assert.True(touched);
        Assert.Equal(2, _out.Count);
        Assert.Equal(1.9f, _out.Sum(p => p.Area), 1e-4f);
        // Simplification drops the collinear edge points: each half is a plain rectangle.
        Assert.All(_out, p => Assert.Equal(4, p.Outer.Length));
    }

    [Theory]
    [InlineData(0.001f, 1)]   // the 0.0008 corner is a sliver
    [InlineData(0.0001f, 2)]
    public void Pieces_below_the_minimum_area_are_dropped(float minArea, int expected)
    {
        var cutter = new SliceCutter { MinArea = minArea };
        // Cuts the top-right corner off along x + y = 1.5 - 0.04·√2, leaving a right triangle with 0.04 legs.
        float c = 1.5f - 0.04f - 0.05f * MathF.Sqrt(2);
        var dir = new Vector2(1, -1) * 2;
        var mid = new Vector2(c / 2 + 0.25f, c / 2 - 0.25f);
        cutter.Cut([Box(-1, -0.5f, 1, 0.5f)], ShapeTransform.Identity, new SliceStroke(mid - dir, mid + dir, 0.1f), _out);
        Assert.Equal(expected, _out.Count);
    }

    [Fact]
    public void Hole_below_the_minimum_area_is_filled_and_leaves_the_region_as_it_was()
    {
        var box = Box(-1, -0.5f, 1, 0.5f);
        // The dab's hole is about 0.0007 units².
        var cutter = new SliceCutter { MinArea = 0.001f };
        Assert.False(cutter.Cut([box], ShapeTransform.Identity, new SliceStroke(new(0.3f, 0), new(0.3f, 0), 0.03f, RoundEnds: true), _out));
        Assert.Same(box, Assert.Single(_out));
    }

    [Fact]
    public void Dense_outline_is_simplified()
    {
        var circle = new PolygonShape(Regular(2000, 1f));
        Assert.True(_cutter.Cut([circle], ShapeTransform.Identity, new SliceStroke(new(0, -2), new(0, 2), 0.1f), _out));
        Assert.Equal(2, _out.Count);
        // A one-pixel chord error on a unit circle needs about 23 vertices per half.
        Assert.All(_out, p => Assert.InRange(p.Outer.Length, 10, 60));
        // Chords within one pixel of a convex arc shave about two thirds of a pixel off its whole length.
        Assert.InRange(_out.Sum(p => p.Area), MathF.PI - 0.2f - MathF.Tau * 0.01f, MathF.PI - 0.2f);
    }

    [Fact]
    public void Sources_map_remainders_to_regions_and_untouched_regions_pass_through()
    {
        var left = Box(-3, -0.5f, -2, 0.5f);
        var right = Box(-1, -0.5f, 1, 0.5f);
        var sources = new List<int>();
        Assert.True(_cutter.Cut([left, right], ShapeTransform.Identity, new SliceStroke(new(0, -2), new(0, 2), 0.1f), _out, sources));

        Assert.Equal([0, 1, 1], sources);
        Assert.Same(left, _out[0]);
    }

    [Fact]
    public void Heal_with_the_same_stroke_restores_the_region()
    {
        PolygonShape[] original = [Frame(2, 1)];
        var owner = new ShapeTransform(new Vector2(1, 2), 20f, new Vector2(1.5f, 1.5f));
        var stroke = new SliceStroke(owner.ToWorld(new(-3, 0)), owner.ToWorld(new(3, 0)), 0.1f);
        _cutter.Cut(original, owner, stroke, _out);
        Assert.Equal(2, _out.Count);

        var healed = new List<PolygonShape>();
        Assert.True(_cutter.Heal(_out, original, owner, stroke, healed));

        var whole = Assert.Single(healed);
        Assert.Equal(1, whole.HoleCount);
        Assert.Equal(12f, whole.Area, 1e-3f);
    }

    [Fact]
    public void Heal_across_the_gap_rejoins_the_pieces_only_where_it_passes()
    {
        PolygonShape[] original = [Box(-1, -0.5f, 1, 0.5f)];
        _cutter.Cut(original, ShapeTransform.Identity, new SliceStroke(new(0, -2), new(0, 2), 0.1f), _out);

        var healed = new List<PolygonShape>();
        Assert.True(_cutter.Heal(_out, original, ShapeTransform.Identity, new SliceStroke(new(-0.5f, 0), new(0.5f, 0), 0.1f), healed));

        Assert.Equal(1.9f + 0.01f, Assert.Single(healed).Area, 1e-4f);
    }

    [Fact]
    public void Heal_where_nothing_is_missing_keeps_the_current_instances()
    {
        PolygonShape[] original = [Box(-1, -0.5f, 1, 0.5f)];
        var healed = new List<PolygonShape>();
        Assert.False(_cutter.Heal(original, original, ShapeTransform.Identity, new SliceStroke(new(-0.5f, 0), new(0.5f, 0), 0.1f), healed));
        Assert.Same(original[0], Assert.Single(healed));
    }

    [Theory]
    [InlineData(-0.5f, 0f, 0)]
    [InlineData(0.5f, 0f, 1)]
    [InlineData(0f, 0f, -1)]  // in the removed strip
    [InlineData(3f, 0f, -1)]
    public void Anchor_point_picks_its_remainder(float x, float y, int side)
    {
        _cutter.Cut([Box(-1, -0.5f, 1, 0.5f)], ShapeTransform.Identity, new SliceStroke(new(0, -2), new(0, 2), 0.1f), _out);
        int index = SliceCutter.FindContaining(_out, new Vector2(x, y));
        if (side < 0)
        {
            Assert.Equal(-1, index);
            return;
        }
        Assert.InRange(index, 0, 1);
        Assert.Equal(side == 0, _out[index].Centroid.X < 0);
    }

    private static float WorldArea(List<PolygonShape> shapes, ShapeTransform owner) => shapes.Sum(p => p.Area) * owner.AreaScale;

    private static void AssertWellFormed(PolygonShape shape)
    {
        Assert.True(PolygonMath.SignedArea(shape.Outer) > 0);
        for (int h = 0; h < shape.HoleCount; h++) Assert.True(PolygonMath.SignedArea(shape.Hole(h)) < 0);
    }
}
