using System.Numerics;
using Clipper2Lib;

namespace LooRun.Platform.Geometry;

/// <summary>
/// The one reading of authored closed paths as solid regions, shared by what draws them and what collides with them:
/// a path lying wholly inside an odd number of others is a hole, every other path is solid, and solids that overlap
/// form one region (their union), whatever the winding of each path.
/// </summary>
public static class PathRegions
{
    // Clipper's integer grid: 1e-5 local units, far below a pixel and far above float noise.
    private const double GridPerUnit = 1e5;

    /// <summary>The regions (outer contour plus holes) that <paramref name="paths"/> describe; paths under three points are ignored.</summary>
    public static List<PolygonShape> Build(IReadOnlyList<Vector2[]> paths)
    {
        var rings = paths.Where(p => p.Length >= 3).ToArray();
        // One path needs no boolean step, and keeps its authored vertices exactly.
        if (rings.Length <= 1) return rings.Select(r => new PolygonShape(r)).ToList();

        var subject = new Paths64(rings.Length);
        for (var i = 0; i < rings.Length; i++)
        {
            var depth = 0;
            for (var j = 0; j < rings.Length; j++)
                if (i != j && LiesInside(rings[i], rings[j])) depth++;
            var path = ToPath(rings[i]);
            // Solids wind positive and holes negative, so the positive fill rule unites overlapping solids and cuts holes.
            if (Clipper.IsPositive(path) != (depth % 2 == 0)) path.Reverse();
            subject.Add(path);
        }
        var clipper = new Clipper64();
        clipper.AddSubject(subject);
        var tree = new PolyTree64();
        clipper.Execute(ClipType.Union, FillRule.Positive, tree);
        var regions = new List<PolygonShape>();
        AddOuters(tree, regions);
        return regions;
    }

    // A path that crosses another's outline is not inside it: the two overlap, and overlapping solids unite.
    private static bool LiesInside(Vector2[] ring, Vector2[] container)
    {
        foreach (var p in ring)
            if (!PolygonMath.RingContains(container, p)) return false;
        return true;
    }

    private static void AddOuters(PolyPath64 parent, List<PolygonShape> output)
    {
        for (var i = 0; i < parent.Count; i++)
        {
            var outer = parent.Child(i);
            var holes = new IReadOnlyList<Vector2>[outer.Count];
            for (var h = 0; h < outer.Count; h++) holes[h] = ToRing(outer.Child(h).Polygon!);
            output.Add(new PolygonShape(ToRing(outer.Polygon!), holes));
            // Islands inside a hole are regions of their own.
            for (var h = 0; h < outer.Count; h++) AddOuters(outer.Child(h), output);
        }
    }

    private static Path64 ToPath(Vector2[] ring)
    {
        var path = new Path64(ring.Length);
        foreach (var p in ring) path.Add(new Point64(Math.Round(p.X * GridPerUnit), Math.Round(p.Y * GridPerUnit)));
        return path;
    }

    private static Vector2[] ToRing(Path64 path)
    {
        var ring = new Vector2[path.Count];
        for (var i = 0; i < ring.Length; i++) ring[i] = new Vector2((float)(path[i].X / GridPerUnit), (float)(path[i].Y / GridPerUnit));
        return ring;
    }
}
