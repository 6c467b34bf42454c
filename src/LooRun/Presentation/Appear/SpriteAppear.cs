using LooRun.Platform.Core;
using LooRun.Platform.Rendering;

namespace LooRun.Presentation.Appear;

/// <summary>A shape of the world that animates in each time it is shown, fading its colour's alpha when <see cref="fading"/>.</summary>
public sealed class SpriteAppear : WorldAppear
{
    public bool fading;
    /// <summary>The shape that fades; looked up on the same object when not authored.</summary>
    public ShapeRenderer? spriteRenderer;

    /// <summary>The colour last written to the shape.</summary>
    public Color color { get; private set; } = Color.White;

    private protected override bool Fades => fading;

    protected override void Awake()
    {
        base.Awake();
        spriteRenderer ??= GetComponent<ShapeRenderer>();
        if (spriteRenderer is not null) color = spriteRenderer.color;
    }

    // The shape's own colour is its picture, so only its alpha is written: a white tint would wash the picture out.
    private protected override void SetAlpha(float alpha)
    {
        color = color.WithAlpha(alpha);
        if (spriteRenderer is not null) spriteRenderer.color = color;
    }

    private protected override void HideForDelay() => SetAlpha(0);
}
