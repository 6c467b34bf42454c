using LooRun.Platform.Core;

namespace LooRun.Platform.UI;

/// <summary>An overlay element that draws itself and can be hit by the pointer.</summary>
public abstract class Graphic : Behaviour
{
    [Authored] public Color color { get; set; } = Color.White;
    /// <summary>Whether the pointer hits this element; hits are what make "the pointer is over UI".</summary>
    [Authored] public bool raycastTarget { get; set; } = true;

    /// <summary>Colour multiplier set by a button's state (normal, pressed, disabled).</summary>
    public Color Tint { get; set; } = Color.White;

    public RectTransform Rect => GameObject.GetComponent<RectTransform>()
        ?? throw new InvalidOperationException($"'{GameObject.Path}' needs a RectTransform to be drawn in the overlay.");

    /// <summary>Draws the element; <paramref name="alpha"/> is the product of the enclosing canvas groups.</summary>
    internal abstract void Draw(UiPainter painter, float alpha);

    protected Color EffectiveColor(float alpha)
    {
        var c = color * Tint;
        return c.WithAlpha(c.A * alpha);
    }
}
