using System.Buffers.Binary;

namespace LooRun.Platform.Audio.Device;

/// <summary>What a WAV (RIFF) file's chunks say about its samples, and where its sample data lies.</summary>
/// <param name="Format">1 integer PCM, 3 IEEE float, or another codec's tag (the sub-format of an extensible file).</param>
/// <param name="DataSize">Bytes of sample data present: a cut-off file claims more than it holds.</param>
/// <param name="FactFrames">Frames named by a 'fact' chunk, or −1 without one.</param>
internal readonly record struct WavLayout(int Format, int Channels, uint SampleRate, uint ByteRate, int BlockAlign, int BitsPerSample,
    int DataOffset, long DataSize, long FactFrames)
{
    public const int Pcm = 1;
    public const int IeeeFloat = 3;

    public static bool IsWav(ReadOnlySpan<byte> data) =>
        data.Length >= 12 && data[..4].SequenceEqual("RIFF"u8) && data.Slice(8, 4).SequenceEqual("WAVE"u8);

    /// <summary>Walks the chunks of a file that <see cref="IsWav"/> accepted; false with the reason when one it needs is missing.</summary>
    public static bool TryRead(ReadOnlySpan<byte> data, out WavLayout layout, out string error)
    {
        layout = default;
        int format = 0, channels = 0, blockAlign = 0, bits = 0, dataOffset = 0;
        uint sampleRate = 0, byteRate = 0;
        long dataSize = -1, factFrames = -1;
        var pos = 12;
        while (pos + 8 <= data.Length)
        {
            var id = data.Slice(pos, 4);
            long size = BinaryPrimitives.ReadUInt32LittleEndian(data.Slice(pos + 4, 4));
            var body = pos + 8;
            var available = data.Length - body;
            if (id.SequenceEqual("fmt "u8) && size >= 16 && available >= 16)
            {
                format = BinaryPrimitives.ReadUInt16LittleEndian(data.Slice(body, 2));
                channels = BinaryPrimitives.ReadUInt16LittleEndian(data.Slice(body + 2, 2));
                sampleRate = BinaryPrimitives.ReadUInt32LittleEndian(data.Slice(body + 4, 4));
                byteRate = BinaryPrimitives.ReadUInt32LittleEndian(data.Slice(body + 8, 4));
                blockAlign = BinaryPrimitives.ReadUInt16LittleEndian(data.Slice(body + 12, 2));
                bits = BinaryPrimitives.ReadUInt16LittleEndian(data.Slice(body + 14, 2));
                // WAVE_FORMAT_EXTENSIBLE names the real format in its sub-format GUID.
                if (format == 0xFFFE && size >= 26 && available >= 26) format = BinaryPrimitives.ReadUInt16LittleEndian(data.Slice(body + 24, 2));
            }
            else if (id.SequenceEqual("fact"u8) && size >= 4 && available >= 4)
            {
                factFrames = BinaryPrimitives.ReadUInt32LittleEndian(data.Slice(body, 4));
            }
            else if (id.SequenceEqual("data"u8))
            {
                dataOffset = body;
                dataSize = Math.Min(size, available);
            }
            pos = (int)Math.Min(data.Length, body + size + (size & 1));
        }
        if (sampleRate == 0) return AudioFileInfo.Fail("WAV file has no usable 'fmt ' chunk", out error);
        if (dataSize < 0) return AudioFileInfo.Fail("WAV file has no 'data' chunk", out error);
        layout = new WavLayout(format, channels, sampleRate, byteRate, blockAlign, bits, dataOffset, dataSize, factFrames);
        error = "";
        return true;
    }
}
