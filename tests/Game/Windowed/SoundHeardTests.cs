using System.Diagnostics;
using LooRun.Platform.Diagnostics;
using LooRun.Platform.Storage;
using LooRun.Tests.Platform.Backends;

namespace LooRun.Tests.Game.Windowed;

/// <summary>Plays the real executable in a window on the recorded sound sink and listens to what comes out.</summary>
[Collection(SoundSinkCollection.Name)]
public class SoundHeardTests
{
    // 50 ms windows; digital silence on a null sink is exactly 0, so −60 dBFS is far above its floor.
    private const int Window = SoundSink.Rate / 20;
    private const float Floor = 0.001f;
    private const int CutFrame = 1200;

    // What the last game run wrote to its error stream, told with a failure: it says which audio device opened.
    private static string _output = "";

    [HeardFact]
    public async Task With_music_off_level_one_is_silent_until_the_first_cut_and_the_cut_is_heard_right_after()
    {
        var dir = Directory.CreateTempSubdirectory("loorun-heard-").FullName;
        SettingsStore.Open(dir, new Logger(null)).SetInt("music", 1);
        var input = Path.Combine(dir, "cut.csv");
        // A stroke from the sky down through level 1's floating platform, clear of the HUD, once the loading sequence
        // (about 15 s) and the opening bar have given way to the level.
        var lines = new List<string> { $"{CutFrame},down,120,260" };
        for (var i = 1; i <= 6; i++) lines.Add($"{CutFrame + i},move,{120 + 40 * i},{260 + 30 * i}");
        lines.Add($"{CutFrame + 7},up,360,440");
        File.WriteAllLines(input, lines);

        var rms = await PlayAndRecord(dir, "play-level", "1", "--no-ads", "--input", input, "--frames", $"{CutFrame + 100}");

        var onset = Array.FindIndex(rms, r => r > Floor);
        Assert.True(onset >= 0, $"nothing was heard (loudest window {rms.Max():0.#####}); the game said: {_output}");
        // Frames before the loading scene sets its 60 fps cap may run faster, so the cut's frame gives no exact time;
        // but nothing may sound through the loading sequence, the menu and the level's first seconds.
        Assert.True(onset * 0.05 >= 12, $"sound at {onset * 0.05:0.00} s, before the cut could have been made");
        var afterCut = rms.Skip(onset).Take(8).Max();
        Assert.True(afterCut > 0.01f, $"the cut peaked at only {afterCut:0.#####} RMS");
    }

    [HeardFact]
    public async Task With_music_on_the_main_menu_plays_music()
    {
        var dir = Directory.CreateTempSubdirectory("loorun-heard-").FullName;

        var rms = await PlayAndRecord(dir, "--no-ads", "--frames", "720");

        var loud = rms.Count(r => r > 0.01f);
        Assert.True(loud >= 40, $"only {loud * 0.05:0.00} s of the recording held music above −40 dBFS (loudest {rms.Max():0.#####}); the game said: {_output}");
    }

    /// <summary>Runs the game with <paramref name="args"/> while the sink is recorded; the RMS of each 50 ms window.</summary>
    private static async Task<float[]> PlayAndRecord(string dir, params string[] args)
    {
        var recordingPath = Path.Combine(dir, "heard.raw");
        var start = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true };
        start.ArgumentList.Add(GameExecutable());
        foreach (var a in args) start.ArgumentList.Add(a);
        start.ArgumentList.Add("--data-dir");
        start.ArgumentList.Add(dir);
        float[] samples;
        using (var recording = SoundSink.Record(recordingPath))
        {
            start.Environment[recording.Environment.Key] = recording.Environment.Value;
            using var process = Process.Start(start)!;
            var stderr = process.StandardError.ReadToEndAsync();
            var stdout = process.StandardOutput.ReadToEndAsync();
            using var timeout = new CancellationTokenSource(TimeSpan.FromMinutes(2));
            await process.WaitForExitAsync(timeout.Token);
            Assert.True(process.ExitCode == 0, $"exit code {process.ExitCode}: {await stderr}");
            samples = recording.Stop();
            _output = await stdout + await stderr;
        }
        var windows = new float[samples.Length / Window];
        for (var w = 0; w < windows.Length; w++)
        {
            var sum = 0.0;
            for (var i = w * Window; i < (w + 1) * Window; i++) sum += samples[i] * samples[i];
            windows[w] = (float)Math.Sqrt(sum / Window);
        }
        return windows;
    }

    private static string GameExecutable()
    {
        var config = AppContext.BaseDirectory.Contains("Release") ? "Release" : "Debug";
        return Path.Combine(RepoFolder.Source, "LooRun", "bin", config, "net10.0", "LooRun.dll");
    }
}
