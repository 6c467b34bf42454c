/*
 * Turns PNG bytes into a DecodedPicture of four bytes per pixel. ReadChunks walks the file once
 * and gathers header fields, palette, transparency and the joined compressed data in a Png, which
 * the later steps share. Inflate expands that data to exactly the length the header implies, and
 * DecodePass then undoes the row filters and places the pixels, once for a plain picture or once
 * per Adam7 pass. The size arithmetic in Inflate and DecodePass must agree, because the running
 * offset into the raw bytes is the only thing that links one pass to the next.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace LooRun.Platform.Services.Pictures;

/// <summary>
/// Decodes a PNG of any standard colour type, bit depth and interlacing into RGBA, in managed code and with every
/// length checked against the file: damaged or hostile bytes end in an <see cref="InvalidDataException"/>, never in
/// more memory than the header's size allows (the caller checks that size first).
/// </summary>
public static class PngDecoder
{
    private const int SignatureLength = 8;

    // Adam7 passes: first column, first row, column step, row step.
    private static readonly (int X, int Y, int Dx, int Dy)[] Passes =
        [(0, 0, 8, 8), (4, 0, 8, 8), (0, 4, 4, 8), (2, 0, 4, 4), (0, 2, 2, 4), (1, 0, 2, 2), (0, 1, 1, 2)];

    /// <summary>Decodes <paramref name="data"/>; a picture wider or taller than <paramref name="maxSide"/> is refused before any pixel is decoded.</summary>
    public static DecodedPicture Decode(ReadOnlySpan<byte> data, int maxSide)
    {
        // The header is parsed and every chunk's checksum compared before the side limit is
        // applied; the large buffers are allocated only after it.
        var png = ReadChunks(data);
        if (png.Width > maxSide || png.Height > maxSide) throw Bad($"a {png.Width} × {png.Height} picture is larger than {maxSide} pixels a side");
        // Multiplied as long so that the product does not wrap; with a limit of 2048 a side it is
        // at most 16,777,216 bytes.
        var rgba = new byte[(long)png.Width * png.Height * 4];
        var raw = Inflate(png);
        // Passes lie back to back in the raw bytes with nothing between them, so each call returns
        // where the next one starts.
        var offset = 0;
        if (!png.Interlaced) offset = DecodePass(png, raw, offset, rgba, (0, 0, 1, 1));
        else
            foreach (var pass in Passes) offset = DecodePass(png, raw, offset, rgba, pass);
        return new DecodedPicture(png.Width, png.Height, rgba);
    }

    /// <summary>
    /// What the chunks have told so far. Palette and Transparency stay null when their chunk is
    /// absent.
    /// </summary>
    private sealed class Png
    {
        public int Width, Height, Depth, Colour;
        public bool Interlaced;
        public byte[]? Palette, Transparency;
        /// <summary>
        /// The bodies of all IDAT chunks in file order: they are pieces of one compressed stream
        /// and cannot be inflated one by one.
        /// </summary>
        public readonly MemoryStream Data = new();

        /// <summary>
        /// Samples per pixel. Palette pictures have one, the index; the last arm serves colour type
        /// 6, the only other type ReadHeader lets through.
        /// </summary>
        public int Channels => Colour switch { 0 => 1, 2 => 3, 3 => 1, 4 => 2, _ => 4 };
        public int BitsPerPixel => Channels * Depth;
    }

    private static Png ReadChunks(ReadOnlySpan<byte> data)
    {
        // A JPEG is read successfully and leaves the failure text empty, hence the second wording.
        if (!PictureHeader.TryRead(data, out var header, out var failure) || header.Kind != PictureKind.Png) throw Bad(failure.Length > 0 ? failure : "not a PNG");
        var png = new Png();
        var pos = SignatureLength;
        var first = true;
        while (true)
        {
            // A chunk is at least 12 bytes: length, type and checksum of 4 each. This also keeps
            // the subtraction in the next check from going negative.
            if (pos + 12 > data.Length) throw Bad("the file ends before its end chunk");
            var length = BinaryPrimitives.ReadUInt32BigEndian(data[pos..]);
            // Compared unsigned before any cast, so a length near 4 billion is refused instead of
            // turning into a negative int.
            if (length > (uint)(data.Length - pos - 12)) throw Bad("a chunk runs past the end of the file");
            var typeAndBody = data.Slice(pos + 4, 4 + (int)length);
            // The checksum covers the type and the body but not the length.
            if (Crc32.Compute(typeAndBody) != BinaryPrimitives.ReadUInt32BigEndian(data[(pos + 8 + (int)length)..]))
                throw Bad("a chunk's checksum does not match");
            var type = typeAndBody[..4];
            var body = typeAndBody[4..];
            pos += 12 + (int)length;
            // One comparison enforces both rules: the first chunk must be IHDR, and no later one
            // may be.
            if (first != type.SequenceEqual("IHDR"u8)) throw Bad(first ? "the first chunk is not the header" : "a second header chunk");
            first = false;
            if (type.SequenceEqual("IHDR"u8)) ReadHeader(png, body);
            else if (type.SequenceEqual("PLTE"u8))
            {
                if (body.Length == 0 || body.Length % 3 != 0 || body.Length > 256 * 3) throw Bad("a palette of a wrong length");
                png.Palette = body.ToArray();
            }
            else if (type.SequenceEqual("tRNS"u8)) png.Transparency = body.ToArray();
            else if (type.SequenceEqual("IDAT"u8)) png.Data.Write(body);
            else if (type.SequenceEqual("IEND"u8)) break;
            // Bit 5 of the first letter marks a chunk a decoder may skip; any other unknown chunk changes the meaning of the pixels.
            else if ((type[0] & 0x20) == 0) throw Bad("an unknown critical chunk");
        }
        if (png.Colour == 3 && png.Palette is null) throw Bad("a palette picture without its palette");
        return png;
    }

    private static void ReadHeader(Png png, ReadOnlySpan<byte> body)
    {
        if (body.Length != 13) throw Bad("a header chunk of a wrong length");
        var width = BinaryPrimitives.ReadUInt32BigEndian(body);
        var height = BinaryPrimitives.ReadUInt32BigEndian(body[4..]);
        if (width is 0 or > int.MaxValue || height is 0 or > int.MaxValue) throw Bad($"a size of {width} × {height} pixels");
        png.Width = (int)width;
        png.Height = (int)height;
        png.Depth = body[8];
        png.Colour = body[9];
        // Only these depths exist per colour type; Sample and To8 rely on it, for they treat every
        // depth other than 8 and 16 as packed within a byte.
        var valid = png.Colour switch
        {
            0 => png.Depth is 1 or 2 or 4 or 8 or 16,
            3 => png.Depth is 1 or 2 or 4 or 8,
            2 or 4 or 6 => png.Depth is 8 or 16,
            _ => false,
        };
        if (!valid) throw Bad($"colour type {png.Colour} with {png.Depth}-bit samples");
        if (body[10] != 0 || body[11] != 0 || body[12] > 1) throw Bad("an unknown compression, filter or interlace method");
        png.Interlaced = body[12] == 1;
    }

    private static byte[] Inflate(Png png)
    {
        // Every row carries one filter byte before its pixels. A plain 10 × 3 picture of 1-bit
        // grey needs 3 × (1 + 2) = 9 bytes.
        long size = 0;
        if (!png.Interlaced) size = RawSize(png, png.Width, png.Height);
        else
            foreach (var p in Passes) size += RawSize(png, PassSide(png.Width, p.X, p.Dx), PassSide(png.Height, p.Y, p.Dy));
        var raw = new byte[size];
        // Writing left the position at the end. Disposing the ZLibStream also closes Data, so a
        // Png can be inflated only once.
        png.Data.Position = 0;
        int read;
        try
        {
            using var z = new ZLibStream(png.Data, CompressionMode.Decompress);
            // Exactly the bytes the header calls for are read: a stream that would inflate to more is never expanded further.
            read = z.ReadAtLeast(raw, raw.Length, throwOnEndOfStream: false);
        }
        catch (InvalidDataException)
        {
            throw Bad("the pixel data is not valid compressed data");
        }
        if (read < raw.Length) throw Bad("the pixel data ends early");
        return raw;
    }

    /// <summary>
    /// How many columns or rows of a side a pass touches, rounded up. Side 10, start 0, step 8
    /// gives 17 / 8 = 2 (columns 0 and 8); side 4, start 4 gives 0.
    /// </summary>
    private static int PassSide(int side, int start, int step) => side <= start ? 0 : (side - start + step - 1) / step;

    private static long RawSize(Png png, int width, int height) =>
        width == 0 || height == 0 ? 0 : (long)height * (1 + RowBytes(png, width));

    /// <summary>
    /// Rows are padded to whole bytes: 3 pixels of 4 bits are 12 bits and take 2 bytes.
    /// </summary>
    private static int RowBytes(Png png, int width) => (int)(((long)width * png.BitsPerPixel + 7) / 8);

    private static int DecodePass(Png png, byte[] raw, int offset, byte[] rgba, (int X, int Y, int Dx, int Dy) pass)
    {
        var width = PassSide(png.Width, pass.X, pass.Dx);
        var height = PassSide(png.Height, pass.Y, pass.Dy);
        // An empty pass has no filter bytes either, matching RawSize, so the offset must not move.
        if (width == 0 || height == 0) return offset;
        var rowBytes = RowBytes(png, width);
        // Filters look back one whole pixel, or one byte when pixels are smaller: 16-bit RGBA
        // steps 8, 1-bit grey steps 1.
        var step = Math.Max(1, png.BitsPerPixel / 8);
        // Fresh zeros for each pass: its first row is filtered against an all-zero row, not
        // against the last row of the pass before.
        var previous = new byte[rowBytes];
        for (var y = 0; y < height; y++)
        {
            var filter = raw[offset];
            var row = raw.AsSpan(offset + 1, rowBytes);
            Unfilter(filter, row, previous, step);
            // Spreads pass coordinates over the full picture: in pass (1, 0, 2, 2) of an 8-wide
            // picture, x 2 and y 1 land on column 5, row 2, at byte (16 + 5) × 4 = 84.
            for (var x = 0; x < width; x++)
                WritePixel(png, row, x, rgba, ((pass.Y + y * pass.Dy) * png.Width + pass.X + x * pass.Dx) * 4);
            row.CopyTo(previous);
            offset += 1 + rowBytes;
        }
        return offset;
    }

    /// <summary>
    /// Works in place from left to right, so row[i - step] is already restored when it is needed.
    /// Sums wrap modulo 256, as the cast does: 200 + 100 gives 44. The average is taken in int
    /// first and does not wrap.
    /// </summary>
    private static void Unfilter(byte filter, Span<byte> row, ReadOnlySpan<byte> previous, int step)
    {
        for (var i = 0; i < row.Length; i++)
        {
            int a = i >= step ? row[i - step] : 0;
            int b = previous[i];
            int c = i >= step ? previous[i - step] : 0;
            row[i] = (byte)(row[i] + filter switch
            {
                0 => 0,
                1 => a,
                2 => b,
                3 => (a + b) / 2,
                4 => Paeth(a, b, c),
                _ => throw Bad($"row filter {filter}"),
            });
        }
    }

    /// <summary>
    /// Picks the neighbour closest to a + b - c, with ties going to a, then b. For a 10, b 20, c 15
    /// the estimate is 15, so c is returned.
    /// </summary>
    private static int Paeth(int a, int b, int c)
    {
        var p = a + b - c;
        var pa = Math.Abs(p - a);
        var pb = Math.Abs(p - b);
        var pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    private static void WritePixel(Png png, ReadOnlySpan<byte> row, int x, byte[] rgba, int o)
    {
        var channels = png.Channels;
        var t = png.Transparency;
        switch (png.Colour)
        {
            case 3:
                // The index is used unscaled. Small samples are packed from the high bits down: at
                // depth 2, x 5 reads byte 1 shifted right by 4.
                var index = Sample(row, x, png.Depth);
                if (index * 3 + 2 >= png.Palette!.Length) throw Bad("a pixel names a colour beyond the palette");
                rgba[o] = png.Palette[index * 3];
                rgba[o + 1] = png.Palette[index * 3 + 1];
                rgba[o + 2] = png.Palette[index * 3 + 2];
                // The transparency table may be shorter than the palette; entries past its end are
                // opaque.
                rgba[o + 3] = t is not null && index < t.Length ? t[index] : (byte)255;
                return;
            case 0 or 4:
                // The transparent grey is compared before To8, at full depth: 0x1234 and 0x1235
                // both become 0x12, but only the exact match turns transparent.
                var grey = Sample(row, x * channels, png.Depth);
                rgba[o] = rgba[o + 1] = rgba[o + 2] = To8(grey, png.Depth);
                rgba[o + 3] = png.Colour == 4 ? To8(Sample(row, x * channels + 1, png.Depth), png.Depth)
                    : t is { Length: >= 2 } && grey == BinaryPrimitives.ReadUInt16BigEndian(t) ? (byte)0 : (byte)255;
                return;
            default:
                var r = Sample(row, x * channels, png.Depth);
                var g = Sample(row, x * channels + 1, png.Depth);
                var b = Sample(row, x * channels + 2, png.Depth);
                rgba[o] = To8(r, png.Depth);
                rgba[o + 1] = To8(g, png.Depth);
                rgba[o + 2] = To8(b, png.Depth);
                rgba[o + 3] = png.Colour == 6 ? To8(Sample(row, x * channels + 3, png.Depth), png.Depth)
                    : t is { Length: >= 6 } && r == BinaryPrimitives.ReadUInt16BigEndian(t) && g == BinaryPrimitives.ReadUInt16BigEndian(t[2..])
                      && b == BinaryPrimitives.ReadUInt16BigEndian(t[4..]) ? (byte)0 : (byte)255;
                return;
        }
    }

    /// <summary>Sample <paramref name="index"/> of a row, at its own depth.</summary>
    private static int Sample(ReadOnlySpan<byte> row, int index, int depth) => depth switch
    {
        16 => BinaryPrimitives.ReadUInt16BigEndian(row[(index * 2)..]),
        8 => row[index],
        _ => (row[index * depth / 8] >> (8 - depth - index * depth % 8)) & ((1 << depth) - 1),
    };

    /// <summary>
    /// Scales a sample to 0 to 255. 16-bit samples keep their high byte; small ones are stretched
    /// so that the maximum becomes 255: 2 at depth 2 gives 2 × 255 / 3 = 170.
    /// </summary>
    private static byte To8(int sample, int depth) => depth switch
    {
        16 => (byte)(sample >> 8),
        8 => (byte)sample,
        _ => (byte)(sample * 255 / ((1 << depth) - 1)),
    };

    private static InvalidDataException Bad(string reason) => new("PNG: " + reason);
}
