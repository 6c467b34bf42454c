using System.Collections.Concurrent;
using System.Numerics;

namespace LooRun.Tools.Tolerance;

/// <summary>
/// Measures how forgiving a level is: bands around each hint stroke, win rates of jittered hints and of random cuts,
/// and the attempts that must lose. Attempts are asked for all at once, so a runner with several games plays them side by side.
/// </summary>
public sealed class ToleranceMeasurer(IAttemptRunner runner, ToleranceSettings settings)
{
    private const int SkyCutWaitFrames = 12;

    public async Task<LevelTolerance> MeasureAsync(LevelFacts level)
    {
        var errors = new ConcurrentQueue<string>();
        var attempts = 0;
        async Task<AttemptResult> Play(IReadOnlyList<Cut> cuts, bool urgent)
        {
            Interlocked.Increment(ref attempts);
            var result = await runner.RunAsync(new Attempt(level.Id, cuts), urgent);
            if (result.Error is { } e) errors.Enqueue(e);
            return result;
        }

        var hint = Play(level.Hint, urgent: true);
        var nothing = Play([], urgent: false);
        var sky = SkyCuts(level) is { } skyCuts ? Play(skyCuts, urgent: false) : null;
        var jitters = settings.Jitters
            .Select((reach, i) => (Reach: reach, Rate: WinRate(Jittered(level, reach, Seed(level, 1 + i)), Play)))
            .ToList();
        var random = WinRate(RandomCuts(level, Seed(level, 0)), Play);
        var strokes = (await hint).Won
            ? await Task.WhenAll(level.Hint.Select((_, i) => MeasureStroke(level.Hint, i, Play)))
            : [];
        var jitterRates = new List<(float, Rate)>();
        foreach (var (reach, rate) in jitters) jitterRates.Add((reach, await rate));
        return new LevelTolerance(level, await hint, strokes, jitterRates, await random, await nothing,
            sky is null ? null : await sky, errors.ToList(), attempts);
    }

    private async Task<StrokeTolerance> MeasureStroke(IReadOnlyList<Cut> hint, int index, Func<IReadOnlyList<Cut>, bool, Task<AttemptResult>> play)
    {
        var stroke = hint[index];
        Func<Task<bool>> Trial(Cut varied) => async () =>
        {
            var cuts = hint.ToArray();
            cuts[index] = varied;
            return (await play(cuts, true)).Won;
        };
        var sideways = Band.SearchAsync(settings.SidewaysStep, k => Trial(stroke.Shifted(k * settings.SidewaysStep)), settings.SidewaysSteps, probeFlip: false, settings.Lookahead);
        var turn = Band.SearchAsync(settings.TurnStep, k => Trial(stroke.Turned(k * settings.TurnStep)), settings.TurnSteps, probeFlip: false, settings.Lookahead);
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

    // Each level and measure draws its own sequence, so a level's figures do not depend on which others are checked.
    private int Seed(LevelFacts level, int measure) => settings.Seed * 1_000_003 + level.Number * 101 + measure;

    /// <summary>The hint with each coordinate of each stroke end moved by up to <paramref name="reach"/>, waits kept.</summary>
    private IEnumerable<IReadOnlyList<Cut>> Jittered(LevelFacts level, float reach, int seed)
    {
        var random = new Random(seed);
        Vector2 Moved(Vector2 p) => p + new Vector2(Spread(random, reach), Spread(random, reach));
        var all = new List<IReadOnlyList<Cut>>();
        for (var i = 0; i < settings.JitterAttempts; i++)
            all.Add(level.Hint.Select(c => c with { From = Moved(c.From), To = Moved(c.To) }).ToList());
        return all;
    }

    /// <summary>One to three cuts, each with both ends near or over one destructible piece, after random waits.</summary>
    private IEnumerable<IReadOnlyList<Cut>> RandomCuts(LevelFacts level, int seed)
    {
        var all = new List<IReadOnlyList<Cut>>();
        if (level.Pieces.Count == 0) return all;
        var random = new Random(seed);
        for (var i = 0; i < settings.RandomAttempts; i++)
        {
            var cuts = new List<Cut>();
            for (var n = random.Next(1, 4); n > 0; n--)
            {
                var piece = level.Pieces[random.Next(level.Pieces.Count)];
                var min = piece.Min - new Vector2(settings.RandomReach);
                var size = piece.Max - piece.Min + new Vector2(2 * settings.RandomReach);
                Vector2 Inside() => min + size * new Vector2(random.NextSingle(), random.NextSingle());
                cuts.Add(new Cut(Inside(), Inside(), random.Next(settings.RandomWaitFrames + 1)));
            }
            all.Add(cuts);
        }
        return all;
    }

    /// <summary>Three level cuts above every collider and below the HUD, over the middle half of the view; null when there is no room.</summary>
    private IReadOnlyList<Cut>? SkyCuts(LevelFacts level)
    {
        var y = level.Top + settings.SkyClearance;
        if (y > level.View.Max.Y - settings.SkyHud) return null;
        var quarter = (level.View.Max.X - level.View.Min.X) / 4;
        var centre = level.View.Center.X;
        var cut = new Cut(new Vector2(centre - quarter, y), new Vector2(centre + quarter, y), SkyCutWaitFrames);
        return [cut, cut, cut];
    }

    private static float Spread(Random random, float reach) => (random.NextSingle() * 2 - 1) * reach;
}
