using System.Diagnostics;

namespace LooRun.Tests.Game.Windowed;

/// <summary>
/// The PulseAudio null sink "loorun" that .ci/run sets up: a real output device whose sound is recorded from its
/// monitor with parec. Tests that listen are skipped, with the reason, where it cannot be had.
/// </summary>
internal static class SoundSink
{
    public const string Name = "loorun";
    public const int Rate = 22050;

    public static string? WhyUnavailable { get; } = Probe();

    private static string? Probe()
    {
        if (!OperatingSystem.IsLinux()) return "recording the sound output needs PulseAudio (Linux)";
        var sinks = Run("pactl", "list", "short", "sinks");
        if (sinks is null) return "pactl did not answer: no PulseAudio server (.ci/run starts one)";
        if (!sinks.Split('\n').Any(l => l.Split('\t').ElementAtOrDefault(1) == Name)) return $"no PulseAudio sink '{Name}' (.ci/run loads it)";
        return Run("parec", "--version") is null ? "parec is not installed (pulseaudio-utils)" : null;
    }

    /// <summary>
    /// Records a null sink of its own, mono 16-bit at <see cref="Rate"/>, until disposed: a game started with
    /// <see cref="Recording.Environment"/> plays into it alone, so nothing else on the machine is heard.
    /// </summary>
    public static Recording Record(string path) => new(path);

    private static string? Run(string file, params string[] args)
    {
        try
        {
            var start = new ProcessStartInfo(file) { RedirectStandardOutput = true, RedirectStandardError = true };
            foreach (var a in args) start.ArgumentList.Add(a);
            using var process = Process.Start(start)!;
            var output = process.StandardOutput.ReadToEnd();
            if (!process.WaitForExit(5000)) process.Kill();
            return process.ExitCode == 0 ? output : null;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return null;
        }
    }

    public sealed class Recording : IDisposable
    {
        private readonly Process _parec;
        private readonly string _path;
        private readonly string _sink = Name + "-" + Guid.NewGuid().ToString("N")[..8];
        private readonly string? _module;

        public Recording(string path)
        {
            _path = path;
            _module = Run("pactl", "load-module", "module-null-sink", "sink_name=" + _sink, "rate=44100")?.Trim()
                ?? throw new InvalidOperationException("pactl could not load a null sink for the recording");
            var start = new ProcessStartInfo("parec") { RedirectStandardError = true };
            foreach (var a in new[] { "-d", _sink + ".monitor", "--format=s16le", $"--rate={Rate}", "--channels=1", "--latency-msec=20", path })
                start.ArgumentList.Add(a);
            _parec = Process.Start(start)!;
        }

        /// <summary>The variable that sends a process's sound into this recording's sink.</summary>
        public KeyValuePair<string, string> Environment => new("PULSE_SINK", _sink);

        /// <summary>Ends the recording and returns its samples, −1..1.</summary>
        public float[] Stop()
        {
            Dispose();
            var bytes = File.ReadAllBytes(_path);
            var samples = new float[bytes.Length / 2];
            for (var i = 0; i < samples.Length; i++) samples[i] = BitConverter.ToInt16(bytes, 2 * i) / 32768f;
            return samples;
        }

        public void Dispose()
        {
            if (!_parec.HasExited)
            {
                // Asked to end, parec writes out what it holds; killed outright it would lose the last seconds.
                Run("kill", "-TERM", _parec.Id.ToString(System.Globalization.CultureInfo.InvariantCulture));
                if (!_parec.WaitForExit(5000)) _parec.Kill();
                _parec.WaitForExit();
            }
            if (_module is not null) Run("pactl", "unload-module", _module);
        }
    }
}
