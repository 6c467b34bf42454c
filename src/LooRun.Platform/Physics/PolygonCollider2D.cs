using System.Numerics;
using LooRun.Platform.Core;
using LooRun.Platform.Geometry;

namespace LooRun.Platform.Physics;

/// <summary>
/// One or more closed paths in local space, any winding. A path lying inside an odd number of other paths is a hole of
/// the innermost one around it. Concave regions are split into convex pieces of at most eight vertices.
/// </summary>
public sealed class PolygonCollider2D : Collider2D
{
    private Vector2[][] _paths = [[new(-0.5f, -0.5f), new(0.5f, -0.5f), new(0.5f, 0.5f), new(-0.5f, 0.5f)]];
    private List<PolygonShape>? _regions;

    /// <summary>The paths; copies are kept. Setting them replaces the shape.</summary>
    [Authored]
    public Vector2[][] paths
    {
        get => _paths;
        set
        {
            _paths = Array.ConvertAll(value, p => (Vector2[])p.Clone());
            _regions = null;
            RebuildShape();
        }
    }

    public int PathCount => _paths.Length;

    public ReadOnlySpan<Vector2> GetPath(int index) => _paths[index];

    /// <summary>Replaces path <paramref name="index"/>, or adds one when the index equals <see cref="PathCount"/>.</summary>
    public void SetPath(int index, ReadOnlySpan<Vector2> points)
    {
        if ((uint)index > (uint)_paths.Length) throw new ArgumentOutOfRangeException(nameof(index));
        if (index == _paths.Length) Array.Resize(ref _paths, index + 1);
        _paths[index] = points.ToArray();
        _regions = null;
        RebuildShape();
    }

    /// <summary>The filled regions (outer contour plus holes) the paths describe, in local space before the offset.</summary>
    public IReadOnlyList<PolygonShape> Shapes => _regions ??= Regions(_paths);

    /// <summary>Replaces the shape by regions in local space (the slicing kit's remainders); the paths follow.</summary>
    public void SetShapes(IReadOnlyList<PolygonShape> regions)
    {
        _regions = new List<PolygonShape>(regions);
        var paths = new List<Vector2[]>();
        foreach (var region in regions)
            for (var c = 0; c < region.ContourCount; c++) paths.Add(region.Contour(c).ToArray());
        _paths = paths.ToArray();
        RebuildShape();
    }

    internal override void BuildShape(ShapeBuilder builder)
    {
        foreach (var region in Shapes) builder.AddRegion(region, offset);
    }

    /// <summary>Groups paths by nesting depth: even depths are outer contours, odd ones holes of the innermost container.</summary>
    private static List<PolygonShape> Regions(Vector2[][] paths)
    {
        var rings = Array.FindAll(paths, p => p.Length >= 3);
        var depth = new int[rings.Length];
        for (var i = 0; i < rings.Length; i++)
            for (var j = 0; j < rings.Length; j++)
                if (i != j && PolygonMath.RingContains(rings[j], rings[i][0])) depth[i]++;

        var regions = new List<PolygonShape>();
        for (var i = 0; i < rings.Length; i++)
        {
            if (depth[i] % 2 != 0) continue;
            var holes = new List<IReadOnlyList<Vector2>>();
            for (var k = 0; k < rings.Length; k++)
                if (depth[k] == depth[i] + 1 && PolygonMath.RingContains(rings[i], rings[k][0])) holes.Add(rings[k]);
            regions.Add(new PolygonShape(rings[i], holes));
        }
        return regions;
    }
}
