using System.Numerics;
using LooRun.Platform.Core;

namespace LooRun.Platform.Figures;

/// <summary>
/// One shape to draw: fill <see cref="FigureShape.Outline"/> (a convex ring) transformed by <see cref="Transform"/>,
/// then stroke it with <see cref="OutlineColor"/>, the stroke centred on the boundary.
/// </summary>
public readonly struct FigureDrawItem(FigurePart part, Color fill, Color outlineColor, float outlineWidth, Matrix3x2 transform)
{
    /// <summary>The part drawn, for debugging and hit tests.</summary>
    public FigurePart Part { get; } = part;

    public FigureShape Shape => Part.Shape;

    public FigureShapeKind Kind => Part.Shape.Kind;

    /// <summary>Fill colour with the animation's and caller's alpha applied.</summary>
    public Color Fill { get; } = fill;

    public Color OutlineColor { get; } = outlineColor;

    /// <summary>Stroke width in world units (the part's width times the transform's mean scale); 0 for no stroke.</summary>
    public float OutlineWidth { get; } = outlineWidth;

    /// <summary>Shape space to world space (row vectors, as <see cref="Vector2.Transform(Vector2, Matrix3x2)"/>).</summary>
    public Matrix3x2 Transform { get; } = transform;

    /// <summary>The part's authored draw order; items of one figure are already appended in this order.</summary>
    public int Order => Part.Order;
}
