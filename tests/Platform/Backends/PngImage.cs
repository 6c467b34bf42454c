/*
 * Decodes a PNG through PngDecoder and gives access to single pixels, so tests can compare what
 * was drawn.
 */
using LooRun.Platform.Services.Pictures;

namespace LooRun.Tests.Platform.Backends;

/// <summary>A PNG file (a screenshot, a written texture) read back as RGBA pixels.</summary>
internal sealed class PngImage
{
    private readonly byte[] _rgba;

    private PngImage(DecodedPicture picture)
    {
        Width = picture.Width;
        Height = picture.Height;
        _rgba = picture.Rgba;
    }

    public int Width { get; }
    public int Height { get; }

    public (byte R, byte G, byte B, byte A) this[int x, int y]
    {
        get
        {
            // Rows lie one after another, four bytes a pixel: in a 10 wide image (3, 2) starts at
            // byte 92.
            var i = (y * Width + x) * 4;
            return (_rgba[i], _rgba[i + 1], _rgba[i + 2], _rgba[i + 3]);
        }
    }

    public int DistinctColours()
    {
        var set = new HashSet<int>();
        // Packs red, green and blue into one integer; alpha is left out, so pixels differing only
        // in alpha count once.
        for (var i = 0; i < _rgba.Length; i += 4) set.Add(_rgba[i] << 16 | _rgba[i + 1] << 8 | _rgba[i + 2]);
        return set.Count;
    }

    public static PngImage Load(string path) => new(PngDecoder.Decode(File.ReadAllBytes(path), int.MaxValue));
}
