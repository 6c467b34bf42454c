namespace LooRun.Tools.Tolerance;

/// <summary>The bars a level must clear; each failure is named as the report's verdict shows it.</summary>
public static class ToleranceBars
{
    public const float SidewaysWidth = 0.5f;
    public const float SidewaysMargin = 0.15f;
    public const float TurnDegrees = 10f;
    /// <summary>Band of waits a stroke whose timing matters must leave, seconds.</summary>
    public const float TimingSeconds = 1f;
    /// <summary>Jitter reach the jitter bar is about; the other reaches are reported only.</summary>
    public const float JitterReach = 0.2f;
    public const float FirstLevelsJitter = 0.9f;
    public const float LaterLevelsJitter = 0.75f;
    public const int FirstLevels = 10;
    public const float RandomWins = 0.2f;
    /// <summary>Random win rate allowed in the gentle opening levels and in breathers.</summary>
    public const float GentleRandomWins = 0.5f;
    public const int GentleLevels = 3;
    public const float SecondsLeft = 1.5f;

    // Bands are sums of float steps: 10 × 0.05 must count as 0.5.
    private const float Slack = 1e-4f;

    public static float JitterBar(LevelFacts level) => level.Number <= FirstLevels ? FirstLevelsJitter : LaterLevelsJitter;

    public static float RandomBar(LevelFacts level) => level.Number <= GentleLevels || level.Breather ? GentleRandomWins : RandomWins;

    /// <summary>The names of the bars <paramref name="t"/> fails, in the report's order; empty when it passes.</summary>
    public static IReadOnlyList<string> Failures(LevelTolerance t)
    {
        var failed = new List<string>();
        if (!t.Hint.Won) failed.Add("hint");
        else
        {
            if (t.SecondsLeft < SecondsLeft - Slack) failed.Add("clock");
            if (t.Strokes.Any(s => s.Sideways.Width < SidewaysWidth - Slack || s.Sideways.Margin < SidewaysMargin - Slack)) failed.Add("sideways");
            if (t.Strokes.Any(s => s.Turn.Width < TurnDegrees - Slack)) failed.Add("turn");
            if (t.Strokes.Any(s => s.TimingMatters && s.Timing.Width < TimingSeconds - Slack)) failed.Add("timing");
            if (t.Strokes.Any(s => s.Timing.Flips.Any())) failed.Add("flip");
        }
        if (t.Jitters.FirstOrDefault(j => j.Reach == JitterReach) is { Rate.Attempts: > 0 } jitter && jitter.Rate.Fraction < JitterBar(t.Level) - Slack)
            failed.Add("jitter");
        if (t.Random.Fraction > RandomBar(t.Level) + Slack) failed.Add("random");
        if (t.Nothing.Won) failed.Add("nothing");
        if (t.Sky is { } sky && (sky.Won || sky.CutsMade < Mechanics.Cutter.CutsPerLevel)) failed.Add("sky");
        if (t.Errors.Count > 0) failed.Add("errors");
        return failed;
    }
}
