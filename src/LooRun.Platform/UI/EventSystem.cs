using LooRun.Platform.Core;

namespace LooRun.Platform.UI;

/// <summary>The overlay's pointer delivery as a scene object holds it, for components that tune it.</summary>
public sealed class EventSystem : Component
{
    /// <summary>Screen pixels a press moves before it counts as a drag.</summary>
    public int PixelDragThreshold
    {
        get => Engine.Ui.DragThreshold;
        set => Engine.Ui.DragThreshold = value;
    }
}
