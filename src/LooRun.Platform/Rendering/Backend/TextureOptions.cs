namespace LooRun.Platform.Rendering.Backend;

/// <summary>Sampling of a texture, fixed when it is loaded; the default clamps and filters bilinearly.</summary>
public readonly record struct TextureOptions(TextureWrapMode Wrap = TextureWrapMode.Clamp, TextureFilterMode Filter = TextureFilterMode.Bilinear)
{
    public static TextureOptions Sprite => new(TextureWrapMode.Clamp);
    public static TextureOptions Pattern => new(TextureWrapMode.Repeat);
}
