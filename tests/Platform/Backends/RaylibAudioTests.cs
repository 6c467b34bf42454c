/*
 * Runs the raylib audio device through loading, playing and decoding, on machines with and without
 * an audio output. RaylibAudioDevice.Open may return the silent device, and the same assertions
 * must then hold for it. Each body runs inside RaylibThread.Run and disposes its device there,
 * before Dispose deletes the folder with the clips. Write puts the generated files into that
 * folder.
 */
using LooRun.Platform.Audio.Device;
using LooRun.Platform.Backends.Raylib;
using LooRun.Tests.Platform.Audio.Device;
using Xunit.Abstractions;

namespace LooRun.Tests.Platform.Backends;

/// <summary>The raylib audio device on whatever output this machine has; without one it must fall back to the silent device.</summary>
[Collection(RaylibCollection.Name)]
public class RaylibAudioTests(ITestOutputHelper output) : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test, so each gets its own folder.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("loorun-audio-").FullName;

    [Fact]
    public void Clips_load_with_their_lengths_and_voices_follow_play_pause_and_stop() => RaylibThread.Run(() =>
    {
        // Length is frames over sample rate: 11025 / 22050 is half a second, and 8000 * 12 frames
        // at 8000 are 12 seconds.
        var shortClip = Write("click.wav", WavFile.Pcm(22050, 1, 16, 11025));
        var longClip = Write("music.wav", WavFile.Pcm(8000, 2, 16, 8000 * 12));
        using var device = RaylibAudioDevice.Open();
        output.WriteLine(device.IsSilent ? "No audio output: testing the silent fallback." : "Testing on the audio output.");
        if (device.IsSilent) Assert.IsType<SilentAudioDevice>(device);

        var click = device.LoadClip(shortClip);
        var music = device.LoadClip(longClip);
        Assert.Equal(0.5f, click.Length, 4);
        Assert.Equal(12f, music.Length, 4);
        Assert.Throws<FileNotFoundException>(() => device.LoadClip(Path.Combine(_folder, "missing.ogg")));
        // The 64 zero bytes carry an .ogg name, yet the refusal must speak of the content.
        Assert.Contains("not a WAV", Assert.Throws<InvalidDataException>(() => device.LoadClip(Write("noise.ogg", new byte[64]))).Message);

        foreach (var clip in new[] { click, music })
        {
            using var voice = device.CreateVoice();
            voice.Clip = clip;
            voice.Volume = 0.5f;
            voice.Play();
            // The steps of a millisecond are far shorter than either clip, so a voice cannot reach
            // its end and stop by itself before the checks.
            device.Update(0.001f);
            Assert.True(voice.IsPlaying);

            voice.Pause();
            Assert.True(voice.IsPaused && !voice.IsPlaying);
            voice.Play();
            Assert.True(voice.IsPlaying);

            voice.Stop();
            device.Update(0.001f);
            Assert.False(voice.IsPlaying);
            Assert.Equal(0f, voice.Position);
        }

        using var holder = device.CreateVoice();
        holder.Clip = music;
        holder.Loop = true;
        holder.Play();
        // Unloading a clip that a looping voice still holds must stop the voice and clear its
        // clip, so it cannot play on from freed data.
        device.UnloadClip(music);
        Assert.False(holder.Clip.IsValid || holder.IsPlaying);
    });

    [Fact]
    public void Samples_decode_from_wav_and_ogg_files_alike_with_or_without_an_audio_output() => RaylibThread.Run(() =>
    {
        // 400 values in two channels make 200 frames. Neighbouring values of the sine go left and
        // right, so the channels differ and a swap would show.
        var frames = Enumerable.Range(0, 400).Select(i => (short)(Math.Sin(i * 0.05) * 20000)).ToArray();
        var wav = Write("sine.wav", WavFile.Build(1, 8000, 2, 16, frames.SelectMany(v => BitConverter.GetBytes(v)).ToArray(), extensible: false));
        var ogg = Path.Combine(RepoFolder.Tests, "Platform", "Audio", "Fixtures", "tone.ogg");
        using var device = RaylibAudioDevice.Open();

        var decoded = device.ReadSamples(device.LoadClip(wav));
        var managed = WavSamples.Read(wav);
        Assert.Equal((2, 8000, 200), (decoded.Channels, decoded.SampleRate, decoded.FrameCount));
        // The tolerance is just under one 16-bit step (1 / 32768, about 3.05e-5), so a sample that
        // is off by a whole step fails.
        for (var i = 0; i < managed.Interleaved.Length; i++) Assert.Equal(managed.Interleaved[i], decoded.Interleaved[i], 3e-5f);

        var tone = device.ReadSamples(device.LoadClip(ogg));
        Assert.Equal(0.25f, tone.FrameCount / (float)tone.SampleRate, 3);
        // Silence would pass the length and range checks, so some sample has to be clearly
        // audible.
        Assert.Contains(tone.Interleaved, s => MathF.Abs(s) > 0.1f);
        Assert.All(tone.Interleaved, s => Assert.InRange(s, -1f, 1f));
    });

    public void Dispose() => Directory.Delete(_folder, true);

    private string Write(string name, byte[] bytes)
    {
        var path = Path.Combine(_folder, name);
        File.WriteAllBytes(path, bytes);
        return path;
    }
}
