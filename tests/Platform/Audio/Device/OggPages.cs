/*
 * Lays out single Ogg pages byte by byte, each carrying one whole packet, with an optional wrong
 * checksum; VorbisHead supplies the packet that opens a Vorbis stream.
 */
using System.Buffers.Binary;
using LooRun.Platform.Audio.Device;

namespace LooRun.Tests.Platform.Audio.Device;

/// <summary>Builds Ogg pages with valid checksums around given packets, for files the encoder would not write.</summary>
internal static class OggPages
{
    public static byte[] Page(long granule, uint serial, uint sequence, byte[] body, bool corruptCrc = false)
    {
        var lacing = new List<byte>();
        var left = body.Length;
        while (left >= 255)
        {
            lacing.Add(255);
            left -= 255;
        }
        // A value below 255 ends the packet, so one is added even when nothing is left: 300 bytes
        // give 255, 45 and 510 give 255, 255, 0. The count must fit one byte, which limits the
        // body to 65024 bytes.
        lacing.Add((byte)left);
        var page = new byte[27 + lacing.Count + body.Length];
        "OggS"u8.CopyTo(page);
        BinaryPrimitives.WriteInt64LittleEndian(page.AsSpan(6), granule);
        BinaryPrimitives.WriteUInt32LittleEndian(page.AsSpan(14), serial);
        BinaryPrimitives.WriteUInt32LittleEndian(page.AsSpan(18), sequence);
        page[26] = (byte)lacing.Count;
        lacing.ToArray().CopyTo(page, 27);
        body.CopyTo(page, 27 + lacing.Count);
        // The checksum is computed over the page while its own field is still zero, so this write
        // must come last.
        BinaryPrimitives.WriteUInt32LittleEndian(page.AsSpan(22), OggLength.Crc(page) ^ (corruptCrc ? 1u : 0u));
        return page;
    }

    /// <summary>A Vorbis identification packet for <paramref name="rate"/> Hz.</summary>
    public static byte[] VorbisHead(uint rate, byte channels = 1)
    {
        var p = new byte[30];
        p[0] = 1;
        "vorbis"u8.CopyTo(p.AsSpan(1));
        p[11] = channels;
        BinaryPrimitives.WriteUInt32LittleEndian(p.AsSpan(12), rate);
        // The framing bit that closes the identification header.
        p[29] = 1;
        return p;
    }
}
