using System.Diagnostics.CodeAnalysis;
using System.Text.Json;

namespace LooRun.Core.Levels;

/// <summary>
/// Reads the level table's JSON: an object whose "levels" array holds one object per level with the integers "level" and "prefab".
/// Names are case-sensitive and other names are ignored; when a name appears twice in a row the last one counts.
/// A missing "level" or "prefab" reads as 0, and so does a value that is not a whole number within int32
/// (2.5, "2", true, null, 1e12): 0 names no template, so such a row shows the out-of-levels screen rather than a wrong level.
/// 2.0 and 2e0 are whole numbers and read as 2.
/// </summary>
public static class LevelTableReader
{
    /// <summary>The table in <paramref name="text"/>; none for an empty text. Throws <see cref="FormatException"/> for a text that is no table.</summary>
    public static LevelConfig? Parse(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        if (string.IsNullOrWhiteSpace(text)) return null;
        var table = Read(text, out var problem);
        return table ?? throw new FormatException("the level table is not usable: " + problem);
    }

    /// <summary>
    /// Reads the table, or returns false when there is none to use: an empty text, malformed JSON or broken Unicode, a top level that is not an object,
    /// "levels" missing or not an array, or a row that is not an object. The caller then falls back to its default table.
    /// </summary>
    public static bool TryParse(string? text, [NotNullWhen(true)] out LevelConfig? table)
    {
        table = string.IsNullOrWhiteSpace(text) ? null : Read(text, out _);
        return table is not null;
    }

    private static LevelConfig? Read(string text, out string problem)
    {
        try
        {
            using var document = JsonDocument.Parse(text);
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object) return Fail("the top level is not an object", out problem);
            JsonElement? rows = null;
            foreach (var property in root.EnumerateObject())
                if (property.NameEquals("levels")) rows = property.Value;
            if (rows is not { ValueKind: JsonValueKind.Array } array) return Fail("\"levels\" is missing or not an array", out problem);

            var levels = new LevelData[array.GetArrayLength()];
            var index = 0;
            foreach (var row in array.EnumerateArray())
            {
                if (row.ValueKind != JsonValueKind.Object) return Fail("row " + index + " is not an object", out problem);
                levels[index++] = ReadRow(row);
            }
            problem = "";
            return new LevelConfig { levels = levels };
        }
        catch (JsonException e)
        {
            return Fail("malformed JSON: " + e.Message, out problem);
        }
        catch (ArgumentException e) when (e.InnerException is System.Text.EncoderFallbackException)
        {
            // Half of a surrogate pair, as an escape in a stored or downloaded value can leave: no text the reader can take.
            return Fail("not valid Unicode: " + e.InnerException.Message, out problem);
        }
    }

    private static LevelData ReadRow(JsonElement row)
    {
        int level = 0, prefab = 0;
        foreach (var property in row.EnumerateObject())
        {
            if (property.NameEquals("level")) level = WholeNumber(property.Value);
            else if (property.NameEquals("prefab")) prefab = WholeNumber(property.Value);
        }
        return new LevelData(level, prefab);
    }

    private static int WholeNumber(JsonElement value)
    {
        if (value.ValueKind != JsonValueKind.Number) return 0;
        if (value.TryGetInt32(out var exact)) return exact;
        return value.TryGetDouble(out var d) && d == Math.Floor(d) && d >= int.MinValue && d <= int.MaxValue ? (int)d : 0;
    }

    private static LevelConfig? Fail(string reason, out string problem)
    {
        problem = reason;
        return null;
    }
}
