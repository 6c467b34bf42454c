using System.Buffers.Binary;
using LooRun.Platform.Services.Pictures;

namespace LooRun.Tests.Platform.Services;

/// <summary>Untrusted picture bytes: every standard PNG form decodes to the right pixels; damaged or oversized ones are refused with a reason.</summary>
public class PictureDecodingTests
{
    private static DecodedPicture Decode(byte[] png)
    {
        Assert.True(PictureDecoding.TryDecode(png, 2048, out var picture, out var failure), failure);
        return picture;
    }

    private static (byte, byte, byte, byte) Pixel(DecodedPicture p, int x, int y)
    {
        var i = (y * p.Width + x) * 4;
        return (p.Rgba[i], p.Rgba[i + 1], p.Rgba[i + 2], p.Rgba[i + 3]);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void Rgba_rows_come_back_through_every_row_filter(int filter)
    {
        var rows = new byte[3][];
        for (var y = 0; y < 3; y++)
        {
            rows[y] = new byte[4 * 4];
            for (var i = 0; i < rows[y].Length; i++) rows[y][i] = (byte)(i * 37 + y * 91);
        }
        var picture = Decode(PngBytes.Encode(4, 3, 8, 6, rows, [filter]));

        Assert.Equal((4, 3), (picture.Width, picture.Height));
        for (var y = 0; y < 3; y++) Assert.Equal(rows[y], picture.Rgba.AsSpan(y * 16, 16).ToArray());
    }

    [Fact]
    public void Grey_palette_and_sixteen_bit_pictures_keep_their_colours_and_transparency()
    {
        // 1-bit grey: black, white, black.
        var grey1 = Decode(PngBytes.Encode(3, 1, 1, 0, [[0b0100_0000]]));
        Assert.Equal([(0, 0, 0, 255), (255, 255, 255, 255), (0, 0, 0, 255)], Row(grey1));

        // 8-bit grey with 0x80 keyed out.
        var keyed = Decode(PngBytes.Encode(2, 1, 8, 0, [[0x80, 0x40]], transparency: [0x00, 0x80]));
        Assert.Equal([(0x80, 0x80, 0x80, 0), (0x40, 0x40, 0x40, 255)], Row(keyed));

        // 2-bit palette of three colours, the second half transparent.
        var palette = Decode(PngBytes.Encode(3, 1, 2, 3, [[0b00_01_10_00]], palette: [255, 0, 0, 0, 255, 0, 0, 0, 255], transparency: [255, 128]));
        Assert.Equal([(255, 0, 0, 255), (0, 255, 0, 128), (0, 0, 255, 255)], Row(palette));

        // 16-bit RGB: the high byte of each sample is kept.
        var deep = Decode(PngBytes.Encode(1, 1, 16, 2, [[0x12, 0x34, 0xAB, 0xCD, 0xFF, 0x00]]));
        Assert.Equal([(0x12, 0xAB, 0xFF, 255)], Row(deep));

        // 8-bit grey with alpha.
        var greyAlpha = Decode(PngBytes.Encode(1, 1, 8, 4, [[0x30, 0x70]]));
        Assert.Equal([(0x30, 0x30, 0x30, 0x70)], Row(greyAlpha));
    }

    [Fact]
    public void An_interlaced_picture_puts_each_pass_pixel_in_its_place()
    {
        // 3 × 2 grey: pass 1 has (0,0); pass 4 has (2,0); pass 6 has (1,0); pass 7 has row 1 whole. Passes 2, 3 and 5 are empty.
        var rows = new byte[][] { [10], [30], [20], [40, 50, 60] };
        var picture = Decode(PngBytes.Encode(3, 2, 8, 0, rows, interlaced: true));
        var greys = Enumerable.Range(0, 6).Select(i => picture.Rgba[i * 4]).ToArray();
        Assert.Equal(new byte[] { 10, 20, 30, 40, 50, 60 }, greys);
    }

    public static TheoryData<string, byte[], string> Refused()
    {
        var good = PngBytes.Encode(2, 2, 8, 2, [new byte[6], new byte[6]]);
        var badCrc = (byte[])good.Clone();
        badCrc[^20] ^= 0xFF;
        var huge = (byte[])good.Clone();
        BinaryPrimitives.WriteInt32BigEndian(huge.AsSpan(16), 100_000);
        var badFilter = PngBytes.Encode(1, 1, 8, 0, [[1]], [7]);
        var shortData = PngBytes.Encode(4, 4, 8, 6, [new byte[16]]);
        var critical = PngBytes.Encode(1, 1, 8, 0, [[1]], extra: ("ABCD", [1, 2]));
        var noPalette = PngBytes.Encode(1, 1, 8, 3, [[0]]);
        var beyondPalette = PngBytes.Encode(1, 1, 8, 3, [[5]], palette: [1, 2, 3]);
        var badDepth = PngBytes.Encode(1, 1, 3, 2, [[0]]);
        return new TheoryData<string, byte[], string>
        {
            { "text", "<html>not found</html>"u8.ToArray(), "not a PNG or JPEG" },
            { "empty", [], "not a PNG or JPEG" },
            { "signature only", good[..8], "without its header" },
            { "no end chunk", good[..^12], "ends before its end chunk" },
            { "cut inside a chunk", good[..^14], "runs past the end" },
            { "checksum", badCrc, "checksum" },
            { "claims 100000 wide", huge, "larger than 2048" },
            { "row filter 7", badFilter, "row filter 7" },
            { "too few rows", shortData, "ends early" },
            { "unknown critical chunk", critical, "unknown critical chunk" },
            { "palette missing", noPalette, "without its palette" },
            { "index past palette", beyondPalette, "beyond the palette" },
            { "3-bit RGB", badDepth, "3-bit" },
            { "JPEG", Jpeg(640, 480), "not decoded here" },
        };
    }

    [Theory]
    [MemberData(nameof(Refused))]
    public void Damaged_or_unsupported_bytes_are_refused_with_a_reason(string what, byte[] bytes, string reason)
    {
        Assert.False(PictureDecoding.TryDecode(bytes, 2048, out _, out var failure), what);
        Assert.Contains(reason, failure);
    }

    [Theory]
    [InlineData(640, 480, true)]
    [InlineData(2048, 2048, true)]
    [InlineData(2049, 16, false)]
    [InlineData(16, 60000, false)]
    public void Headers_give_the_claimed_size_before_any_decoding(int width, int height, bool fits)
    {
        var png = PngBytes.Encode(1, 1, 8, 0, [[0]]);
        BinaryPrimitives.WriteInt32BigEndian(png.AsSpan(16), width);
        BinaryPrimitives.WriteInt32BigEndian(png.AsSpan(20), height);
        foreach (var (bytes, kind) in new[] { (png, PictureKind.Png), (Jpeg(width, height), PictureKind.Jpeg) })
        {
            Assert.True(PictureHeader.TryRead(bytes, out var header, out var failure), failure);
            Assert.Equal(new PictureHeader(kind, width, height), header);
            Assert.Equal(fits, header.Fits(2048, out _));
        }
    }

    /// <summary>A JPEG's markers up to its frame header: start of image, an APP0 segment, then a baseline frame of that size.</summary>
    private static byte[] Jpeg(int width, int height)
    {
        var bytes = new List<byte> { 0xFF, 0xD8, 0xFF, 0xE0, 0x00, 0x06, (byte)'J', (byte)'F', 0, 0, 0xFF, 0xC0, 0x00, 0x0B, 8 };
        bytes.AddRange([(byte)(height >> 8), (byte)height, (byte)(width >> 8), (byte)width, 1, 1, 0x11, 0]);
        return bytes.ToArray();
    }

    private static (int, int, int, int)[] Row(DecodedPicture p) =>
        Enumerable.Range(0, p.Width).Select(x =>
        {
            var (r, g, b, a) = Pixel(p, x, 0);
            return ((int)r, (int)g, (int)b, (int)a);
        }).ToArray();
}
