namespace LooRun.Platform.UI;

/// <summary>The outline of an image drawn without a sprite.</summary>
public enum ImageShape
{
    Rectangle,
    RoundedRectangle,
    Ellipse,
    /// <summary>A five-pointed star, point up, filling the shorter side.</summary>
    Star,
}
