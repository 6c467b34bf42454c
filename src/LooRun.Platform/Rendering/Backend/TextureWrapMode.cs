namespace LooRun.Platform.Rendering.Backend;

/// <summary>What a texture shows outside 0..1 texture coordinates.</summary>
public enum TextureWrapMode
{
    /// <summary>Edge pixels stretch outward; for sprites and UI images.</summary>
    Clamp,
    /// <summary>The image tiles; for patterns mapped across world-space polygons.</summary>
    Repeat,
}
