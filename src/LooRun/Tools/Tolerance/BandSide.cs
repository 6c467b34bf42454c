namespace LooRun.Tools.Tolerance;

/// <summary>One side of a band of winning variations: how far it reached and what stopped it.</summary>
/// <param name="Steps">Steps from the hint to the farthest variation that still wins with every one between.</param>
/// <param name="Bounded">A losing variation ended it; otherwise the searched range did.</param>
/// <param name="FlipAt">The step of a lone losing variation with a winning one just beyond it, when searched for.</param>
public readonly record struct BandSide(int Steps, bool Bounded, int? FlipAt = null)
{
    /// <summary>
    /// Plays variations 1, 2, ... until one loses, none is left or <paramref name="maxSteps"/> are played; with
    /// <paramref name="probeFlip"/> the variation beyond a loss is played too.
    /// </summary>
    /// <param name="variation">Plays step k and tells whether it won; null when the range has no step k.</param>
    /// <param name="lookahead">Steps played at once: a few wasted attempts past the edge buy a search that many times shorter.</param>
    public static async Task<BandSide> SearchAsync(Func<int, Func<Task<bool>>?> variation, int maxSteps, bool probeFlip, int lookahead = 1)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(lookahead, 1);
        var batch = new List<Task<bool>>(lookahead);
        for (var first = 1; first <= maxSteps; first += lookahead)
        {
            batch.Clear();
            var rangeEnded = false;
            for (var k = first; k < first + lookahead && k <= maxSteps; k++)
            {
                if (variation(k) is not { } play)
                {
                    rangeEnded = true;
                    break;
                }
                batch.Add(play());
            }
            for (var i = 0; i < batch.Count; i++)
            {
                if (await batch[i]) continue;
                var loss = first + i;
                var flip = probeFlip && loss < maxSteps && (i + 1 < batch.Count
                    ? await batch[i + 1]
                    : variation(loss + 1) is { } beyond && await beyond());
                return new BandSide(loss - 1, true, flip ? loss : null);
            }
            if (rangeEnded) return new BandSide(first + batch.Count - 1, false);
        }
        return new BandSide(maxSteps, false);
    }
}
