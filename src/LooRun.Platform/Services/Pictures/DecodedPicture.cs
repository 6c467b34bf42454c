namespace LooRun.Platform.Services.Pictures;

/// <summary>A picture as pixels: <see cref="Rgba"/> holds 4 bytes per pixel, rows top to bottom.</summary>
public sealed class DecodedPicture
{
    public DecodedPicture(int width, int height, byte[] rgba)
    {
        if (width <= 0 || height <= 0 || rgba.Length != (long)width * height * 4)
            throw new ArgumentException($"{rgba.Length} bytes do not make a {width} × {height} RGBA picture.", nameof(rgba));
        Width = width;
        Height = height;
        Rgba = rgba;
    }

    public int Width { get; }
    public int Height { get; }
    public byte[] Rgba { get; }
}
