using System.Numerics;
using LooRun.Platform.Core;

namespace LooRun.Platform.Physics;

/// <summary>An open chain of line segments through its points; it has no inside and adds no mass.</summary>
public sealed class EdgeCollider2D : Collider2D
{
    private Vector2[] _points = [new(-0.5f, 0f), new(0.5f, 0f)];

    /// <summary>The chain's points in local space; a copy is kept. Fewer than two distinct points make no shape.</summary>
    [Authored]
    public Vector2[] points
    {
        get => _points;
        set => SetPoints(value);
    }

    public int PointCount => _points.Length;

    public void SetPoints(ReadOnlySpan<Vector2> points)
    {
        _points = points.ToArray();
        RebuildShape();
    }

    internal override void BuildShape(ShapeBuilder builder) => builder.AddChain(_points, offset);
}
