/*
 * Draws multi-line marked-up text inside the element's rectangle. Setting the text only marks it
 * dirty; the next draw parses it into runs, then measures line widths and heights, and finally
 * places and paints the runs. Layout is done in local units, and the canvas matrix is applied to
 * each run's position and size just before painting.
 */
using System.Numerics;
using LooRun.Platform.Core;

namespace LooRun.Platform.UI;

/// <summary>A rich text label in the game's font, with an optional outline for readable HUD text.</summary>
public sealed class Label : Graphic
{
    /// <summary>
    /// Length of the per-line buffers; lines past the sixteenth are neither measured nor drawn.
    /// </summary>
    private const int MaxLines = 16;
    /// <summary>
    /// Eight directions of roughly unit length (0.7 on both axes gives about 0.99), so the outline
    /// is about equally thick all round.
    /// </summary>
    private static readonly Vector2[] OutlineOffsets =
    {
        new(-1, 0), new(1, 0), new(0, -1), new(0, 1), new(-0.7f, -0.7f), new(0.7f, -0.7f), new(-0.7f, 0.7f), new(0.7f, 0.7f),
    };

    private readonly RichText _rich = new();
    private readonly float[] _lineWidths = new float[MaxLines];
    private readonly float[] _lineHeights = new float[MaxLines];
    private string _text = "";
    private bool _dirty = true;

    [Authored]
    public string text
    {
        get => _text;
        set
        {
            // Null becomes empty text, and setting an equal string keeps the parsed runs.
            value ??= "";
            if (string.Equals(_text, value, StringComparison.Ordinal)) return;
            _text = value;
            _dirty = true;
        }
    }

    [Authored] public float fontSize { get; set; } = 48;
    [Authored] public TextAlignment alignment { get; set; } = TextAlignment.Center;
    [Authored] public bool bold { get; set; }
    [Authored] public bool richText { get; set; } = true;
    [Authored] public Color outlineColor { get; set; } = Color.Clear;
    /// <summary>Outline thickness in canvas units; 0 draws none.</summary>
    [Authored] public float outlineWidth { get; set; }

    internal override void Draw(UiPainter painter, float alpha)
    {
        if (_dirty)
        {
            _rich.Parse(_text, richText);
            _dirty = false;
        }
        var runs = _rich.Runs;
        // Empty text, or text of line breaks alone, yields no runs.
        if (runs.Count == 0) return;
        var rt = Rect;
        var rect = rt.LocalRect;
        var m = rt.LocalToCanvas;
        var scale = UiPainter.ScaleOf(m);
        var lines = Math.Min(_rich.LineCount, MaxLines);
        // The buffers are reused between draws, so the sums of the last one must go first.
        Array.Clear(_lineWidths, 0, lines);
        Array.Clear(_lineHeights, 0, lines);
        for (var i = 0; i < runs.Count; i++)
        {
            var run = runs[i];
            if (run.Line >= lines) continue;
            var size = run.Size ?? fontSize;
            _lineWidths[run.Line] += painter.MeasureText(_rich.Text(run), size).X;
            _lineHeights[run.Line] = MathF.Max(_lineHeights[run.Line], size);
        }
        var total = 0f;
        // A line without runs has height 0 here and takes the label's font size, so blank lines
        // keep their room.
        for (var i = 0; i < lines; i++) total += _lineHeights[i] == 0 ? fontSize : _lineHeights[i];

        var (hx, vy) = Factors(alignment);
        // The factor shares out the free height: a 100-high text in a 300-high rectangle starts 0,
        // 100 or 200 down. Text taller than the rectangle makes this negative and spills over.
        var y = rect.Y + (rect.Height - total) * vy;
        var runIndex = 0;
        for (var line = 0; line < lines; line++)
        {
            var lineHeight = _lineHeights[line] == 0 ? fontSize : _lineHeights[line];
            var x = rect.X + (rect.Width - _lineWidths[line]) * hx;
            // Relies on runs being stored in line order; a blank line simply advances nothing.
            for (; runIndex < runs.Count && runs[runIndex].Line == line; runIndex++)
            {
                var run = runs[runIndex];
                var size = run.Size ?? fontSize;
                // Bottom-aligns mixed sizes: a run of 24 in a line of 48 starts 24 lower.
                var pos = Vector2.Transform(new Vector2(x, y + lineHeight - size), m);
                var c = (run.Color ?? color) * Tint;
                c = c.WithAlpha(c.A * alpha);
                var span = _rich.Text(run);
                if (outlineWidth > 0 && outlineColor.A > 0)
                {
                    var oc = outlineColor.WithAlpha(outlineColor.A * alpha);
                    foreach (var o in OutlineOffsets) painter.DrawText(span, pos + o * outlineWidth * scale, size * scale, oc);
                }
                painter.DrawText(span, pos, size * scale, c);
                // Bold is a second copy shifted right by 3% of the size, 1.44 at 48; the measured
                // width does not include it.
                if (bold || run.Bold) painter.DrawText(span, pos + new Vector2(size * scale * 0.03f, 0), size * scale, c);
                x += painter.MeasureText(span, size).X;
            }
            y += lineHeight;
        }
    }

    private static (float, float) Factors(TextAlignment a) => a switch
    {
        TextAlignment.TopLeft => (0, 0), TextAlignment.Top => (0.5f, 0), TextAlignment.TopRight => (1, 0),
        TextAlignment.Left => (0, 0.5f), TextAlignment.Center => (0.5f, 0.5f), TextAlignment.Right => (1, 0.5f),
        TextAlignment.BottomLeft => (0, 1), TextAlignment.Bottom => (0.5f, 1), _ => (1, 1),
    };
}
