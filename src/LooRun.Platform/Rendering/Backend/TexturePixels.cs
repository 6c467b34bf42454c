/*
 * Rejects a pixel buffer whose size is not positive or whose length is not exactly four bytes per
 * pixel.
 */
namespace LooRun.Platform.Rendering.Backend;

/// <summary>Checks raw RGBA pixel buffers handed to a renderer.</summary>
internal static class TexturePixels
{
    public static void Check(ReadOnlySpan<byte> rgba, int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"Texture size {width}x{height} must be positive.");
        // The product is taken as long because 32768 x 32768 x 4 would wrap to 0 as an int.
        if (rgba.Length != (long)width * height * 4)
            throw new ArgumentException($"A {width}x{height} RGBA texture needs {(long)width * height * 4} bytes, got {rgba.Length}.", nameof(rgba));
    }
}
