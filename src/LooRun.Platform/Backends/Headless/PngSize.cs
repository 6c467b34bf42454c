using System.Buffers.Binary;

namespace LooRun.Platform.Backends.Headless;

/// <summary>Reads a PNG's pixel size from its header without decoding it.</summary>
internal static class PngSize
{
    private static ReadOnlySpan<byte> Signature => [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    /// <summary>Width and height from the IHDR chunk; throws naming the file when it is missing or not a PNG.</summary>
    public static (int Width, int Height) Read(string path)
    {
        Span<byte> header = stackalloc byte[24];
        using (var file = File.OpenRead(path))
        {
            if (file.ReadAtLeast(header, header.Length, throwOnEndOfStream: false) < header.Length) throw NotPng(path);
        }
        if (!header[..8].SequenceEqual(Signature) || !header.Slice(12, 4).SequenceEqual("IHDR"u8)) throw NotPng(path);
        var width = BinaryPrimitives.ReadInt32BigEndian(header.Slice(16, 4));
        var height = BinaryPrimitives.ReadInt32BigEndian(header.Slice(20, 4));
        if (width <= 0 || height <= 0) throw NotPng(path);
        return (width, height);
    }

    private static InvalidDataException NotPng(string path) => new($"{path}: not a PNG image.");
}
