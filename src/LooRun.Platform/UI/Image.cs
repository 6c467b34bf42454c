using System.Numerics;
using LooRun.Platform.Core;

namespace LooRun.Platform.UI;

/// <summary>An overlay picture: a sprite, or a flat shape in its colour, with an optional outline, shadow and fill amount.</summary>
public sealed class Image : Graphic
{
    [Authored] public Sprite? sprite { get; set; }
    [Authored] public ImageShape shape { get; set; } = ImageShape.Rectangle;
    [Authored] public float cornerRadius { get; set; }
    [Authored] public Color outlineColor { get; set; } = Color.Clear;
    [Authored] public float outlineWidth { get; set; }
    [Authored] public FillMethod fillMethod { get; set; } = FillMethod.None;
    /// <summary>Part shown, 0..1, by <see cref="fillMethod"/>.</summary>
    [Authored] public float fillAmount { get; set; } = 1f;
    /// <summary>Drop shadow offset in canvas units (none when zero), for the flat look of buttons and panels.</summary>
    [Authored] public Vector2 shadowOffset { get; set; }
    [Authored] public Color shadowColor { get; set; } = new(0, 0, 0, 0.25f);

    /// <summary>Sizes the element to its sprite's pixel size.</summary>
    public void SetNativeSize()
    {
        if (sprite is null) return;
        Rect.sizeDelta = new Vector2(sprite.Width, sprite.Height);
    }

    internal override void Draw(UiPainter painter, float alpha)
    {
        var rt = Rect;
        var rect = rt.LocalRect;
        var m = rt.LocalToCanvas;
        var c = EffectiveColor(alpha);
        if (sprite is not null)
        {
            painter.DrawSprite(sprite, rect, m, c);
            return;
        }
        if (shadowOffset != Vector2.Zero)
            painter.Fill(shape, rect with { X = rect.X + shadowOffset.X, Y = rect.Y + shadowOffset.Y }, cornerRadius, m,
                shadowColor.WithAlpha(shadowColor.A * alpha));
        switch (fillMethod)
        {
            case FillMethod.Radial360:
                painter.FillRadial(rect, m, fillAmount, c);
                break;
            case FillMethod.Horizontal:
                painter.Fill(shape, rect with { Width = rect.Width * Math.Clamp(fillAmount, 0, 1) }, cornerRadius, m, c);
                break;
            case FillMethod.Vertical:
            {
                var h = rect.Height * Math.Clamp(fillAmount, 0, 1);
                painter.Fill(shape, rect with { Y = rect.Bottom - h, Height = h }, cornerRadius, m, c);
                break;
            }
            default:
                painter.Fill(shape, rect, cornerRadius, m, c);
                break;
        }
        painter.Stroke(shape, rect, cornerRadius, m, outlineWidth, outlineColor.WithAlpha(outlineColor.A * alpha));
    }
}
