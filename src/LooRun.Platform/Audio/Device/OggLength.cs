using System.Buffers.Binary;

namespace LooRun.Platform.Audio.Device;

/// <summary>Length of an Ogg Vorbis stream: the last page's granule position over the identification header's sample rate.</summary>
internal static class OggLength
{
    private const int PageHeaderSize = 27;
    private static readonly uint[] CrcTable = BuildCrcTable();

    public static bool TryGet(ReadOnlySpan<byte> data, out float seconds, out string error)
    {
        seconds = 0;
        if (!TryPage(data, 0, out var serial, out _, out var bodyStart, out var bodyLength))
            return AudioFileInfo.Fail("Ogg file's first page is damaged", out error);
        // Identification header: packet type 1, "vorbis", version (4), channels (1), sample rate (4).
        var body = data.Slice(bodyStart, bodyLength);
        if (body.Length < 16 || body[0] != 1 || !body.Slice(1, 6).SequenceEqual("vorbis"u8))
            return AudioFileInfo.Fail("Ogg file does not hold a Vorbis stream", out error);
        var rate = BinaryPrimitives.ReadUInt32LittleEndian(body.Slice(12, 4));
        if (rate == 0) return AudioFileInfo.Fail("Vorbis header gives a sample rate of 0", out error);

        for (var pos = data.Length - PageHeaderSize; pos >= 0; pos--)
        {
            if (data[pos] != (byte)'O' || !data.Slice(pos, 4).SequenceEqual("OggS"u8)) continue;
            // -1 marks a page on which no packet ends; the length is on an earlier page.
            if (TryPage(data, pos, out var s, out var granule, out _, out _) && s == serial && granule >= 0)
            {
                seconds = (float)((double)granule / rate);
                error = "";
                return true;
            }
        }
        return AudioFileInfo.Fail("Ogg file has no page with a granule position after its headers", out error);
    }

    // A whole page at `pos` whose checksum holds, so capture patterns inside audio data are not mistaken for pages.
    private static bool TryPage(ReadOnlySpan<byte> data, int pos, out uint serial, out long granule, out int bodyStart, out int bodyLength)
    {
        serial = 0;
        granule = 0;
        bodyStart = bodyLength = 0;
        if (pos + PageHeaderSize > data.Length || !data.Slice(pos, 4).SequenceEqual("OggS"u8) || data[pos + 4] != 0) return false;
        var segments = data[pos + 26];
        if (pos + PageHeaderSize + segments > data.Length) return false;
        var length = 0;
        for (var i = 0; i < segments; i++) length += data[pos + PageHeaderSize + i];
        bodyStart = pos + PageHeaderSize + segments;
        if (bodyStart + length > data.Length) return false;
        bodyLength = length;
        var page = data.Slice(pos, bodyStart + length - pos);
        if (Crc(page) != BinaryPrimitives.ReadUInt32LittleEndian(page.Slice(22, 4))) return false;
        granule = BinaryPrimitives.ReadInt64LittleEndian(page.Slice(6, 8));
        serial = BinaryPrimitives.ReadUInt32LittleEndian(page.Slice(14, 4));
        return true;
    }

    // Ogg's CRC-32: polynomial 0x04C11DB7, not reflected, computed with the checksum field as zero.
    internal static uint Crc(ReadOnlySpan<byte> page)
    {
        var crc = 0u;
        for (var i = 0; i < page.Length; i++)
        {
            var b = i is >= 22 and < 26 ? (byte)0 : page[i];
            crc = (crc << 8) ^ CrcTable[(crc >> 24) ^ b];
        }
        return crc;
    }

    private static uint[] BuildCrcTable()
    {
        var table = new uint[256];
        for (var i = 0u; i < 256; i++)
        {
            var r = i << 24;
            for (var j = 0; j < 8; j++) r = (r & 0x80000000) != 0 ? (r << 1) ^ 0x04C11DB7 : r << 1;
            table[i] = r;
        }
        return table;
    }
}
