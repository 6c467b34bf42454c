using System.Numerics;
using LooRun.Platform.Rendering.Backend;

namespace LooRun.Tests.Platform.Rendering.Backend;

public class StrokeTessellatorTests
{
    private static readonly Rgba32 White = new(255, 255, 255, 255);
    private readonly MeshBuilder _mesh = new();

    public static TheoryData<Vector2[], bool, float> Paths => new()
    {
        // Straight: length × width.
        { [new(0, 0), new(4, 0)], false, 4f * 0.5f },
        // A right-angle bend: the mitre adds outside what it removes inside.
        { [new(0, 0), new(4, 0), new(4, 3)], false, 7f * 0.5f },
        // The same bend walked the other way round.
        { [new(4, 3), new(4, 0), new(0, 0)], false, 7f * 0.5f },
        // A closed square: outer square less inner square.
        { [new(0, 0), new(4, 0), new(4, 4), new(0, 4)], true, 4.5f * 4.5f - 3.5f * 3.5f },
        // Closed with the first point repeated at the end: the same square.
        { [new(0, 0), new(4, 0), new(4, 4), new(0, 4), new(0, 0)], true, 4.5f * 4.5f - 3.5f * 3.5f },
        // Repeated points in the middle change nothing.
        { [new(0, 0), new(2, 0), new(2, 0), new(4, 0)], false, 4f * 0.5f },
        // Two points "closed" is one segment, not a segment drawn twice.
        { [new(0, 0), new(4, 0)], true, 4f * 0.5f },
    };

    [Theory]
    [MemberData(nameof(Paths))]
    public void A_path_covers_its_length_times_its_width(Vector2[] points, bool closed, float expected)
    {
        StrokeTessellator.Polyline(_mesh, points, closed, 0.25f, White);
        Assert.Equal(expected, MeshMeasure.Area(_mesh), 3);
    }

    public static TheoryData<Vector2[]> Degenerate => new()
    {
        { [] },
        { [new(1, 1)] },
        { [new(1, 1), new(1, 1), new(1, 1)] },
    };

    [Theory]
    [MemberData(nameof(Degenerate))]
    public void A_path_without_two_distinct_points_draws_nothing(Vector2[] points)
    {
        StrokeTessellator.Polyline(_mesh, points, false, 0.5f, White);
        Assert.Equal(0, _mesh.IndexCount);
    }

    [Fact]
    public void A_hairpin_turn_keeps_its_mitre_clipped_near_the_path()
    {
        Vector2[] points = [new(0, 0), new(10, 0), new(0, 0.2f)];
        StrokeTessellator.Polyline(_mesh, points, false, 0.5f, White);

        Assert.All(_mesh.Positions.ToArray(), p => Assert.True(p.X <= 10 + 4 * 0.5f + 1e-3f, $"mitre spike at {p}"));
    }

    [Fact]
    public void A_full_turn_back_does_not_produce_nan_vertices()
    {
        Vector2[] points = [new(0, 0), new(5, 0), new(0, 0)];
        StrokeTessellator.Polyline(_mesh, points, false, 0.5f, White);

        Assert.All(_mesh.Positions.ToArray(), p => Assert.True(float.IsFinite(p.X) && float.IsFinite(p.Y)));
    }

    [Fact]
    public void A_capsule_is_a_band_with_two_half_discs_and_never_overlaps_itself()
    {
        StrokeTessellator.Capsule(_mesh, new Vector2(1, 1), new Vector2(5, 4), 0.5f, 128, White);

        Assert.Equal(5f * 1f + MathF.PI * 0.25f, MeshMeasure.Area(_mesh), 2);
        Assert.True(MeshMeasure.OneWinding(_mesh));
    }

    [Fact]
    public void A_zero_length_capsule_is_a_dot()
    {
        StrokeTessellator.Capsule(_mesh, new Vector2(3, 3), new Vector2(3, 3), 1, 64, White);

        Assert.Equal(MathF.PI, MeshMeasure.Area(_mesh), 1);
    }
}
