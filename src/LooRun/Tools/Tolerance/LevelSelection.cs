using System.Globalization;

namespace LooRun.Tools.Tolerance;

/// <summary>Level numbers as designers write them (from 1): "3,7-9" is levels 3, 7, 8 and 9.</summary>
public static class LevelSelection
{
    // Far beyond any level table; keeps a mistyped range from filling memory.
    private const int MaxNumber = 9999;

    /// <summary>The numbers <paramref name="text"/> names, ascending and each once.</summary>
    /// <exception cref="CommandLineException">The text is not a list of numbers and ranges from 1.</exception>
    public static IReadOnlyList<int> Parse(string text)
    {
        var numbers = new SortedSet<int>();
        foreach (var part in text.Split(','))
        {
            var ends = part.Split('-');
            if (ends.Length > 2) throw Bad(text, part);
            var first = Number(text, ends[0]);
            var last = ends.Length == 2 ? Number(text, ends[1]) : first;
            if (last < first) throw Bad(text, part);
            for (var n = first; n <= last; n++) numbers.Add(n);
        }
        return numbers.ToList();
    }

    private static int Number(string text, string part) =>
        int.TryParse(part.Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n is >= 1 and <= MaxNumber ? n : throw Bad(text, part);

    private static CommandLineException Bad(string text, string part) =>
        new($"--levels needs level numbers from 1 and ranges like 3,7-9; '{part}' in '{text}' is neither.");
}
