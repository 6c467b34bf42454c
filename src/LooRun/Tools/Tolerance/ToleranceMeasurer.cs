/*
 * Turns one level's facts into a LevelTolerance by sending varied cut lists to the runner and
 * gathering what comes back. MeasureAsync starts the hint, empty, sky, jittered and random
 * attempts before it awaits their results, and searches the bands around the strokes only after
 * the hint has won. Its local function Play is handed to WinRate and MeasureStroke, so they share
 * one attempt counter and one error queue.
 */
using System.Collections.Concurrent;

namespace LooRun.Tools.Tolerance;

/// <summary>
/// Measures how forgiving a level is: bands around each hint stroke, win rates of jittered hints and of random cuts,
/// and the attempts that must lose. Attempts are asked for all at once, so a runner with several games plays them side by side.
/// </summary>
public sealed class ToleranceMeasurer(IAttemptRunner runner, ToleranceSettings settings)
{
    public async Task<LevelTolerance> MeasureAsync(LevelFacts level)
    {
        var errors = new ConcurrentQueue<string>();
        var attempts = 0;
        async Task<AttemptResult> Play(IReadOnlyList<Cut> cuts, bool urgent)
        {
            // Plays overlap and may resume on different threads, where a plain increment could
            // lose counts.
            Interlocked.Increment(ref attempts);
            var result = await runner.RunAsync(new Attempt(level.Id, cuts), urgent);
            if (result.Error is { } e) errors.Enqueue(e);
            return result;
        }

        // Urgent because the stroke searches below cannot begin until this result is in.
        var hint = Play(level.Hint, urgent: true);
        var nothing = Play([], urgent: false);
        var sky = AttemptDraws.Sky(level, settings) is { } skyCuts ? Play(skyCuts, urgent: false) : null;
        var jitters = settings.Jitters.Select((reach, i) =>
        {
            // Measure 0 belongs to the random cuts, so jitters count from 1: with seed 9, level
            // 2's first jitter gets 9,000,027 + 202 + 1 = 9,000,230.
            var random = new Random(Seed(level, 1 + i));
            return (Reach: reach, Rate: WinRate(Draw(settings.JitterAttempts, () => AttemptDraws.Jittered(level.Hint, reach, random)), Play));
        }).ToList();
        var nearPieces = new Random(Seed(level, 0));
        var nearTerrain = WinRate(level.Pieces.Count == 0 ? [] : Draw(settings.RandomAttempts, () => AttemptDraws.NearPieces(level.Pieces, settings, nearPieces)), Play);
        var strokes = (await hint).Won
            ? await Task.WhenAll(level.Hint.Select((_, i) => MeasureStroke(level.Hint, i, Play)))
            : [];
        var jitterRates = new List<(float, Rate)>();
        foreach (var (reach, rate) in jitters) jitterRates.Add((reach, await rate));
        // Arguments are evaluated left to right, so the empty and sky attempts have finished
        // before the errors and the count are read.
        return new LevelTolerance(level, await hint, strokes, jitterRates, await nearTerrain, await nothing,
            sky is null ? null : await sky, errors.ToList(), attempts);
    }

    private async Task<StrokeTolerance> MeasureStroke(IReadOnlyList<Cut> hint, int index, Func<IReadOnlyList<Cut>, bool, Task<AttemptResult>> play)
    {
        var stroke = hint[index];
        // Returns a function so that nothing is played until the search calls it; each call copies
        // the hint, as trials may overlap.
        Func<Task<bool>> Trial(Cut varied) => async () =>
        {
            var cuts = hint.ToArray();
            cuts[index] = varied;
            return (await play(cuts, true)).Won;
        };
        var sideways = Band.SearchAsync(settings.SidewaysStep, k => Trial(stroke.Shifted(k * settings.SidewaysStep)), settings.SidewaysSteps, probeFlip: false, settings.Lookahead);
        var turn = Band.SearchAsync(settings.TurnStep, k => Trial(stroke.Turned(k * settings.TurnStep)), settings.TurnSteps, probeFlip: false, settings.Lookahead);
        // Null marks a wait outside the allowed range. With the defaults a hint wait of 30 frames
        // reaches 0 at k = -10, and k = -11 gives null. The limit of 360 / 3 + 1 = 121 steps
        // crosses the whole range from either end.
        var timing = Band.SearchAsync(settings.TimingStepFrames / (float)Cut.FramesPerSecond, k =>
        {
            var wait = stroke.WaitFrames + k * settings.TimingStepFrames;
            return wait >= 0 && wait <= settings.LatestWaitFrames ? Trial(stroke with { WaitFrames = wait }) : null;
        }, settings.LatestWaitFrames / settings.TimingStepFrames + 1, probeFlip: true, settings.Lookahead);
        return new StrokeTolerance(index + 1, stroke, await sideways, await turn, await timing);
    }

    private static async Task<Rate> WinRate(IEnumerable<IReadOnlyList<Cut>> attempts, Func<IReadOnlyList<Cut>, bool, Task<AttemptResult>> play)
    {
        var results = await Task.WhenAll(attempts.Select(cuts => play(cuts, false)));
        return new Rate(results.Count(r => r.Won), results.Length);
    }

    private static List<IReadOnlyList<Cut>> Draw(int count, Func<IReadOnlyList<Cut>> draw) =>
        Enumerable.Range(0, count).Select(_ => draw()).ToList();

    // Each level and measure draws its own sequence, so a level's figures do not depend on which others are checked.
    private int Seed(LevelFacts level, int measure) => settings.Seed * 1_000_003 + level.Number * 101 + measure;
}
