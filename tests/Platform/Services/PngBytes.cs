using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace LooRun.Tests.Platform.Services;

/// <summary>Writes small PNG files for the decoder's tests: any colour type and depth, each row with a chosen filter, chunks damaged on request.</summary>
internal static class PngBytes
{
    /// <param name="rows">Unfiltered rows, packed at the picture's depth.</param>
    /// <param name="filters">The filter of each row (cycled); Sub, Up, Average and Paeth are applied as an encoder would.</param>
    public static byte[] Encode(int width, int height, int depth, int colour, byte[][] rows, int[]? filters = null,
        byte[]? palette = null, byte[]? transparency = null, bool interlaced = false, params (string Type, byte[] Body)[] extra)
    {
        using var file = new MemoryStream();
        file.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        header[8] = (byte)depth;
        header[9] = (byte)colour;
        header[12] = interlaced ? (byte)1 : (byte)0;
        Chunk(file, "IHDR", header);
        foreach (var (type, body) in extra) Chunk(file, type, body);
        if (palette is not null) Chunk(file, "PLTE", palette);
        if (transparency is not null) Chunk(file, "tRNS", transparency);
        Chunk(file, "IDAT", Compress(Filter(rows, filters ?? [0], BytesPerPixel(depth, colour))));
        Chunk(file, "IEND", []);
        return file.ToArray();
    }

    public static int BytesPerPixel(int depth, int colour) =>
        Math.Max(1, depth * (colour switch { 0 => 1, 2 => 3, 3 => 1, 4 => 2, _ => 4 }) / 8);

    public static byte[] Compress(byte[] data)
    {
        using var output = new MemoryStream();
        using (var z = new ZLibStream(output, CompressionLevel.Optimal, leaveOpen: true)) z.Write(data);
        return output.ToArray();
    }

    public static void Chunk(Stream file, string type, byte[] body)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, body.Length);
        file.Write(word);
        var typeAndBody = Encoding.ASCII.GetBytes(type).Concat(body).ToArray();
        file.Write(typeAndBody);
        BinaryPrimitives.WriteUInt32BigEndian(word, Crc(typeAndBody));
        file.Write(word);
    }

    private static byte[] Filter(byte[][] rows, int[] filters, int bpp)
    {
        var output = new List<byte>();
        var previous = new byte[rows.Length == 0 ? 0 : rows[0].Length];
        for (var y = 0; y < rows.Length; y++)
        {
            var row = rows[y];
            if (row.Length != previous.Length) previous = new byte[row.Length];
            var filter = filters[y % filters.Length];
            output.Add((byte)filter);
            for (var i = 0; i < row.Length; i++)
            {
                int a = i >= bpp ? row[i - bpp] : 0, b = previous[i], c = i >= bpp ? previous[i - bpp] : 0;
                var predictor = filter switch { 0 => 0, 1 => a, 2 => b, 3 => (a + b) / 2, _ => Paeth(a, b, c) };
                output.Add((byte)(row[i] - predictor));
            }
            previous = row;
        }
        return output.ToArray();
    }

    private static int Paeth(int a, int b, int c)
    {
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    private static uint Crc(byte[] data)
    {
        var crc = 0xFFFFFFFFu;
        foreach (var d in data)
        {
            crc ^= d;
            for (var k = 0; k < 8; k++) crc = (crc & 1) != 0 ? 0xEDB88320u ^ (crc >> 1) : crc >> 1;
        }
        return ~crc;
    }
}
