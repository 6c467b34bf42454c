using System.Diagnostics;
using System.Globalization;

namespace LooRun.Bench.Level;

/// <summary>A run of frames measured one by one: time of the frame, time of its engine step, bytes allocated and collections.</summary>
internal sealed class FrameRun
{
    public FrameRun(string name, int frames)
    {
        Name = name;
        Frames = new Samples(frames);
        Steps = new Samples(frames);
        Physics = new Samples(frames);
    }

    public string Name { get; }
    /// <summary>The whole frame as the caller ran it.</summary>
    public Samples Frames { get; }
    /// <summary>The engine step alone, when the frame reports it.</summary>
    public Samples Steps { get; }
    /// <summary>The physics part of the engine step, when the frame reports it.</summary>
    public Samples Physics { get; }
    public long ThreadBytes { get; private set; }
    public long ProcessBytes { get; private set; }
    public int Gen0 { get; private set; }
    public int Gen1 { get; private set; }
    public int Gen2 { get; private set; }

    /// <summary>Runs <paramref name="frame"/> <paramref name="count"/> times, or until <paramref name="done"/> holds after one;
    /// <paramref name="stepSeconds"/> and <paramref name="physicsSeconds"/> read the engine step and its physics part of the frame just run.</summary>
    public static FrameRun Measure(string name, int count, Action frame, Func<double>? stepSeconds = null, Func<double>? physicsSeconds = null,
        Func<bool>? done = null)
    {
        var run = new FrameRun(name, count);
        int g0 = GC.CollectionCount(0), g1 = GC.CollectionCount(1), g2 = GC.CollectionCount(2);
        for (var i = 0; i < count; i++)
        {
            long thread = GC.GetAllocatedBytesForCurrentThread(), process = GC.GetTotalAllocatedBytes(precise: true);
            var start = Stopwatch.GetTimestamp();
            frame();
            run.Frames.AddSince(start);
            run.ThreadBytes += GC.GetAllocatedBytesForCurrentThread() - thread;
            run.ProcessBytes += GC.GetTotalAllocatedBytes(precise: true) - process;
            if (stepSeconds is not null) run.Steps.Add(stepSeconds() * 1000);
            if (physicsSeconds is not null) run.Physics.Add(physicsSeconds() * 1000);
            if (done is not null && done()) break;
        }
        run.Gen0 = GC.CollectionCount(0) - g0;
        run.Gen1 = GC.CollectionCount(1) - g1;
        run.Gen2 = GC.CollectionCount(2) - g2;
        return run;
    }

    public double ThreadBytesPerFrame => ThreadBytes / (double)Frames.Count;
    public double ProcessBytesPerFrame => ProcessBytes / (double)Frames.Count;

    public override string ToString()
    {
        var step = Steps.Count > 0 ? $"\n//   engine step: {Steps}" : "";
        if (Physics.Count > 0) step += $"\n//   its physics: {Physics}";
        return string.Create(CultureInfo.InvariantCulture,
            $"// {Name}\n//   frame: {Frames}{step}\n//   allocated: {ThreadBytesPerFrame:F0} B/frame on this thread, {ProcessBytesPerFrame:F0} B/frame in the process; collections gen0 {Gen0}, gen1 {Gen1}, gen2 {Gen2}");
    }
}
