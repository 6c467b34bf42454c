using System.Globalization;
using LooRun.Bench.Level;

namespace LooRun.Bench.Drawing;

/// <summary>The timings of the frames of one screen (or of the floor), in milliseconds.</summary>
internal sealed class PassSamples(string name, int capacity)
{
    private bool _eachPass;

    public string Name { get; } = name;

    /// <summary>Whether the frame starting now waits after each pass; its frames take turns.</summary>
    public bool TakeTurn() => _eachPass = !_eachPass;
    public Samples WorldSubmit { get; } = new(capacity);
    public Samples WorldDrawn { get; } = new(capacity);
    public Samples OverlaySubmit { get; } = new(capacity);
    public Samples OverlayDrawn { get; } = new(capacity);
    /// <summary>World and overlay with the GPU finished: the frame without its present.</summary>
    public Samples Drawing { get; } = new(capacity);
    /// <summary>The whole frame: drawing and present.</summary>
    public Samples Frame { get; } = new(capacity);

    /// <summary>Bytes the game's frames allocated on this thread (engine step and drawing); a played level's input queue counts too.</summary>
    public long AllocatedBytes { get; set; }

    /// <summary>Bytes allocated on this thread from the start of a frame's drawing to its present.</summary>
    public long DrawingBytes { get; set; }

    public static string Header =>
        "| screen | world submit | world drawn | overlay submit | overlay drawn | drawing | frame | drawing p99 / floor | frame p99 / floor | drawing median / floor | bytes / frame (drawing) |\n" +
        "|---|---|---|---|---|---|---|---|---|---|---|";

    /// <summary>A table row: median / p99 of each measure, and the p99s over those of <paramref name="floor"/>, measured beside it.</summary>
    public string Row(PassSamples floor) => string.Create(CultureInfo.InvariantCulture,
        $"| {Name} | {Cell(WorldSubmit)} | {Cell(WorldDrawn)} | {Cell(OverlaySubmit)} | {Cell(OverlayDrawn)} | {Cell(Drawing)} | {Cell(Frame)} " +
        $"| {Drawing.P99 / floor.Drawing.P99:F2} | {Frame.P99 / floor.Frame.P99:F2} | {Drawing.Median / floor.Drawing.Median:F2} | {AllocatedBytes / (double)Math.Max(1, OverlaySubmit.Count):F1} ({DrawingBytes / (double)Math.Max(1, OverlaySubmit.Count):F1}) |");

    public string FloorRow() => string.Create(CultureInfo.InvariantCulture,
        $"| {Name} | - | - | {Cell(OverlaySubmit)} | {Cell(OverlayDrawn)} | {Cell(Drawing)} | {Cell(Frame)} | 1 | 1 | 1 | - |");

    private static string Cell(Samples s) => string.Create(CultureInfo.InvariantCulture, $"{s.Median:F2} / {s.P99:F2}");
}
