/*
 * Turns a marked-up string into plain characters in one shared buffer plus a list of runs, each a
 * stretch with a single style on a single line. Parse scans once, tracking open colours, sizes and
 * bold depth, and calls Flush to close the current run before a style or line changes. Runs hold
 * offsets into the buffer, so they are only valid until the next Parse.
 */
using System.Globalization;
using LooRun.Platform.Core;

namespace LooRun.Platform.UI;

/// <summary>
/// Text with inline markup, parsed once per change: &lt;b&gt;…&lt;/b&gt;, &lt;color=#RRGGBB[AA]&gt;…&lt;/color&gt;,
/// &lt;size=N&gt;…&lt;/size&gt; (N in canvas units) and line breaks. Unknown tags are kept as text.
/// </summary>
internal sealed class RichText
{
    /// <summary>
    /// A null colour or size means no tag set one, leaving the choice to the caller.
    /// </summary>
    public readonly record struct Run(int Start, int Length, Color? Color, float? Size, bool Bold, int Line);

    private char[] _chars = new char[64];
    private readonly List<Run> _runs = new();
    private readonly Stack<Color> _colors = new();
    private readonly Stack<float> _sizes = new();

    public int LineCount { get; private set; }
    public IReadOnlyList<Run> Runs => _runs;
    public ReadOnlySpan<char> Text(Run run) => _chars.AsSpan(run.Start, run.Length);

    public void Parse(string source, bool richText)
    {
        _runs.Clear();
        _colors.Clear();
        _sizes.Clear();
        // Output is never longer than the source, so this one check covers the loop. Old
        // characters need no copying because they are rewritten.
        if (_chars.Length < source.Length) _chars = new char[Math.Max(source.Length, _chars.Length * 2)];
        var bold = 0;
        var line = 0;
        var length = 0;
        var runStart = 0;

        for (var i = 0; i < source.Length; i++)
        {
            var ch = source[i];
            if (ch == '\n')
            {
                // The break itself is not stored; open styles carry on into the next line.
                Flush(ref runStart, length, bold, line);
                line++;
                continue;
            }
            // Without a closing bracket IndexOf gives -1 and the '<' is kept as a character.
            if (richText && ch == '<' && source.IndexOf('>', i + 1) is var end and > 0)
            {
                var tag = source.AsSpan(i + 1, end - i - 1);
                var handled = true;
                Color c = default;
                float size = 0;
                if (tag is "b" or "/b" or "/color" or "/size"
                    || (tag.StartsWith("color=") && Color.TryParseHex(tag[6..].Trim('"').ToString(), out c))
                    || (tag.StartsWith("size=") && float.TryParse(tag[5..], NumberStyles.Float, CultureInfo.InvariantCulture, out size)))
                {
                    // Must come before the style changes, so the text ahead of the tag keeps its
                    // old style. Closing tags with nothing open are ignored, and nested bold ends
                    // only at the last closer.
                    Flush(ref runStart, length, bold, line);
                    if (tag is "b") bold++;
                    else if (tag is "/b") bold = Math.Max(0, bold - 1);
                    else if (tag is "/color") { if (_colors.Count > 0) _colors.Pop(); }
                    else if (tag is "/size") { if (_sizes.Count > 0) _sizes.Pop(); }
                    else if (tag.StartsWith("color=")) _colors.Push(c);
                    else _sizes.Push(size);
                }
                else handled = false;
                if (handled)
                {
                    // Jumps to the '>', which the loop's increment then passes.
                    i = end;
                    continue;
                }
            }
            _chars[length++] = ch;
        }
        Flush(ref runStart, length, bold, line);
        LineCount = line + 1;
    }

    private void Flush(ref int runStart, int length, int bold, int line)
    {
        if (length > runStart)
            _runs.Add(new Run(runStart, length - runStart, _colors.Count > 0 ? _colors.Peek() : null,
                _sizes.Count > 0 ? _sizes.Peek() : null, bold > 0, line));
        runStart = length;
    }
}
