/*
 * Formats finished measurements as text and measures nothing itself. WriteTable joins one Row per
 * level under a heading, while WriteDetail prints a summary, the strokes and a few errors for each
 * level. Both pass their numbers through invariant-culture helpers, so the output reads the same
 * on every machine. Pass or fail comes from ToleranceBars, through Verdict.
 */
using System.Globalization;

namespace LooRun.Tools.Tolerance;

/// <summary>Writes the tolerance check's table (one row per level) and the detail of every hint stroke.</summary>
public static class ToleranceReport
{
    private const int JitterColumns = 2;
    /// <summary>
    /// One width for each column before the verdict: six leading ones, the two jitters, then
    /// random, nothing and sky. Changing JitterColumns means adding or removing a width here, or
    /// the later columns shift.
    /// </summary>
    private static readonly int[] ColumnWidths = [5, 11, 7, 15, 7, 10, 8, 8, 9, 8, 8];

    public static void WriteTable(TextWriter output, IReadOnlyList<LevelTolerance> levels)
    {
        // The headings take their reaches from the first level, so the levels passed in must share
        // the same jitter settings. With no levels, or fewer reaches than columns, the jitter
        // headings stay blank but keep their place.
        var reaches = levels.Count > 0 ? levels[0].Jitters.Select(j => j.Reach).ToList() : [];
        var jitters = Enumerable.Range(0, JitterColumns).Select(i => i < reaches.Count ? Text($"jit±{reaches[i]:0.0#}") : "");
        output.WriteLine(Line(["level", "hint", "left", "sideways (w/m)", "turn", "timing", .. jitters, "random", "nothing", "sky", "verdict"]));
        foreach (var t in levels) output.WriteLine(Row(t));
    }

    public static void WriteDetail(TextWriter output, IReadOnlyList<LevelTolerance> levels)
    {
        foreach (var t in levels)
        {
            output.WriteLine(Text($"level {t.Level.Number}: clock {t.Level.MaxTime} s, hint {t.Hint.Outcome} in {t.Hint.Seconds:F2} s, {t.Attempts} attempts"));
            foreach (var s in t.Strokes) output.WriteLine("  " + StrokeLine(s));
            // One broken worker setup can fail many attempts with the same message, so repeats are
            // dropped and three lines are the limit.
            foreach (var e in t.Errors.Distinct().Take(3)) output.WriteLine("  error: " + e);
        }
    }

    /// <summary>"PASS", or "FAIL" with the names of the failed bars.</summary>
    public static string Verdict(LevelTolerance t)
    {
        var failed = ToleranceBars.Failures(t);
        return failed.Count == 0 ? "PASS" : "FAIL " + string.Join(", ", failed);
    }

    public static string Row(LevelTolerance t)
    {
        // Exactly JitterColumns cells are made, whatever was measured: a missing rate shows "-",
        // and a third one would not appear in the table.
        var jitters = Enumerable.Range(0, JitterColumns).Select(i => i < t.Jitters.Count ? Percent(t.Jitters[i].Rate) : "-");
        return Line([
            Text($"{t.Level.Number,5}"),
            t.Hint.Outcome,
            t.Hint.Won ? Text($"{t.SecondsLeft:F2}s") : "-",
            Sideways(t.Strokes),
            Turn(t.Strokes),
            Timing(t.Strokes),
            .. jitters,
            t.Level.Pieces.Count == 0 ? "no pieces" : t.Random.Attempts == 0 ? "-" : Percent(t.Random),
            t.Nothing.Won ? "WINS" : "loses",
            Sky(t.Sky),
            Verdict(t),
        ]);
    }

    // Each cell padded to its column; the last, the verdict, runs on.
    private static string Line(IReadOnlyList<string> cells) =>
        string.Join(" ", cells.Select((c, i) => i < ColumnWidths.Length ? c.PadRight(ColumnWidths[i]) : c));

    /// <summary>The narrowest sideways band and the smallest margin over the strokes.</summary>
    private static string Sideways(IReadOnlyList<StrokeTolerance> strokes)
    {
        if (strokes.Count == 0) return "-";
        var narrowest = strokes.MinBy(s => s.Sideways.Width)!.Sideways;
        // The margin is the minimum over the strokes, so it may come from a different stroke than
        // the narrowest band printed beside it.
        var margin = strokes.Min(s => s.Sideways.Margin);
        return Text($"{(narrowest.Closed ? "" : "≥")}{narrowest.Width:F2} / {margin:F2}");
    }

    /// <summary>
    /// Like Sideways but without a margin, in whole degrees; "≥" depends only on whether the
    /// narrowest band is closed.
    /// </summary>
    private static string Turn(IReadOnlyList<StrokeTolerance> strokes)
    {
        if (strokes.Count == 0) return "-";
        var narrowest = strokes.MinBy(s => s.Turn.Width)!.Turn;
        return Text($"{(narrowest.Closed ? "" : "≥")}{narrowest.Width:F0}°");
    }

    /// <summary>The narrowest band of the strokes whose timing matters, "free" when none's does; "flip" when a lone step loses.</summary>
    private static string Timing(IReadOnlyList<StrokeTolerance> strokes)
    {
        if (strokes.Count == 0) return "-";
        // Flips are looked for in every stroke, even those whose timing does not matter, so "free
        // flip" is a possible cell.
        var flip = strokes.Any(s => s.Timing.Flips.Any()) ? " flip" : "";
        var timed = strokes.Where(s => s.TimingMatters).ToList();
        return timed.Count == 0 ? "free" + flip : Text($"{timed.Min(s => s.Timing.Width):F2}s{flip}");
    }

    /// <summary>
    /// The arms are tried in order: an attempt that made fewer cuts than a level allows reads
    /// "refused" before its win is looked at.
    /// </summary>
    private static string Sky(AttemptResult? sky) => sky switch
    {
        null => "no sky",
        { CutsMade: < Mechanics.Cutter.CutsPerLevel } => "refused",
        { Won: true } => "WINS",
        _ => "loses",
    };

    /// <summary>
    /// Bands and flips are offsets from the hint, but timing is printed as absolute waits: a hint
    /// wait of 1.00 s with a flip at -0.15 prints 0.85. The lower end is held at 0, since a wait
    /// cannot be negative.
    /// </summary>
    private static string StrokeLine(StrokeTolerance s)
    {
        var wait = s.Hint.WaitSeconds;
        var flips = s.Timing.Flips.Select(f => Text($"{wait + f:F2}")).ToList();
        return Text($"stroke {s.Number} ({s.Hint.From.X:F2}, {s.Hint.From.Y:F2}) -> ({s.Hint.To.X:F2}, {s.Hint.To.Y:F2}) after {wait:F2} s: ")
            + Text($"sideways {Edges(s.Sideways, "F2")} ({s.Sideways.Width:F2} wide, margins {s.Sideways.BelowReach:F2} / {s.Sideways.AboveReach:F2}); ")
            + Text($"turn {Edges(s.Turn, "F0")}° ({s.Turn.Width:F0}°); ")
            + Text($"timing waits {MathF.Max(0, wait - s.Timing.BelowReach):F2}..{Edge(wait + s.Timing.AboveReach, !s.Timing.Above.Bounded, "≥", "F2")} s ")
            + Text($"({s.Timing.Width:F2} s, {(s.TimingMatters ? "matters" : "free")})")
            + (flips.Count > 0 ? "; lone losing waits " + string.Join(", ", flips) + " s" : "");
    }

    // An edge the search found no loss at is where it stopped looking, so the band reaches at least there: "≥+2.00".
    private static string Edges(Band band, string format) =>
        Edge(Signed("-", band.BelowReach, format), !band.Below.Bounded, "≤") + ".." + Edge(Signed("+", band.AboveReach, format), !band.Above.Bounded, "≥");

    /// <summary>
    /// The reach is a distance, so the caller supplies the direction: 0.35 with "-" gives "-0.35",
    /// while a reach of zero stays unsigned.
    /// </summary>
    private static string Signed(string sign, float reach, string format)
    {
        var text = reach.ToString(format, CultureInfo.InvariantCulture);
        return reach > 0 ? sign + text : text;
    }

    private static string Edge(float value, bool open, string mark, string format) => Edge(value.ToString(format, CultureInfo.InvariantCulture), open, mark);

    private static string Edge(string value, bool open, string mark) => open ? mark + value : value;

    private static string Percent(Rate rate) => Text($"{rate.Fraction * 100:F0}%");

    /// <summary>
    /// Taking a FormattableString keeps the values unformatted until the culture is applied here; a
    /// plain string parameter would already hold the machine's own decimal separator.
    /// </summary>
    private static string Text(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);
}
