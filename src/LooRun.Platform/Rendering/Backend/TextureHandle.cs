namespace LooRun.Platform.Rendering.Backend;

/// <summary>A texture owned by a renderer, with its size in pixels; the default value is no texture.</summary>
public readonly record struct TextureHandle(int Id, int Width, int Height)
{
    public bool IsValid => Id != 0;
}
