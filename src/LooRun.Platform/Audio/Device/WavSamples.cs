using System.Buffers.Binary;

namespace LooRun.Platform.Audio.Device;

/// <summary>Decodes uncompressed WAV files: integer PCM of 8, 16, 24 or 32 bits and 32-bit float.</summary>
public static class WavSamples
{
    /// <summary>The samples of the WAV file at <paramref name="path"/>; throws naming the file when it is not one this decodes.</summary>
    public static AudioSamples Read(string path) =>
        TryDecode(File.ReadAllBytes(path), out var samples, out var error) ? samples : throw new InvalidDataException($"{path}: {error}");

    public static bool TryDecode(ReadOnlySpan<byte> data, out AudioSamples samples, out string error)
    {
        samples = new AudioSamples([], 0, 0);
        if (!WavLayout.IsWav(data)) return AudioFileInfo.Fail("not a WAV file; compressed clips are decoded by the sound device", out error);
        if (!WavLayout.TryRead(data, out var wav, out error)) return false;
        var bytes = wav.BitsPerSample / 8;
        var known = wav.Format == WavLayout.Pcm ? bytes is 1 or 2 or 3 or 4 && wav.BitsPerSample % 8 == 0 : wav.Format == WavLayout.IeeeFloat && wav.BitsPerSample == 32;
        if (!known) return AudioFileInfo.Fail($"WAV format {wav.Format} with {wav.BitsPerSample}-bit samples is not decoded here", out error);
        if (wav.Channels <= 0 || wav.BlockAlign != wav.Channels * bytes) return AudioFileInfo.Fail("WAV file's channels and block size disagree", out error);

        // Whole frames only: a cut-off file ends on the last frame it holds completely.
        var frames = (int)(wav.DataSize / wav.BlockAlign);
        var body = data.Slice(wav.DataOffset, frames * wav.BlockAlign);
        var result = new float[frames * wav.Channels];
        for (var i = 0; i < result.Length; i++)
        {
            var s = body.Slice(i * bytes, bytes);
            result[i] = wav.Format == WavLayout.IeeeFloat
                ? BinaryPrimitives.ReadSingleLittleEndian(s)
                : bytes switch
                {
                    1 => (s[0] - 128) / 128f,
                    2 => BinaryPrimitives.ReadInt16LittleEndian(s) / 32768f,
                    3 => ((s[0] | (s[1] << 8) | ((sbyte)s[2] << 16))) / 8388608f,
                    _ => (float)(BinaryPrimitives.ReadInt32LittleEndian(s) / 2147483648.0),
                };
        }
        samples = new AudioSamples(result, wav.Channels, (int)wav.SampleRate);
        return true;
    }
}
