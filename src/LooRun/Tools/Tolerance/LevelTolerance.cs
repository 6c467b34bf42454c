namespace LooRun.Tools.Tolerance;

/// <summary>Every measure of one level's tolerance.</summary>
/// <param name="Strokes">Per hint stroke; none when the hint itself does not win.</param>
/// <param name="Jitters">Win rate with every stroke end moved by up to the reach in each coordinate.</param>
/// <param name="Random">Win rate of random cuts near and over the destructible pieces.</param>
/// <param name="Sky">Three cuts above everything; null when the level leaves no sky below the HUD.</param>
/// <param name="Errors">Messages of attempts the game could not play.</param>
public sealed record LevelTolerance(
    LevelFacts Level,
    AttemptResult Hint,
    IReadOnlyList<StrokeTolerance> Strokes,
    IReadOnlyList<(float Reach, Rate Rate)> Jitters,
    Rate Random,
    AttemptResult Nothing,
    AttemptResult? Sky,
    IReadOnlyList<string> Errors,
    int Attempts)
{
    /// <summary>Seconds left on the clock when the hint's run reaches the goal.</summary>
    public float SecondsLeft => Level.MaxTime - Hint.Seconds;
}
