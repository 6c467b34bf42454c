using LooRun.Platform.Core;

namespace LooRun.Platform.Rendering;

/// <summary>Paints sound as an RGBA picture: per column the mean absolute sample value, as a bar rising from the bottom.</summary>
public static class WaveformImage
{
    /// <summary>
    /// A transparent <paramref name="width"/> × <paramref name="height"/> picture (rows top to bottom) with bars of
    /// <paramref name="color"/>, one per <paramref name="columnWidth"/> pixels; the samples are split evenly among the
    /// columns, and a mean of 1 or more fills the column's full height.
    /// </summary>
    public static byte[] Paint(ReadOnlySpan<float> samples, int width, int height, Color color, float columnWidth)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        if (!(columnWidth > 0) || !float.IsFinite(columnWidth))
            throw new ArgumentOutOfRangeException(nameof(columnWidth), columnWidth, "A column is a positive number of pixels wide.");
        var columns = (int)Math.Clamp(width / columnWidth, 1, width);
        var pixels = new byte[width * height * 4];
        Span<byte> rgba = [color.R8, color.G8, color.B8, color.A8];
        for (var c = 0; c < columns; c++)
        {
            var part = samples[(int)((long)samples.Length * c / columns)..(int)((long)samples.Length * (c + 1) / columns)];
            var sum = 0.0;
            foreach (var s in part) sum += MathF.Abs(s);
            var mean = part.Length > 0 ? sum / part.Length : 0.0;
            var bar = mean > 0 ? (int)Math.Round(Math.Min(mean, 1.0) * height, MidpointRounding.AwayFromZero) : 0;
            var left = width * c / columns;
            var right = width * (c + 1) / columns;
            for (var y = height - bar; y < height; y++)
                for (var x = left; x < right; x++)
                    rgba.CopyTo(pixels.AsSpan((y * width + x) * 4, 4));
        }
        return pixels;
    }
}
