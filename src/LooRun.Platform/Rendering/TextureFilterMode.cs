namespace LooRun.Platform.Rendering;

/// <summary>How a texture is sampled between pixels.</summary>
public enum TextureFilterMode
{
    Bilinear,
    Point,
}
