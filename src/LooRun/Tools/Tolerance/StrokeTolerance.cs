namespace LooRun.Tools.Tolerance;

/// <summary>How far one hint stroke may be varied, the other strokes kept at their hint, and the level still won.</summary>
/// <param name="Number">Place of the stroke in the hint, from 1.</param>
/// <param name="Sideways">Moves across the stroke, world units; positive is to the left of its direction.</param>
/// <param name="Turn">Turns about its middle, degrees; positive is counter-clockwise.</param>
/// <param name="Timing">Changes of its wait, seconds; positive is later.</param>
public sealed record StrokeTolerance(int Number, Cut Hint, Band Sideways, Band Turn, Band Timing)
{
    /// <summary>Waiting longer or shorter within the tried range loses: the player has to time this stroke.</summary>
    public bool TimingMatters => Timing.Bounded;
}
