namespace LooRun.Platform.Rendering.Backend;

/// <summary>How a texture is sampled between pixels.</summary>
public enum TextureFilterMode
{
    Bilinear,
    Point,
}
