/*
 * Checks WavSamples on files built in memory by WavFile: which formats decode, to what values, and
 * how the rest are refused. The Le16, Le24 and Le32 helpers turn integers into little-endian
 * sample bytes, chosen so that all formats stand for the same floats. Refusals are checked twice,
 * through TryDecode's error text and through the exception from Read.
 */
using LooRun.Platform.Audio.Device;

namespace LooRun.Tests.Platform.Audio.Device;

public class WavSamplesTests
{
    // The same five values in every sample format: silence, the extremes and two in between.
    private static readonly float[] Expected = [0f, -1f, 0.5f, -0.25f, 0.75f];

    /// <summary>
    /// Each integer is the expected value times the format's full scale. For 0.75 that is 24576 of
    /// 32768 in 16 bits, 6291456 of 8388608 in 24 bits and 3 &lt;&lt; 29 of 2^31 in 32 bits. 8-bit
    /// samples are centred on 128, so 224 gives (224 - 128) / 128 = 0.75.
    /// </summary>
    public static TheoryData<string, byte[]> Files => new()
    {
        { "8-bit, unsigned", WavFile.Build(1, 8000, 1, 8, [128, 0, 192, 96, 224], extensible: false) },
        { "16-bit", WavFile.Build(1, 8000, 1, 16, Le16(0, -32768, 16384, -8192, 24576), extensible: false) },
        { "24-bit", WavFile.Build(1, 8000, 1, 24, [.. Le24(0), .. Le24(-8388608), .. Le24(4194304), .. Le24(-2097152), .. Le24(6291456)], extensible: false) },
        { "32-bit", WavFile.Build(1, 8000, 1, 32, Le32(0, int.MinValue, 1 << 30, -(1 << 29), 3 << 29), extensible: false) },
        { "32-bit float", WavFile.Build(3, 8000, 1, 32, Expected.SelectMany(BitConverter.GetBytes).ToArray(), extensible: false) },
        { "extensible 16-bit", WavFile.Build(1, 8000, 1, 16, Le16(0, -32768, 16384, -8192, 24576), extensible: true) },
    };

    [Theory]
    [MemberData(nameof(Files))]
    public void Every_uncompressed_format_decodes_to_the_same_values(string kind, byte[] file)
    {
        Assert.True(WavSamples.TryDecode(file, out var samples, out var error), $"{kind}: {error}");
        Assert.Equal((1, 8000, 5), (samples.Channels, samples.SampleRate, samples.FrameCount));
        Assert.Equal(Expected, samples.Interleaved);
    }

    [Fact]
    public void Stereo_frames_stay_interleaved_and_a_cut_off_file_keeps_its_whole_frames()
    {
        var file = WavFile.Build(1, 22050, 2, 16, Le16(16384, -16384, 8192, -8192, 4096, -4096), extensible: false);
        Assert.True(WavSamples.TryDecode(file, out var whole, out _));
        Assert.Equal((2, 3), (whole.Channels, whole.FrameCount));
        Assert.Equal([0.5f, -0.5f, 0.25f, -0.25f, 0.125f, -0.125f], whole.Interleaved);

        // Three bytes short: the last frame is incomplete and goes.
        Assert.True(WavSamples.TryDecode(file.AsSpan(0, file.Length - 3), out var cut, out _));
        // Of 12 data bytes 9 are left: two whole 4-byte frames and one stray byte. The data
        // chunk's header still claims 12, so the decoder has to go by the bytes that are there.
        Assert.Equal([0.5f, -0.5f, 0.25f, -0.25f], cut.Interleaved);
    }

    [Theory]
    [InlineData("OggS not a wav at all", "not a WAV file")]
    [InlineData("adpcm", "WAV format 2 with 4-bit samples is not decoded here")]
    [InlineData("12-bit", "WAV format 1 with 12-bit samples is not decoded here")]
    [InlineData("no data", "no 'data' chunk")]
    public void Files_it_cannot_decode_are_refused_with_the_reason(string kind, string reason)
    {
        // The named kinds build a file with one thing wrong; any other text becomes the file's
        // content itself. For "no data", bytes 20 to 35 of a normal file are the format chunk's
        // body, after the 12-byte RIFF header and the 8-byte chunk header.
        var file = kind switch
        {
            "adpcm" => WavFile.Build(2, 8000, 1, 4, new byte[64], extensible: false),
            "12-bit" => WavFile.Build(1, 8000, 1, 12, new byte[64], extensible: false),
            "no data" => WavFile.Riff([("fmt ", WavFile.Build(1, 8000, 1, 16, [], extensible: false)[20..36])]),
            _ => System.Text.Encoding.ASCII.GetBytes(kind),
        };
        Assert.False(WavSamples.TryDecode(file, out _, out var error));
        Assert.Contains(reason, error);
        // Read takes a path and throws where TryDecode returns false, and its message must name
        // the file. The GUID keeps cases from sharing a file.
        var path = Path.Combine(Path.GetTempPath(), $"loorun-wav-{Guid.NewGuid():N}.wav");
        File.WriteAllBytes(path, file);
        try { Assert.Contains(path, Assert.Throws<InvalidDataException>(() => WavSamples.Read(path)).Message); }
        finally { File.Delete(path); }
    }

    private static byte[] Le16(params short[] values) => values.SelectMany(BitConverter.GetBytes).ToArray();
    private static byte[] Le32(params int[] values) => values.SelectMany(BitConverter.GetBytes).ToArray();
    /// <summary>
    /// Keeps the low three bytes, lowest first; two's complement keeps the sign, so -8388608
    /// becomes 00 00 80.
    /// </summary>
    private static byte[] Le24(int value) => [(byte)value, (byte)(value >> 8), (byte)(value >> 16)];
}
