using System.Globalization;
using BenchmarkDotNet.Attributes;
using LooRun.Platform.Core;

namespace LooRun.Bench.Level;

/// <summary>
/// One frame of the real game in level 1 with 200 loose terrain pieces, against a yardstick world of 200 awake boxes.
/// The level's setup measures, frame by frame (median, p99, max, bytes, collections), the frames from the drop until the
/// pile sleeps and 600 once it has, both with the level waiting (start trigger off) and played (the character runs through the
/// pile), and 600 frames of the yardstick; the benchmarks then time single frames of the waiting level and of the yardstick.
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
public class LevelFrameBench
{
    private const int Frames = 600;
    private const int MaxSettleFrames = 60 * 30;
    private const int ReferenceBoxCount = 200;

    private LevelPile? _pile;
    private Engine? _reference;

    [GlobalSetup(Target = nameof(LevelFrame))]
    public void SetupLevel()
    {
        _reference = ReferenceBoxes.Create(ReferenceBoxCount);
        var reference = FrameRun.Measure($"reference: {ReferenceBoxCount} awake boxes on a ground, Engine.Step", Frames, _reference.Step,
            physicsSeconds: () => _reference.LastPhysicsSeconds);
        Console.WriteLine(reference);
        using (var played = LevelPile.Create(startTrigger: true)) Report(played, "played", reference);
        _pile = LevelPile.Create(startTrigger: false);
        Report(_pile, "waiting", reference);
    }

    [GlobalSetup(Target = nameof(ReferenceFrame))]
    public void SetupReference() => _reference = ReferenceBoxes.Create(ReferenceBoxCount);

    [GlobalCleanup]
    public void Cleanup() => _pile?.Dispose();

    /// <summary>A frame of the waiting level after its pile has settled: the host's frame (input, engine step, headless drawing).</summary>
    [Benchmark]
    public void LevelFrame() => _pile!.Game.Host.RunFrame();

    [Benchmark]
    public void ReferenceFrame() => _reference!.Step();

    private static void Report(LevelPile pile, string mode, FrameRun reference)
    {
        var host = pile.Game.Host;
        var (bodies, fixtures) = pile.WorldSize();
        var settling = FrameRun.Measure($"level 1 {mode}, {pile.Pieces.Count} pieces: from the drop until every piece in the level sleeps (settling)",
            MaxSettleFrames, host.RunFrame, () => host.LastStepSeconds, () => host.Engine.LastPhysicsSeconds, () => pile.AwakePieces == 0);
        var settled = FrameRun.Measure(
            $"level 1 {mode}: {Frames} frames once settled ({pile.AwakePieces} pieces awake, {pile.PiecesOutOfLevel} fell out of the level)",
            Frames, host.RunFrame, () => host.LastStepSeconds, () => host.Engine.LastPhysicsSeconds);
        Console.WriteLine(settling);
        Console.WriteLine(settled);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"// level 1 {mode}: {pile.Engine.Physics.BodyCount} engine bodies, Aether {bodies} bodies / {fixtures} fixtures at the drop; " +
            $"p99(step)/median(reference) settling {settling.Steps.P99 / reference.Frames.Median:F2}, settled {settled.Steps.P99 / reference.Frames.Median:F2}"));
    }
}
