using System.Numerics;
using Clipper2Lib;
using LooRun.Platform.Geometry;

namespace LooRun.Platform.Slicing;

/// <summary>
/// Converts regions to Clipper's integer paths and back for one owner. The grid step is fixed in world units,
/// so tolerances and areas mean the same on every owner whatever its scale. Path objects are pooled across calls.
/// </summary>
internal sealed class ClipperGrid
{
    // 1e-5 world units: a thousandth of a pixel, coarse enough that float noise in local coordinates never matters.
    private const double GridPerWorldUnit = 1e5;

    private readonly List<Path64> _pool = new();
    private int _rented;

    /// <summary>Grid units per local unit.</summary>
    public double Scale { get; private set; }

    /// <summary>World units² per grid unit².</summary>
    public double WorldAreaPerGridArea { get; private set; }

    /// <summary>World units² per local unit².</summary>
    public double WorldAreaPerLocalArea { get; private set; }

    /// <summary>Sets the grid for an owner and returns all pooled paths.</summary>
    public void Begin(in ShapeTransform owner)
    {
        Scale = GridPerWorldUnit * owner.MaxAxisScale;
        WorldAreaPerLocalArea = owner.AreaScale;
        WorldAreaPerGridArea = owner.AreaScale / (Scale * Scale);
        _rented = 0;
    }

    /// <summary>Adds the region's contours, each simplified to <paramref name="tolerance"/> world units (0 keeps every vertex).</summary>
    public void Add(Paths64 target, PolygonShape shape, float tolerance)
    {
        for (int c = 0; c < shape.ContourCount; c++)
        {
            if (shape.Contour(c).Length < 3) continue;
            var path = ToPath(shape.Contour(c));
            if (tolerance > 0) path = Clipper.SimplifyPath(path, tolerance * GridPerWorldUnit, true);
            if (path.Count >= 3) target.Add(path);
        }
    }

    public Path64 ToPath(ReadOnlySpan<Vector2> ring)
    {
        if (_rented == _pool.Count) _pool.Add(new Path64(ring.Length));
        var path = _pool[_rented++];
        path.Clear();
        foreach (var p in ring) path.Add(new Point64(Math.Round(p.X * Scale), Math.Round(p.Y * Scale)));
        return path;
    }

    public Vector2[] ToRing(Path64 path)
    {
        var ring = new Vector2[path.Count];
        double inv = 1.0 / Scale;
        for (int i = 0; i < ring.Length; i++) ring[i] = new Vector2((float)(path[i].X * inv), (float)(path[i].Y * inv));
        return ring;
    }

    public double WorldArea(Paths64 paths) => Clipper.Area(paths) * WorldAreaPerGridArea;
    public double WorldArea(Path64 path) => Clipper.Area(path) * WorldAreaPerGridArea;
    public double WorldArea(PolyPath64 tree) => tree.Area() * WorldAreaPerGridArea;
}
