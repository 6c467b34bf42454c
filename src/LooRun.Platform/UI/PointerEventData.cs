using System.Numerics;

namespace LooRun.Platform.UI;

/// <summary>The pointer as the overlay sees it, in canvas units.</summary>
public sealed class PointerEventData
{
    public Vector2 position { get; internal set; }
    public Vector2 pressPosition { get; internal set; }
    public Vector2 delta { get; internal set; }
    /// <summary>The pointer in game-area pixels (y down), for conversions into the world.</summary>
    public Vector2 screenPosition { get; internal set; }
    public bool dragging { get; internal set; }
}
