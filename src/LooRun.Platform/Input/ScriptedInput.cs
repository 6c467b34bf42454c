using System.Globalization;
using System.Numerics;
using System.Text.Json;

namespace LooRun.Platform.Input;

/// <summary>
/// Replays recorded input frame by frame. Files are CSV ("frame,kind,x,y", kind down/move/up, or "frame,key,NAME")
/// or JSON lines ({"frame":3,"kind":"down","x":540,"y":900} / {"frame":9,"kind":"key","key":"Escape"});
/// blank lines and '#' comments are skipped. Frames count from 0, the first frame the script is applied to.
/// </summary>
public sealed class ScriptedInput
{
    private readonly InputEvent[] _events;
    private int _next;

    public ScriptedInput(IEnumerable<InputEvent> events)
    {
        // Stable: events of one frame keep their written order.
        _events = events.OrderBy(e => e.Frame).ToArray();
        if (_events.Length > 0 && _events[0].Frame < 0) throw new ArgumentException($"Input script: frame {_events[0].Frame} is negative.", nameof(events));
    }

    public IReadOnlyList<InputEvent> Events => _events;

    /// <summary>The frame the next <see cref="Apply"/> plays.</summary>
    public int Frame { get; private set; }

    /// <summary>Frame of the last event, or -1 for an empty script.</summary>
    public int LastFrame => _events.Length == 0 ? -1 : _events[^1].Frame;

    public bool IsFinished => _next >= _events.Length;

    /// <summary>Feeds the events of the current frame into <paramref name="input"/> and moves to the next frame; call after BeginFrame.</summary>
    public void Apply(InputState input)
    {
        while (_next < _events.Length && _events[_next].Frame <= Frame) _events[_next++].FeedTo(input);
        Frame++;
    }

    public static ScriptedInput Load(string path) => Parse(File.ReadAllText(path), path);

    /// <summary>Reads a script; errors name <paramref name="source"/> and the line.</summary>
    public static ScriptedInput Parse(string text, string source = "input script")
    {
        var events = new List<InputEvent>();
        var lineNumber = 0;
        foreach (var raw in text.Split('\n'))
        {
            lineNumber++;
            var line = raw.Trim();
            if (line.Length == 0 || line[0] == '#') continue;
            try
            {
                if (line[0] == '{') events.Add(ParseJson(line));
                else if (!line.StartsWith("frame", StringComparison.OrdinalIgnoreCase)) events.Add(ParseCsv(line));
            }
            catch (Exception e) when (e is FormatException or JsonException or KeyNotFoundException or InvalidOperationException)
            {
                throw new FormatException($"{source}:{lineNumber}: {e.Message}", e);
            }
        }
        return new ScriptedInput(events);
    }

    private static InputEvent ParseCsv(string line)
    {
        var f = line.Split(',', StringSplitOptions.TrimEntries);
        if (f.Length < 3) throw new FormatException($"expected 'frame,kind,x,y' or 'frame,key,NAME', got '{line}'");
        var frame = ParseInt(f[0]);
        var kind = ParseKind(f[1]);
        if (kind == InputEventKind.Key) return new InputEvent(frame, kind, default, ParseKey(f[2]));
        if (f.Length < 4) throw new FormatException($"a {f[1]} event needs x and y, got '{line}'");
        return new InputEvent(frame, kind, new Vector2(ParseFloat(f[2]), ParseFloat(f[3])));
    }

    private static InputEvent ParseJson(string line)
    {
        using var doc = JsonDocument.Parse(line);
        var root = doc.RootElement;
        var frame = CheckFrame(root.GetProperty("frame").GetInt32());
        var kind = ParseKind(root.GetProperty("kind").GetString() ?? "");
        if (kind == InputEventKind.Key) return new InputEvent(frame, kind, default, ParseKey(root.GetProperty("key").GetString() ?? ""));
        return new InputEvent(frame, kind, new Vector2(root.GetProperty("x").GetSingle(), root.GetProperty("y").GetSingle()));
    }

    private static InputEventKind ParseKind(string text) => text.ToLowerInvariant() switch
    {
        "down" => InputEventKind.Down,
        "move" => InputEventKind.Move,
        "up" => InputEventKind.Up,
        "key" => InputEventKind.Key,
        _ => throw new FormatException($"unknown kind '{text}' (down, move, up or key)"),
    };

    private static Key ParseKey(string text)
    {
        var name = text.Replace("+", "", StringComparison.Ordinal);
        // Keys go by name: a number would pick whichever key the enumeration happens to hold at that place.
        return name.Length > 0 && char.IsLetter(name[0]) && Enum.TryParse<Key>(name, ignoreCase: true, out var key) && Enum.IsDefined(key)
            ? key
            : throw new FormatException($"unknown key '{text}' ({string.Join(", ", Enum.GetNames<Key>())})");
    }

    private static int ParseInt(string text) =>
        int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? CheckFrame(v) : throw new FormatException($"'{text}' is not a frame number");

    private static int CheckFrame(int frame) => frame >= 0 ? frame : throw new FormatException($"frame {frame} is negative");

    private static float ParseFloat(string text) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && float.IsFinite(v)
            ? v
            : throw new FormatException($"'{text}' is not a coordinate");
}
