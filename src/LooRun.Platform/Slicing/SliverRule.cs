using System.Numerics;
using LooRun.Platform.Geometry;

namespace LooRun.Platform.Slicing;

/// <summary>
/// Which parts a cut keeps, remainders and holes alike: those the collider can give a body, i.e. with some convex piece
/// left solid by its weld, and that are no chip: at least <see cref="MinArea"/>, or most of what was cut. Anything
/// thinner vanishes (a hole is filled), so no kept part is ever without a collider. Reuse one instance; not thread-safe.
/// </summary>
internal sealed class SliverRule
{
    private readonly ConvexDecomposer _decomposer = new();
    private readonly Vector2[] _scratch = new Vector2[nkast.Aether.Physics2D.Settings.MaxPolygonVertices];

    /// <summary>World units².</summary>
    public float MinArea { get; set; } = ShapeResolution.MinArea;

    /// <summary>
    /// Whether a part of <paramref name="worldArea"/> cut from <paramref name="cutArea"/> (world units²) is kept;
    /// <paramref name="toWorld"/> maps its local space to world lengths.
    /// </summary>
    public bool Keeps(PolygonShape part, double worldArea, double cutArea, in Matrix3x2 toWorld)
    {
        if (worldArea <= 0 || worldArea < MinArea && 2 * worldArea <= cutArea) return false;
        // The collider's own pieces, with the lengths it welds by: the answer is the collider's.
        var pieces = _decomposer.PiecesOf(part);
        for (int i = 0; i < pieces.Count; i++)
        {
            var piece = pieces[i];
            var ring = _scratch.AsSpan(0, piece.Length);
            for (int k = 0; k < piece.Length; k++) ring[k] = Vector2.TransformNormal(piece[k], toWorld);
            if (SolidRing.IsSolid(ring[..SolidRing.Weld(ring, closed: true)])) return true;
        }
        return false;
    }
}
