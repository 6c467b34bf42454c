namespace LooRun.Platform.Figures;

/// <summary>What a part's shape was authored as; whatever the kind, <see cref="FigureShape.Outline"/> is a convex ring ready to draw.</summary>
public enum FigureShapeKind
{
    /// <summary>Ellipse centred on the part origin (a circle when both sizes match).</summary>
    Ellipse,
    /// <summary>Rectangle centred on the part origin with rounded corners (a capsule when the corner radius is half the thinner side).</summary>
    RoundedRect,
    /// <summary>Convex polygon in the part's local coordinates.</summary>
    Polygon,
}
