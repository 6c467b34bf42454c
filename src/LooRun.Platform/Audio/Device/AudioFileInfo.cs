using System.Buffers.Binary;

namespace LooRun.Platform.Audio.Device;

/// <summary>Reads a clip's length from its file headers, without decoding: WAV (RIFF) and Ogg Vorbis.</summary>
public static class AudioFileInfo
{
    /// <summary>Length in seconds of the clip in <paramref name="path"/>; throws naming the file when it cannot be read.</summary>
    public static float ReadLength(string path)
    {
        var data = File.ReadAllBytes(path);
        return TryGetLength(data, out var seconds, out var error) ? seconds : throw new InvalidDataException($"{path}: {error}");
    }

    /// <summary>Length in seconds of a WAV or Ogg Vorbis file held in <paramref name="data"/>; false with the reason otherwise.</summary>
    public static bool TryGetLength(ReadOnlySpan<byte> data, out float seconds, out string error)
    {
        if (data.Length >= 12 && data[..4].SequenceEqual("RIFF"u8) && data.Slice(8, 4).SequenceEqual("WAVE"u8))
            return TryWav(data, out seconds, out error);
        if (data.Length >= 4 && data[..4].SequenceEqual("OggS"u8))
            return OggLength.TryGet(data, out seconds, out error);
        seconds = 0;
        error = "not a WAV or Ogg Vorbis file";
        return false;
    }

    private static bool TryWav(ReadOnlySpan<byte> data, out float seconds, out string error)
    {
        seconds = 0;
        int format = 0, blockAlign = 0;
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
                sampleRate = BinaryPrimitives.ReadUInt32LittleEndian(data.Slice(body + 4, 4));
                byteRate = BinaryPrimitives.ReadUInt32LittleEndian(data.Slice(body + 8, 4));
                blockAlign = BinaryPrimitives.ReadUInt16LittleEndian(data.Slice(body + 12, 2));
                // WAVE_FORMAT_EXTENSIBLE names the real format in its sub-format GUID.
                if (format == 0xFFFE && size >= 26 && available >= 26) format = BinaryPrimitives.ReadUInt16LittleEndian(data.Slice(body + 24, 2));
            }
            else if (id.SequenceEqual("fact"u8) && size >= 4 && available >= 4)
            {
                factFrames = BinaryPrimitives.ReadUInt32LittleEndian(data.Slice(body, 4));
            }
            else if (id.SequenceEqual("data"u8))
            {
                // A streamed or cut-off file claims more than it holds; count what is there.
                dataSize = Math.Min(size, available);
            }
            pos = (int)Math.Min(data.Length, body + size + (size & 1));
        }
        if (sampleRate == 0) return Fail("WAV file has no usable 'fmt ' chunk", out error);
        if (dataSize < 0) return Fail("WAV file has no 'data' chunk", out error);
        if (format is 1 or 3 && blockAlign > 0) seconds = (float)((double)(dataSize / blockAlign) / sampleRate);
        else if (factFrames >= 0) seconds = (float)((double)factFrames / sampleRate);
        else if (byteRate > 0) seconds = (float)((double)dataSize / byteRate);
        else return Fail("WAV file's format gives no way to count its samples", out error);
        error = "";
        return true;
    }

    internal static bool Fail(string why, out string error)
    {
        error = why;
        return false;
    }
}
