/*
 * Checks how the length of a WAV or Ogg Vorbis file is worked out from its bytes without playing
 * it. WAV files are built in memory by WavFile and Ogg pages by OggPages, so each case can hold
 * exactly one oddity. TryGetLength is tested for lengths and for the reasons it gives on refusal,
 * and ReadLength for how it reports a bad path or file.
 */
using System.Text;
using LooRun.Platform.Audio.Device;
using LooRun.Tests.Platform.Backends;

namespace LooRun.Tests.Platform.Audio.Device;

public class AudioFileInfoTests
{
    /// <summary>
    /// The float is the expected length in seconds. For the float stereo row, 96000 bytes at 8
    /// bytes a frame are 12000 frames, and over 48000 Hz that is 0.25 s. The odd chunk has a 7-byte
    /// body, so a reader must step over the pad byte to find the data. The compressed row takes its
    /// 16000 samples from the fact chunk, giving 2 s at 8000 Hz.
    /// </summary>
    public static TheoryData<string, byte[], float> Wavs => new()
    {
        { "mono 16-bit", WavFile.Pcm(8000, 1, 16, 4000), 0.5f },
        { "stereo 16-bit", WavFile.Pcm(44100, 2, 16, 44100), 1f },
        { "mono 8-bit", WavFile.Pcm(11025, 1, 8, 2205), 0.2f },
        { "float stereo", WavFile.Build(3, 48000, 2, 32, new byte[48000 * 8 / 4], extensible: false), 0.25f },
        { "extensible PCM", WavFile.Build(1, 22050, 2, 16, new byte[22050 * 4], extensible: true), 1f },
        { "odd-sized chunk before the data", WavFile.Pcm(8000, 1, 16, 800, ("LIST", Encoding.ASCII.GetBytes("INFOabc"))), 0.1f },
        { "compressed with a fact chunk", WavFile.Build(2, 8000, 1, 4, new byte[100], extensible: false, ("fact", BitConverter.GetBytes(16000))), 2f },
    };

    [Theory]
    [MemberData(nameof(Wavs))]
    public void Wav_length_is_sample_frames_over_the_rate(string kind, byte[] file, float seconds)
    {
        Assert.True(AudioFileInfo.TryGetLength(file, out var length, out var error), $"{kind}: {error}");
        Assert.Equal(seconds, length, 4);
    }

    [Fact]
    public void A_cut_off_wav_counts_the_samples_it_still_holds()
    {
        // 8000 mono 16-bit frames take 16000 bytes. Dropping the last 8000 leaves 4000 frames, or
        // 0.5 s, although the header still announces the full size.
        var file = WavFile.Pcm(8000, 1, 16, 8000);
        Assert.True(AudioFileInfo.TryGetLength(file.AsSpan(0, file.Length - 8000), out var length, out _));
        Assert.Equal(0.5f, length, 4);
    }

    /// <summary>
    /// The last string is a fragment the error must contain. The row without data borrows a valid
    /// 16-byte fmt body, found at offset 20 after the 12-byte RIFF header and the 8-byte chunk
    /// header.
    /// </summary>
    public static TheoryData<string, byte[], string> Broken => new()
    {
        { "empty", [], "not a WAV or Ogg" },
        { "text", Encoding.ASCII.GetBytes("hello, this is not audio"), "not a WAV or Ogg" },
        { "wav without fmt", WavFile.Riff([("data", new byte[10])]), "'fmt '" },
        { "wav without data", WavFile.Riff([("fmt ", WavFile.Pcm(8000, 1, 16, 1).AsSpan(20, 16).ToArray())]), "'data'" },
        { "ogg of another codec", OggPages.Page(0, 7, 0, [.. "OpusHead"u8, 1, 1, 0, 0, 0x80, 0xBB, 0, 0, 0, 0, 0]), "Vorbis" },
        { "ogg with a damaged first page", OggPages.Page(0, 7, 0, OggPages.VorbisHead(8000), corruptCrc: true), "damaged" },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void Unreadable_files_give_the_reason(string kind, byte[] file, string reason)
    {
        Assert.False(AudioFileInfo.TryGetLength(file, out _, out var error), kind);
        Assert.Contains(reason, error);
    }

    [Fact]
    public void Ogg_vorbis_length_comes_from_the_last_page_granule()
    {
        var path = Path.Combine(RepoFolder.Tests, "Platform", "Audio", "Fixtures", "tone.ogg");
        Assert.Equal(0.25f, AudioFileInfo.ReadLength(path), 4);
    }

    [Fact]
    public void Ogg_pages_with_bad_checksums_or_no_finished_packet_are_passed_over()
    {
        // Only the second page should set the length: granule 8000 over 16000 Hz is 0.5 s.
        // Accepting the other stream's page would give about 6.25 s, and accepting the corrupt one
        // 4 s.
        byte[] file =
        [
            .. OggPages.Page(0, 7, 0, OggPages.VorbisHead(16000)),
            .. OggPages.Page(8000, 7, 1, new byte[300]),
            .. OggPages.Page(-1, 7, 2, new byte[40]),        // no packet ends here
            .. OggPages.Page(99999, 9, 0, new byte[20]),      // another stream
            .. OggPages.Page(64000, 7, 3, new byte[20], corruptCrc: true),
            .. "OggS"u8, 0, 0,                               // a capture pattern inside trailing data
        ];

        Assert.True(AudioFileInfo.TryGetLength(file, out var length, out var error), error);
        Assert.Equal(0.5f, length, 4);
    }

    [Fact]
    public void The_ogg_checksum_is_the_unreflected_crc32_of_the_page()
    {
        // CRC-32 with polynomial 0x04C11DB7, no reflection, zero start and no final xor, over "123456789".
        Assert.Equal(0x89A1897Fu, OggLength.Crc("123456789"u8));
    }

    [Fact]
    public void Reading_a_missing_or_bad_file_names_it()
    {
        // The random name makes sure that no such file exists.
        var missing = Path.Combine(Path.GetTempPath(), $"loorun-missing-{Guid.NewGuid():N}.wav");
        Assert.Throws<FileNotFoundException>(() => AudioFileInfo.ReadLength(missing));

        var bad = Path.Combine(Path.GetTempPath(), $"loorun-bad-{Guid.NewGuid():N}.ogg");
        File.WriteAllText(bad, "not audio");
        try
        {
            // The path has to be in the message, since the parser's reason alone would not tell
            // which file is bad.
            var e = Assert.Throws<InvalidDataException>(() => AudioFileInfo.ReadLength(bad));
            Assert.Contains(bad, e.Message);
        }
        finally
        {
            File.Delete(bad);
        }
    }
}
