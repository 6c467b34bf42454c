using System.Globalization;

namespace LooRun.Tools.Tolerance;

/// <summary>
/// How one attempt at a level ended: "won", "lost", "running" (out of frames), "not started", "no level",
/// or "error" when the game threw (<see cref="Error"/> says what).
/// </summary>
/// <param name="Seconds">Game time from the level's start to its end (0 when it never started).</param>
/// <param name="CutsMade">Cuts the level accepted; a press over a HUD control makes none.</param>
public readonly record struct AttemptResult(string Outcome, float Seconds, int CutsMade, string? Error = null)
{
    public bool Won => Outcome == "won";

    public static AttemptResult Failed(string error) => new("error", 0, 0, error);

    /// <summary>One line: "outcome;seconds;cuts" or "error;;;message".</summary>
    public string ToLine() => Error is { } e
        ? "error;;;" + e.ReplaceLineEndings(" ")
        : string.Create(CultureInfo.InvariantCulture, $"{Outcome};{Seconds:R};{CutsMade}");

    /// <summary>Reads a line written by <see cref="ToLine"/>.</summary>
    /// <exception cref="FormatException">The line is not a result.</exception>
    public static AttemptResult Parse(string line)
    {
        var parts = line.Split(';', 4);
        if (parts.Length == 4 && parts[0] == "error") return Failed(parts[3]);
        if (parts.Length == 3
            && float.TryParse(parts[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var seconds)
            && int.TryParse(parts[2], NumberStyles.None, CultureInfo.InvariantCulture, out var cuts))
            return new AttemptResult(parts[0], seconds, cuts);
        throw new FormatException($"'{line}' is not an attempt's result");
    }
}
