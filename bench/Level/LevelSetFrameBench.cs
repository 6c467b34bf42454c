using System.Globalization;
using BenchmarkDotNet.Attributes;
using LooRun.Core;
using LooRun.Platform.Core;
using LooRun.Tools;

namespace LooRun.Bench.Level;

/// <summary>
/// Every level of the set played with its hint strokes, each in a fresh game; the setup reports, per level, the most bodies
/// alive and the engine step (logic + physics) per frame from the strokes to the end, and picks the heaviest level (most
/// bodies) to set against a yardstick of 200 awake boxes. The benchmark then times single frames of that yardstick.
/// </summary>
[ShortRunJob]
public class LevelSetFrameBench
{
    private Engine? _reference;

    [GlobalSetup]
    public void Setup()
    {
        _reference = ReferenceBoxes.Create(200);
        var reference = FrameRun.Measure("reference: 200 awake boxes on a ground, Engine.Step", 600, _reference.Step,
            physicsSeconds: () => _reference.LastPhysicsSeconds);
        Console.WriteLine(reference);
        var root = Directory.CreateTempSubdirectory("loorun-levelset-").FullName;
        int rows;
        using (var probe = HeadlessGame.Start(Path.Combine(root, "table"), ContentFolder.Root))
            rows = RemoteConfig.instance?.levelConfig?.levels.Length ?? 0;
        var heaviest = (Level: -1, Bodies: 0, Steps: new Samples(1));
        for (var n = 0; n < rows; n++)
        {
            using var game = HeadlessGame.Start(Path.Combine(root, "level" + n), ContentFolder.Root);
            var steps = new Samples(1200);
            var bodies = 0;
            var result = LevelVerifier.Verify(game, n, _ =>
            {
                steps.Add(game.Host.LastStepSeconds * 1000);
                bodies = Math.Max(bodies, game.Engine.Physics.BodyCount);
            });
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"// level {n + 1,2}: {result.Outcome}, {bodies} bodies, step {steps}"));
            if (bodies > heaviest.Bodies) heaviest = (n, bodies, steps);
        }
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"// heaviest: level {heaviest.Level + 1} ({heaviest.Bodies} bodies): p99 {heaviest.Steps.P99:F3} ms = {heaviest.Steps.P99 / reference.Frames.Median:F2} x the reference median {reference.Frames.Median:F3} ms"));
    }

    [Benchmark]
    public void ReferenceFrame() => _reference!.Step();
}
