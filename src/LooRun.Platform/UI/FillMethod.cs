namespace LooRun.Platform.UI;

/// <summary>How an image's fill amount hides part of it.</summary>
public enum FillMethod
{
    /// <summary>The whole image is drawn.</summary>
    None,
    /// <summary>Filled from the left edge.</summary>
    Horizontal,
    /// <summary>Filled from the bottom edge.</summary>
    Vertical,
    /// <summary>A pie filled clockwise from twelve o'clock.</summary>
    Radial360,
}
