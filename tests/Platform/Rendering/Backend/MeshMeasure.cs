using System.Numerics;
using LooRun.Platform.Rendering.Backend;

namespace LooRun.Tests.Platform.Rendering.Backend;

/// <summary>Areas of a tessellated mesh: the covered total, and whether all triangles turn the same way (no folds or overlaps in a fan).</summary>
internal static class MeshMeasure
{
    public static float Area(MeshBuilder mesh) => SignedAreas(mesh).Sum(MathF.Abs);

    /// <summary>True when every non-degenerate triangle has the same orientation.</summary>
    public static bool OneWinding(MeshBuilder mesh)
    {
        var areas = SignedAreas(mesh).Where(a => MathF.Abs(a) > 1e-6f).ToArray();
        return areas.All(a => a > 0) || areas.All(a => a < 0);
    }

    public static IEnumerable<float> SignedAreas(MeshBuilder mesh)
    {
        var p = mesh.Positions.ToArray();
        var idx = mesh.Indices.ToArray();
        for (var i = 0; i < idx.Length; i += 3) yield return Cross(p[idx[i]], p[idx[i + 1]], p[idx[i + 2]]) / 2;
    }

    private static float Cross(Vector2 a, Vector2 b, Vector2 c) => (b.X - a.X) * (c.Y - a.Y) - (c.X - a.X) * (b.Y - a.Y);
}
