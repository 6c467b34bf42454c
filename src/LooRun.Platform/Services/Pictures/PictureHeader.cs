/*
 * Tells from header bytes whether a picture is a PNG or a JPEG and what size it claims, without
 * decoding pixels. TryRead picks the format by its opening bytes and hands over to that format's
 * reader, which passes the size it finds to Sized. On failure the header is default; on success
 * the failure text is empty. Fits is a separate step, so a caller with a side limit asks for it
 * after TryRead.
 */
using System.Buffers.Binary;

namespace LooRun.Platform.Services.Pictures;

/// <summary>The kind and size a picture's bytes claim, read from its header alone: what is checked before anything is decoded.</summary>
public readonly record struct PictureHeader(PictureKind Kind, int Width, int Height)
{
    private static ReadOnlySpan<byte> PngSignature => [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    /// <summary>Reads the header of a PNG or JPEG; <paramref name="failure"/> says why the bytes are neither.</summary>
    public static bool TryRead(ReadOnlySpan<byte> data, out PictureHeader header, out string failure)
    {
        header = default;
        if (data.StartsWith(PngSignature)) return TryReadPng(data, out header, out failure);
        if (data.Length >= 3 && data[0] == 0xFF && data[1] == 0xD8 && data[2] == 0xFF) return TryReadJpeg(data, out header, out failure);
        failure = "not a PNG or JPEG picture";
        return false;
    }

    /// <summary>Whether the claimed size is within <paramref name="maxSide"/> pixels on each side.</summary>
    public bool Fits(int maxSide, out string failure)
    {
        failure = Width > maxSide || Height > maxSide ? $"a {Width} × {Height} picture is larger than {maxSide} pixels a side" : "";
        return failure.Length == 0;
    }

    private static bool TryReadPng(ReadOnlySpan<byte> data, out PictureHeader header, out string failure)
    {
        header = default;
        // The 33 bytes are signature 8, length 4, type 4, body 13 and checksum 4, so the size
        // reads at 16 and 20 stay inside the data.
        if (data.Length < 33 || BinaryPrimitives.ReadUInt32BigEndian(data[8..]) != 13 || !data.Slice(12, 4).SequenceEqual("IHDR"u8))
        {
            failure = "a PNG without its header chunk";
            return false;
        }
        var width = BinaryPrimitives.ReadUInt32BigEndian(data[16..]);
        var height = BinaryPrimitives.ReadUInt32BigEndian(data[20..]);
        return Sized(PictureKind.Png, width, height, out header, out failure);
    }

    // Walks the marker segments up to the first start-of-frame, which holds the size.
    private static bool TryReadJpeg(ReadOnlySpan<byte> data, out PictureHeader header, out string failure)
    {
        header = default;
        var pos = 2;
        while (pos + 4 <= data.Length)
        {
            if (data[pos] != 0xFF) break;
            var marker = data[pos + 1];
            // Extra 0xFF bytes may pad a marker; moving one byte makes the last of them the
            // marker's start.
            if (marker == 0xFF) { pos++; continue; }
            if (marker is 0x01 or (>= 0xD0 and <= 0xD7)) { pos += 2; continue; }
            if (marker is 0xD9 or 0xDA) break;
            var length = BinaryPrimitives.ReadUInt16BigEndian(data[(pos + 2)..]);
            // The length counts its own two bytes but not the marker's, so a value below 2 is
            // malformed and the next marker lies at pos + 2 + length.
            if (length < 2 || pos + 2 + length > data.Length) break;
            // 0xC4, 0xC8 and 0xCC lie inside the start-of-frame range but are not frame headers.
            if (marker is >= 0xC0 and <= 0xCF and not 0xC4 and not 0xC8 and not 0xCC)
            {
                // Length 2, precision 1, height 2, width 2 and component count 1 make 8 bytes,
                // which puts the height at pos + 5.
                if (length < 8) break;
                var height = BinaryPrimitives.ReadUInt16BigEndian(data[(pos + 5)..]);
                var width = BinaryPrimitives.ReadUInt16BigEndian(data[(pos + 7)..]);
                return Sized(PictureKind.Jpeg, width, height, out header, out failure);
            }
            pos += 2 + length;
        }
        failure = "a JPEG whose frame header cannot be found";
        return false;
    }

    private static bool Sized(PictureKind kind, uint width, uint height, out PictureHeader header, out string failure)
    {
        header = default;
        // PNG sizes are unsigned 32-bit, so values beyond int are refused before the casts below.
        if (width == 0 || height == 0 || width > int.MaxValue || height > int.MaxValue)
        {
            failure = $"a {kind} picture claiming {width} × {height} pixels";
            return false;
        }
        header = new PictureHeader(kind, (int)width, (int)height);
        failure = "";
        return true;
    }
}
