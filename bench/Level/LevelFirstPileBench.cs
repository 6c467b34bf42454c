using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;

namespace LooRun.Bench.Level;

/// <summary>
/// The first pile of a fresh game process: level 1 waiting (start trigger off), 200 pieces dropped, frames run from the
/// drop until the pile sleeps. Nothing in the process has run the pile's contact paths before, as on a player's first
/// messy cut; the host's code warm-up has run, as a headless host waits for it before its first frame.
/// Each launch reports its frames' median, p99 and max.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.ColdStart, launchCount: 3, warmupCount: 0, iterationCount: 1)]
public class LevelFirstPileBench
{
    private const int MaxFrames = 60 * 30;

    private LevelPile _pile = null!;
    private FrameRun? _run;

    [GlobalSetup]
    public void Setup() => _pile = LevelPile.Create(startTrigger: false);

    [Benchmark]
    public int FramesUntilSettled()
    {
        var host = _pile.Game.Host;
        // Reports the first call only: the memory diagnoser calls the benchmark again afterwards.
        if (_run is not null)
        {
            host.RunFrame();
            return 1;
        }
        _run = FrameRun.Measure($"first pile of the process, level 1 waiting, {_pile.Pieces.Count} pieces: from the drop until they sleep",
            MaxFrames, host.RunFrame, () => host.LastStepSeconds, () => host.Engine.LastPhysicsSeconds, () => _pile.AwakePieces == 0);
        return _run.Frames.Count;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        if (_run is not null) Console.WriteLine(_run);
        _pile.Dispose();
    }
}
