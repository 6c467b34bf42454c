/*
 * Checks the audio device that makes no sound but keeps time as a real one would. Voices advance
 * only when Update is called, so the tests drive the clock through Step and then read position and
 * playing state. The cases cover the play, pause and stop transitions, looping, clamped values,
 * and what happens to voices when clips or the device change. The last ones cover loading,
 * allocation and decoding of samples.
 */
using LooRun.Platform.Audio;
using LooRun.Platform.Audio.Device;
using LooRun.Tests.Platform.Backends;

namespace LooRun.Tests.Platform.Audio.Device;

public class SilentAudioDeviceTests
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so voices and clips never carry
    /// over between tests.
    /// </summary>
    private readonly SilentAudioDevice _device = new();

    [Fact]
    public void A_clip_plays_for_its_length_and_then_stops_rewound()
    {
        var voice = Voice(_device.CreateClip(0.5f));
        voice.Play();

        Step(0.2f, 2);
        Assert.True(voice.IsPlaying);
        Assert.Equal(0.4f, voice.Position, 4);

        // The third step takes the total to 0.6 s, past the 0.5 s clip, so the voice ends and its
        // position returns to zero rather than staying at the end.
        Step(0.2f);
        Assert.False(voice.IsPlaying);
        Assert.Equal(0f, voice.Position);
    }

    [Fact]
    public void A_looping_clip_wraps_and_keeps_playing()
    {
        var voice = Voice(_device.CreateClip(0.5f));
        voice.Loop = true;
        voice.Play();

        // Four steps make 0.8 s; wrapping once at 0.5 s leaves 0.3 s, so the overshoot is kept and
        // the loop does not drift.
        Step(0.2f, 4);

        Assert.True(voice.IsPlaying);
        Assert.Equal(0.3f, voice.Position, 4);
    }

    [Fact]
    public void A_looping_empty_clip_stops_rather_than_spinning()
    {
        // With a length of zero, wrapping by the clip length makes no progress, so the device has
        // to stop the voice instead of looping.
        var voice = Voice(_device.CreateClip(0));
        voice.Loop = true;
        voice.Play();

        Step(0.1f);

        Assert.False(voice.IsPlaying);
    }

    [Fact]
    public void Pause_holds_the_position_and_play_resumes_from_it()
    {
        var voice = Voice(_device.CreateClip(2));
        voice.Play();
        Step(0.5f);
        voice.Pause();
        // This step passes while the voice is paused and must not count towards its position.
        Step(0.5f);

        Assert.False(voice.IsPlaying);
        Assert.True(voice.IsPaused);
        Assert.Equal(0.5f, voice.Position, 4);

        voice.Play();
        Step(0.25f);
        Assert.Equal(0.75f, voice.Position, 4);
    }

    [Fact]
    public void Play_while_playing_restarts_and_stop_rewinds()
    {
        var voice = Voice(_device.CreateClip(2));
        voice.Play();
        Step(0.5f);
        // Play has two meanings: it resumes a paused voice, but takes one that is already playing
        // back to the start.
        voice.Play();
        Assert.Equal(0f, voice.Position);

        Step(0.5f);
        voice.Stop();
        Assert.False(voice.IsPlaying || voice.IsPaused);
        Assert.Equal(0f, voice.Position);
    }

    [Fact]
    public void Playback_starts_at_the_position_set_before_play()
    {
        var voice = Voice(_device.CreateClip(1));
        voice.Position = 0.9f;
        voice.Play();
        // From 0.9 s this step passes the 1 s end. Had Play rewound the voice, it would be at 0.2
        // s and still playing.
        Step(0.2f);

        Assert.False(voice.IsPlaying);
    }

    [Fact]
    public void The_device_pause_holds_every_voice()
    {
        var a = Voice(_device.CreateClip(1));
        var b = Voice(_device.CreateClip(1));
        a.Play();
        b.Play();

        _device.Paused = true;
        Step(0.5f);
        Assert.Equal(0f, a.Position);
        // Voices still report that they are playing under a device pause, unlike after their own
        // Pause, so they go on without another Play.
        Assert.True(a.IsPlaying && b.IsPlaying);

        _device.Paused = false;
        Step(0.5f);
        Assert.Equal(0.5f, b.Position, 4);
    }

    /// <summary>
    /// NaN needs its own row because comparisons with it are false, so a plain clamp can let it
    /// through.
    /// </summary>
    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(0.3f, 0.3f)]
    [InlineData(7f, 1f)]
    [InlineData(float.NaN, 0f)]
    public void Volume_is_kept_within_zero_and_one(float set, float expected)
    {
        var voice = _device.CreateVoice();
        voice.Volume = set;
        Assert.Equal(expected, voice.Volume);
    }

    /// <summary>
    /// The upper limit is the length of the 2 s clip, so 5 becomes 2.
    /// </summary>
    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(0.7f, 0.7f)]
    [InlineData(5f, 2f)]
    public void Position_is_kept_within_the_clip(float set, float expected)
    {
        var voice = Voice(_device.CreateClip(2));
        voice.Position = set;
        Assert.Equal(expected, voice.Position);
    }

    [Fact]
    public void Changing_the_clip_stops_and_rewinds_and_no_clip_plays_nothing()
    {
        var voice = Voice(_device.CreateClip(2));
        voice.Play();
        Step(0.5f);

        voice.Clip = _device.CreateClip(3);
        Assert.False(voice.IsPlaying);
        Assert.Equal(0f, voice.Position);

        // The default handle stands for no clip; Play on such a voice is allowed and does nothing.
        voice.Clip = default;
        voice.Play();
        Assert.False(voice.IsPlaying);
    }

    [Fact]
    public void Unloading_a_clip_takes_it_from_the_voices_that_hold_it()
    {
        var clip = _device.CreateClip(2);
        var holder = Voice(clip);
        var other = Voice(_device.CreateClip(2));
        holder.Play();
        other.Play();

        _device.UnloadClip(clip);

        // The holder loses its handle as well as stopping, so a later Play cannot reach the
        // unloaded clip.
        Assert.False(holder.Clip.IsValid || holder.IsPlaying);
        Assert.True(other.IsPlaying);
    }

    [Fact]
    public void A_disposed_voice_leaves_the_device_and_no_longer_plays()
    {
        var voice = Voice(_device.CreateClip(1));
        Assert.Equal(1, _device.VoiceCount);

        voice.Dispose();
        // Play after Dispose must be harmless: it neither throws nor puts the voice back on the
        // device.
        voice.Play();

        Assert.Equal(0, _device.VoiceCount);
        Assert.False(voice.IsPlaying);
    }

    [Fact]
    public void Loading_reads_the_length_from_the_file()
    {
        var path = Path.Combine(Path.GetTempPath(), $"loorun-clip-{Guid.NewGuid():N}.wav");
        // 6000 frames at 8000 Hz make 0.75 s.
        File.WriteAllBytes(path, WavFile.Pcm(8000, 1, 16, 6000));
        try
        {
            Assert.Equal(0.75f, _device.LoadClip(path).Length, 4);
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Fact]
    public void Updating_voices_allocates_nothing()
    {
        for (var i = 0; i < 8; i++)
        {
            var voice = Voice(_device.CreateClip(1));
            // Half of the voices loop and half end, so both paths are measured.
            voice.Loop = i % 2 == 0;
            voice.Play();
        }
        // A first update before measuring keeps one-time allocations out of the count.
        Step(0.01f);

        var before = GC.GetAllocatedBytesForCurrentThread();
        // 16 s in all against 1 s clips: the looping voices wrap many times and the others reach
        // their end inside the measured span.
        Step(0.016f, 1000);

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void Samples_are_decoded_from_the_clip_file_and_a_clip_without_a_file_has_none()
    {
        var folder = Directory.CreateTempSubdirectory("loorun-samples-").FullName;
        try
        {
            var wav = Path.Combine(folder, "tick.wav");
            // One stereo frame of little-endian 16-bit samples: bytes 0, 64 are 16384 and 0, 192
            // are -16384, which over 32768 give 0.5 and -0.5.
            File.WriteAllBytes(wav, WavFile.Build(1, 8000, 2, 16, [0, 64, 0, 192], extensible: false));
            var ogg = Path.Combine(RepoFolder.Tests, "Platform", "Audio", "Fixtures", "tone.ogg");

            var samples = _device.ReadSamples(_device.LoadClip(wav));
            Assert.Equal((2, 8000), (samples.Channels, samples.SampleRate));
            Assert.Equal([0.5f, -0.5f], samples.Interleaved);
            // Compressed files need a decoder, which the desktop's silent fallback is given.
            Assert.Contains("not a WAV file", Assert.Throws<InvalidDataException>(() => _device.ReadSamples(_device.LoadClip(ogg))).Message);
            var decoded = new List<string>();
            // The decoder records the paths it is given, which shows that it was called exactly
            // once and with the clip's own file.
            var withDecoder = new SilentAudioDevice(path => { decoded.Add(path); return new AudioSamples([0.25f], 1, 8000); });
            Assert.Equal([0.25f], withDecoder.ReadSamples(withDecoder.LoadClip(ogg)).Interleaved);
            Assert.Equal([ogg], decoded);

            // The two failures differ: a clip made from a length alone is valid but has no file to
            // read, while an unloaded handle is itself a bad argument.
            Assert.Throws<InvalidOperationException>(() => _device.ReadSamples(_device.CreateClip(1)));
            var gone = _device.LoadClip(wav);
            _device.UnloadClip(gone);
            Assert.Throws<ArgumentException>(() => _device.ReadSamples(gone));
        }
        finally { Directory.Delete(folder, true); }
    }

    private IAudioVoice Voice(AudioClipHandle clip)
    {
        var voice = _device.CreateVoice();
        voice.Clip = clip;
        return voice;
    }

    /// <summary>
    /// Advances the device in separate updates, because several small steps and one large step can
    /// cross the end of a clip differently.
    /// </summary>
    private void Step(float seconds, int times = 1)
    {
        for (var i = 0; i < times; i++) _device.Update(seconds);
    }
}
