using System.Numerics;

namespace LooRun.Platform.UI;

/// <summary>The pointer as the overlay sees it, in canvas units.</summary>
public sealed class PointerEventData
{
    public Vector2 Position { get; internal set; }
    public Vector2 PressPosition { get; internal set; }
    public Vector2 Delta { get; internal set; }
    /// <summary>The pointer in game-area pixels (y down), for conversions into the world.</summary>
    public Vector2 ScreenPosition { get; internal set; }
    public bool Dragging { get; internal set; }
}
