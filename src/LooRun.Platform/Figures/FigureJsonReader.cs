/*
 * Wraps System.Text.Json elements in checks that either return a typed value or throw a
 * FigureFormatException. Its only state is the source name; callers pass each element together
 * with its path, built up with Join and Index, so that a failure can point at the exact field. The
 * Required methods throw when a key is missing, and the Optional ones fall back only then: a key
 * that is present with null or another wrong type is still an error. Objects should go through
 * ExpectObject before single keys are fetched, since the lookups assume an object.
 */
using System.Numerics;
using System.Text.Json;
using LooRun.Platform.Core;

namespace LooRun.Platform.Figures;

/// <summary>Strict JSON access for rig files: every failure names the file and the path of the field.</summary>
internal sealed class FigureJsonReader(string source)
{
    public string Source { get; } = source;

    /// <summary>
    /// Returns the exception instead of throwing it, so callers write "throw r.Error(...)", which
    /// also works inside switch arms and conditional expressions.
    /// </summary>
    public FigureFormatException Error(string path, string problem) => new(Source, path, problem);

    /// <summary>
    /// The root has an empty path, so its fields read "bones" and not ".bones".
    /// </summary>
    public static string Join(string path, string key) => path.Length == 0 ? key : path + "." + key;

    public static string Index(string path, int index) => $"{path}[{index}]";

    /// <summary>Requires an object whose keys are all in <paramref name="allowed"/>, so a misspelt field is reported, not ignored.</summary>
    public void ExpectObject(JsonElement element, string path, ReadOnlySpan<string> allowed)
    {
        if (element.ValueKind != JsonValueKind.Object) throw Error(path, $"expected an object, found {Describe(element)}");
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var p in element.EnumerateObject())
        {
            // JsonElement keeps repeated properties when enumerated, but a lookup by key returns
            // the last one, so without this check an earlier value would be dropped silently.
            if (!seen.Add(p.Name)) throw Error(Join(path, p.Name), "appears twice");
            if (!allowed.Contains(p.Name)) throw Error(Join(path, p.Name), $"unknown field; expected one of: {string.Join(", ", allowed.ToArray())}");
        }
    }

    /// <summary>Members of an object keyed by name (skins, animations, colours), in authored order.</summary>
    public IEnumerable<(string Name, JsonElement Value)> Members(JsonElement element, string path)
    {
        // As this is an iterator, the checks run only while the caller enumerates, and a bad later
        // member is reported after the earlier ones have been handed out.
        if (element.ValueKind != JsonValueKind.Object) throw Error(path, $"expected an object, found {Describe(element)}");
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var p in element.EnumerateObject())
        {
            if (p.Name.Length == 0) throw Error(path, "a name must not be empty");
            if (!seen.Add(p.Name)) throw Error(Join(path, p.Name), "appears twice");
            yield return (p.Name, p.Value);
        }
    }

    public JsonElement.ArrayEnumerator Array(JsonElement element, string path)
    {
        // This method is not an iterator, so a wrong kind is reported at the call itself, before
        // the caller's loop begins.
        if (element.ValueKind != JsonValueKind.Array) throw Error(path, $"expected an array, found {Describe(element)}");
        return element.EnumerateArray();
    }

    /// <summary>
    /// TryGetProperty throws InvalidOperationException on anything but an object, so the kind must
    /// be checked first. An explicit null counts as present and returns true.
    /// </summary>
    public static bool TryGet(JsonElement obj, string key, out JsonElement value) => obj.TryGetProperty(key, out value);

    public string RequiredString(JsonElement obj, string key, string path)
    {
        if (!obj.TryGetProperty(key, out var v)) throw Error(Join(path, key), "is required");
        return String(v, Join(path, key));
    }

    public string? OptionalString(JsonElement obj, string key, string path) =>
        obj.TryGetProperty(key, out var v) ? String(v, Join(path, key)) : null;

    public string String(JsonElement element, string path)
    {
        if (element.ValueKind != JsonValueKind.String) throw Error(path, $"expected a string, found {Describe(element)}");
        string s = element.GetString()!;
        // Callers rely on this, for example to look at the first character without a length check.
        if (s.Length == 0) throw Error(path, "must not be empty");
        return s;
    }

    public float RequiredNumber(JsonElement obj, string key, string path)
    {
        if (!obj.TryGetProperty(key, out var v)) throw Error(Join(path, key), "is required");
        return Number(v, Join(path, key));
    }

    public float OptionalNumber(JsonElement obj, string key, string path, float fallback) =>
        obj.TryGetProperty(key, out var v) ? Number(v, Join(path, key)) : fallback;

    public float Number(JsonElement element, string path)
    {
        // The kind is tested first because TryGetSingle throws on elements that are not numbers.
        // The finite test catches literals too large for a float, such as 1e60, which parse to
        // infinity.
        if (element.ValueKind != JsonValueKind.Number || !element.TryGetSingle(out float f) || !float.IsFinite(f))
            throw Error(path, $"expected a finite number, found {Describe(element)}");
        return f;
    }

    public bool OptionalBool(JsonElement obj, string key, string path, bool fallback) =>
        obj.TryGetProperty(key, out var v) ? Bool(v, Join(path, key)) : fallback;

    public bool Bool(JsonElement element, string path) => element.ValueKind switch
    {
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        _ => throw Error(path, $"expected true or false, found {Describe(element)}"),
    };

    public int OptionalInt(JsonElement obj, string key, string path, int fallback)
    {
        if (!obj.TryGetProperty(key, out var v)) return fallback;
        // TryGetInt32 returns false for fractions and for values outside the int range, so 1.5 and
        // 3000000000 are reported, not rounded or wrapped.
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out int i)) throw Error(Join(path, key), $"expected an integer, found {Describe(v)}");
        return i;
    }

    /// <summary>A point written as [x, y].</summary>
    public Vector2 Point(JsonElement element, string path)
    {
        // GetArrayLength throws on anything but an array, so the kind test has to come first.
        if (element.ValueKind != JsonValueKind.Array || element.GetArrayLength() != 2) throw Error(path, $"expected [x, y], found {Describe(element)}");
        return new Vector2(Number(element[0], Index(path, 0)), Number(element[1], Index(path, 1)));
    }

    /// <summary>"#RRGGBB", "#RRGGBBAA", or "none" for fully transparent.</summary>
    public Color ColorLiteral(JsonElement element, string path)
    {
        string s = String(element, path);
        if (s == "none") return Color.Clear;
        if (!Color.TryParseHex(s, out var c)) throw Error(path, $"expected \"#RRGGBB\", \"#RRGGBBAA\" or \"none\", found \"{s}\"");
        return c;
    }

    /// <summary>
    /// Numbers are quoted by their raw text, so the message shows them exactly as written in the
    /// file, even when they do not fit the target type.
    /// </summary>
    private static string Describe(JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.String => $"\"{e.GetString()}\"",
        JsonValueKind.Number => e.GetRawText(),
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "an array",
        JsonValueKind.True or JsonValueKind.False => e.GetRawText(),
        _ => "null",
    };
}
