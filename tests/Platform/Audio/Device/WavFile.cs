/*
 * Assembles WAV files byte by byte, so tests can make valid, odd or broken ones without fixtures.
 * Pcm makes silence and hands it to Build, which writes the format chunk, puts any extra chunks
 * after it and the data chunk last, and passes the list to Riff for the outer container.
 */
using System.Text;

namespace LooRun.Tests.Platform.Audio.Device;

/// <summary>Builds small WAV files in memory: a format chunk, optional extra chunks, and silent sample data.</summary>
internal static class WavFile
{
    public static byte[] Pcm(int sampleRate, int channels, int bitsPerSample, int frames, params (string Id, byte[] Body)[] before) =>
        Build(1, sampleRate, channels, bitsPerSample, new byte[frames * channels * bitsPerSample / 8], extensible: false, before);

    public static byte[] Build(int format, int sampleRate, int channels, int bitsPerSample, byte[] data, bool extensible, params (string Id, byte[] Body)[] before)
    {
        // Whole bytes per frame: 2 channels of 16 bits give 4. The division rounds down, so one
        // 4-bit channel gives 0.
        var blockAlign = channels * bitsPerSample / 8;
        using var fmt = new MemoryStream();
        using (var w = new BinaryWriter(fmt, Encoding.ASCII, leaveOpen: true))
        {
            w.Write((ushort)(extensible ? 0xFFFE : format));
            w.Write((ushort)channels);
            w.Write(sampleRate);
            w.Write(sampleRate * blockAlign);
            w.Write((ushort)blockAlign);
            w.Write((ushort)bitsPerSample);
            // The extensible form adds 24 bytes to the 16 above; the real format code then opens
            // the 16-byte sub-format field, since the first field holds only the 0xFFFE marker.
            if (extensible)
            {
                w.Write((ushort)22);
                w.Write((ushort)bitsPerSample);
                w.Write(0u);
                w.Write((ushort)format);
                w.Write(new byte[14]);
            }
        }
        var chunks = new List<(string, byte[])> { ("fmt ", fmt.ToArray()) };
        chunks.AddRange(before);
        chunks.Add(("data", data));
        return Riff(chunks);
    }

    public static byte[] Riff(IEnumerable<(string Id, byte[] Body)> chunks)
    {
        using var body = new MemoryStream();
        using var w = new BinaryWriter(body, Encoding.ASCII);
        w.Write("WAVE"u8);
        foreach (var (id, bytes) in chunks)
        {
            w.Write(Encoding.ASCII.GetBytes(id));
            w.Write(bytes.Length);
            w.Write(bytes);
            // Chunks start on even offsets, so an odd body gets a pad byte that its length field
            // does not count.
            if (bytes.Length % 2 == 1) w.Write((byte)0);
        }
        w.Flush();
        var content = body.ToArray();
        return [.. "RIFF"u8, .. BitConverter.GetBytes(content.Length), .. content];
    }
}
