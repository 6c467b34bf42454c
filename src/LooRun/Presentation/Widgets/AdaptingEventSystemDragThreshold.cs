using LooRun.Platform.Core;
using LooRun.Platform.UI;

namespace LooRun.Presentation.Widgets;

/// <summary>Scales the overlay's drag threshold to the screen's density, so a tap on a dense screen is not taken for a drag.</summary>
public sealed class AdaptingEventSystemDragThreshold : Behaviour
{
    /// <summary>The event system whose threshold is set; the one on the same object when not authored.</summary>
    public EventSystem? eventSystem;
    /// <summary>The density, dots per inch, at which <see cref="referencePixelDrag"/> applies.</summary>
    public int referenceDPI = 100;
    /// <summary>The threshold in pixels at <see cref="referenceDPI"/>.</summary>
    public float referencePixelDrag = 30f;
    /// <summary>Whether the threshold is set at creation.</summary>
    public bool runOnAwake = true;

    protected override void Awake()
    {
        eventSystem ??= GetComponent<EventSystem>();
        if (runOnAwake) UpdatePixelDrag(Engine.Screen.Dpi);
    }

    /// <summary>Sets the threshold for a screen of <paramref name="screenDpi"/> dots per inch, a half going to the even neighbour.</summary>
    public void UpdatePixelDrag(float screenDpi)
    {
        if (eventSystem is null)
        {
            Engine.Log.Warning("Trying to set pixel drag for adapting to screen dpi, but there is no event system assigned to the script");
            return;
        }
        // A reference of no density has no scale to give; the threshold stays as it is.
        if (referenceDPI <= 0)
        {
            Engine.Log.Warning($"'{GameObject.Path}': referenceDPI must be above 0 to scale the drag threshold, not {referenceDPI}.");
            return;
        }
        eventSystem.PixelDragThreshold = (int)MathF.Round(referencePixelDrag * (screenDpi / referenceDPI), MidpointRounding.ToEven);
    }
}
