using LooRun.Platform.Core;
using LooRun.Platform.Rendering;

namespace LooRun.Tests.Platform.Rendering;

public class WaveformImageTests
{
    private static readonly Color Ink = new(1f, 0.5f, 0f);

    /// <summary>The height of the bar in each pixel column, checking that every pixel is the ink or transparent.</summary>
    private static int[] Bars(byte[] rgba, int width, int height)
    {
        var bars = new int[width];
        for (var x = 0; x < width; x++)
            for (var y = 0; y < height; y++)
            {
                var p = rgba.AsSpan((y * width + x) * 4, 4).ToArray();
                if (p.SequenceEqual(new byte[] { Ink.R8, Ink.G8, Ink.B8, Ink.A8 })) bars[x]++;
                else Assert.Equal(new byte[4], p);
            }
        return bars;
    }

    [Theory]
    // One column per pixel: the mean of |sample| over each quarter of the samples.
    [InlineData(new[] { 1f, -1f, -0.5f, 0.5f, 0f, 0f, 0.25f, -0.25f }, 4, 1f, new[] { 8, 4, 0, 2 })]
    // Two pixels per column: each column takes half the samples.
    [InlineData(new[] { 1f, -1f, -0.5f, 0.5f, 0f, 0f, 0.25f, -0.25f }, 4, 2f, new[] { 6, 6, 1, 1 })]
    // A fractional width: 5 pixels of 2.5 make 2 columns of 2 and 3 pixels.
    [InlineData(new[] { 0.5f, 0.5f, 1f, 1f }, 5, 2.5f, new[] { 4, 4, 8, 8, 8 })]
    // A column wider than the picture is the whole picture; loud samples fill it and stop there.
    [InlineData(new[] { 3f, -3f }, 3, 10f, new[] { 8, 8, 8 })]
    // Fewer samples than columns: columns without a sample stay empty; no samples at all, an empty picture.
    [InlineData(new[] { 1f }, 4, 1f, new[] { 0, 0, 0, 8 })]
    [InlineData(new float[0], 3, 1f, new[] { 0, 0, 0 })]
    public void Each_column_is_a_bar_from_the_bottom_as_tall_as_its_mean_loudness(float[] samples, int width, float columnWidth, int[] bars)
    {
        const int height = 8;
        var rgba = WaveformImage.Paint(samples, width, height, Ink, columnWidth);
        Assert.Equal(width * height * 4, rgba.Length);
        Assert.Equal(bars, Bars(rgba, width, height));
        // Bars rise from the bottom row: a column's ink is its lowest pixels.
        for (var x = 0; x < width; x++)
            if (bars[x] > 0) Assert.Equal(Ink.A8, rgba[((height - 1) * width + x) * 4 + 3]);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void A_column_width_that_is_not_a_positive_number_is_refused(float columnWidth)
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => WaveformImage.Paint([0.5f], 4, 4, Ink, columnWidth));
    }
}
