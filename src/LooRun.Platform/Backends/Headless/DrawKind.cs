namespace LooRun.Platform.Backends.Headless;

/// <summary>The primitive a renderer call draws, as the headless renderer counts them.</summary>
public enum DrawKind
{
    Triangles,
    TexturedTriangles,
    Polyline,
    Line,
    Circle,
    CircleOutline,
    Rect,
    RoundedRect,
    RoundedRectOutline,
    Gradient,
    Texture,
    Text,
    /// <summary>A copy of the layer over the game area.</summary>
    Layer,
}
