using System.Numerics;
using LooRun.Platform.Content;
using LooRun.Platform.Core;
using LooRun.Platform.Geometry;

namespace LooRun.Platform.Physics;

/// <summary>
/// One or more closed paths in local space, read as regions by <see cref="PathRegions"/> (the rule the polygon renderer
/// draws by): nested paths alternate solid and hole, overlapping ones unite. Concave regions are split into convex
/// pieces of at most eight vertices.
/// </summary>
public sealed class PolygonCollider2D : Collider2D, IContentChecked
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
    public IReadOnlyList<PolygonShape> Shapes => _regions ??= PathRegions.Build(_paths);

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

    void IContentChecked.CheckContent(ContentCheck check)
    {
        var kept = check.EachRing(_paths, nameof(paths));
        if (!ReferenceEquals(kept, _paths)) paths = kept;
    }

    internal override void BuildShape(ShapeBuilder builder)
    {
        foreach (var region in Shapes) builder.AddRegion(region, offset);
    }
}
