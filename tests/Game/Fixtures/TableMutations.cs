using System.Globalization;
using System.Text;

namespace LooRun.Tests.Game.Fixtures;

/// <summary>Seeded damage to a level table's text: the kinds of fault a bad download, a bad edit or a hostile server give.</summary>
internal sealed class TableMutations(string original, int seed)
{
    private static readonly string[] Values =
    [
        "0", "-1", "1", "2147483647", "-2147483648", "2147483648", "1e12", "1e400", "-0", "2.5", "2.0", "\"1\"", "\"\"", "null", "true",
        "[]", "{}", "[1]", "{\"prefab\": 1}", "NaN", "Infinity", "0x10", "01", "\"\\uD800\"",
    ];
    private static readonly string[] Fragments = ["{", "}", "[", "]", ",", ":", "\"", "\\", "\"levels\"", "\"prefab\"", "//", "/*", "\u0000", "\uFFFD", "\uD800", "关"];

    private readonly Random _random = new(seed);

    /// <summary>The next damaged text, and what was done to it, for the message of a failure.</summary>
    public (string Text, string How) Next() => _random.Next(10) switch
    {
        0 => Flip(original),
        1 => Insert(original),
        2 => Delete(original),
        3 => (original[.._random.Next(original.Length + 1)], "cut short"),
        4 => ReplaceValue(original),
        5 => ReplaceValue(ReplaceValue(ReplaceValue(original).Text).Text),
        6 => Rows(),
        7 => Nest(),
        8 => (original.Replace("prefab", Pick(["Prefab", "prefab ", "pref\\u0061b", "level"]), StringComparison.Ordinal), "renamed key"),
        _ => Insert(Flip(original).Text),
    };

    private (string Text, string How) Flip(string text)
    {
        var bytes = Encoding.UTF8.GetBytes(text);
        if (bytes.Length == 0) return (text, "empty");
        var at = _random.Next(bytes.Length);
        bytes[at] ^= (byte)(1 << _random.Next(8));
        // Decoding keeps what a store would hand back after a bad byte: a replacement character.
        return (Encoding.UTF8.GetString(bytes), "bit flipped at byte " + at);
    }

    private (string, string) Insert(string text)
    {
        var at = _random.Next(text.Length + 1);
        var fragment = Pick(Fragments);
        return (text[..at] + fragment + text[at..], $"'{fragment}' inserted at {at}");
    }

    private (string, string) Delete(string text)
    {
        if (text.Length == 0) return (text, "empty");
        var at = _random.Next(text.Length);
        var length = Math.Min(text.Length - at, 1 + _random.Next(12));
        return (text.Remove(at, length), $"{length} chars deleted at {at}");
    }

    /// <summary>One number of the table replaced by a value of another kind or size.</summary>
    private (string Text, string How) ReplaceValue(string text)
    {
        var digits = Enumerable.Range(0, text.Length).Where(i => char.IsAsciiDigit(text[i]) && (i == 0 || !char.IsAsciiDigit(text[i - 1]))).ToList();
        if (digits.Count == 0) return (text, "no number");
        var at = Pick(digits);
        var end = at;
        while (end < text.Length && char.IsAsciiDigit(text[end])) end++;
        var value = Pick(Values);
        return (text[..at] + value + text[end..], $"number at {at} replaced by {value}");
    }

    /// <summary>A table written afresh with rows of every sort.</summary>
    private (string, string) Rows()
    {
        var rows = Enumerable.Range(0, _random.Next(0, 120)).Select(i => _random.Next(4) switch
        {
            0 => $"{{\"level\": {i + 1}, \"prefab\": {Pick(Values)}}}",
            1 => $"{{\"prefab\": {_random.Next(-5, 60).ToString(CultureInfo.InvariantCulture)}}}",
            2 => Pick(Values),
            _ => $"{{\"level\": {i + 1}, \"prefab\": {(1 + _random.Next(48)).ToString(CultureInfo.InvariantCulture)}, \"prefab\": {Pick(Values)}}}",
        });
        return ($"{{\"levels\": [{string.Join(", ", rows)}]}}", "rows written afresh");
    }

    private (string, string) Nest()
    {
        var depth = _random.Next(1, 5000);
        return ("{\"levels\": " + new string('[', depth) + new string(']', depth) + "}", depth + " arrays deep");
    }

    private T Pick<T>(IReadOnlyList<T> items) => items[_random.Next(items.Count)];
}
