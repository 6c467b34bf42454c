using LooRun.Platform.Rendering.Backend;

namespace LooRun.Platform.UI;

/// <summary>A picture: a region of a texture with its size in pixels.</summary>
public sealed class Sprite
{
    public Sprite(TextureHandle texture, float x, float y, float width, float height, string name)
    {
        Texture = texture;
        X = x;
        Y = y;
        Width = width;
        Height = height;
        Name = name;
    }

    public TextureHandle Texture { get; }
    public float X { get; }
    public float Y { get; }
    public float Width { get; }
    public float Height { get; }
    public string Name { get; }

    public override string ToString() => Name;
}
