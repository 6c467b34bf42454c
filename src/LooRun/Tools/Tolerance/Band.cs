namespace LooRun.Tools.Tolerance;

/// <summary>The contiguous band of winning variations around the hint, in the unit of <see cref="Step"/>.</summary>
/// <param name="Below">The side of negative variations (across to the right, clockwise, earlier).</param>
/// <param name="Above">The side of positive variations (across to the left, counter-clockwise, later).</param>
public readonly record struct Band(float Step, BandSide Below, BandSide Above)
{
    /// <summary>Distance from the hint to the band's edge on the negative side, never negative.</summary>
    public float BelowReach => Below.Steps * Step;
    public float AboveReach => Above.Steps * Step;
    public float Width => BelowReach + AboveReach;
    /// <summary>Distance from the hint to the nearer edge.</summary>
    public float Margin => MathF.Min(BelowReach, AboveReach);
    /// <summary>A loss ends it on at least one side inside the searched range.</summary>
    public bool Bounded => Below.Bounded || Above.Bounded;
    /// <summary>Losses end it on both sides: its width is known, not only a lower bound.</summary>
    public bool Closed => Below.Bounded && Above.Bounded;

    /// <summary>Signed offsets of lone losing variations, each with a win just beyond it.</summary>
    public IEnumerable<float> Flips
    {
        get
        {
            if (Below.FlipAt is { } b) yield return -b * Step;
            if (Above.FlipAt is { } a) yield return a * Step;
        }
    }

    /// <summary>Searches both sides at once.</summary>
    /// <param name="variation">Plays a signed step from the hint and tells whether it won; null where the range has no such step.</param>
    public static async Task<Band> SearchAsync(float step, Func<int, Func<Task<bool>>?> variation, int maxSteps, bool probeFlip, int lookahead = 1)
    {
        var below = BandSide.SearchAsync(k => variation(-k), maxSteps, probeFlip, lookahead);
        var above = BandSide.SearchAsync(variation, maxSteps, probeFlip, lookahead);
        return new Band(step, await below, await above);
    }
}
