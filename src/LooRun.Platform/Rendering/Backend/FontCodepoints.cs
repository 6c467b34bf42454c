using System.Globalization;

namespace LooRun.Platform.Rendering.Backend;

/// <summary>Reads the list of characters a font is loaded with: one "U+XXXX" or "U+XXXX-YYYY" entry per line, '#' starts a comment.</summary>
public static class FontCodepoints
{
    public static int[] Load(string path) => Parse(File.ReadAllText(path), path);

    /// <summary>Distinct codepoints in ascending order; throws naming <paramref name="source"/> and the line of a bad entry.</summary>
    public static int[] Parse(string text, string source = "codepoints")
    {
        var set = new SortedSet<int>();
        var lineNumber = 0;
        foreach (var raw in text.Split('\n'))
        {
            lineNumber++;
            var hash = raw.IndexOf('#');
            var entry = (hash >= 0 ? raw[..hash] : raw).Trim();
            if (entry.Length == 0) continue;
            var dash = entry.IndexOf('-');
            var first = ParseOne(dash < 0 ? entry : entry[..dash], source, lineNumber);
            var last = dash < 0 ? first : ParseOne(entry[(dash + 1)..], source, lineNumber);
            if (last < first) throw new FormatException($"{source}:{lineNumber}: range '{entry}' ends before it starts.");
            for (var cp = first; cp <= last; cp++) set.Add(cp);
        }
        return set.ToArray();
    }

    private static int ParseOne(string token, string source, int line)
    {
        token = token.Trim();
        if (token.StartsWith("U+", StringComparison.OrdinalIgnoreCase)) token = token[2..];
        if (!int.TryParse(token, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var cp) || cp < 0 || cp > 0x10FFFF)
            throw new FormatException($"{source}:{line}: '{token}' is not a codepoint (expected U+XXXX).");
        return cp;
    }
}
