/*
 * Reads one JSON object at a time with checks on each field. Parse turns text into an element, and
 * a reader wraps it with its file name and a slash-separated path. Child and Items hand out
 * readers for nested objects with the path extended, so an error deep down still says where it is.
 * The typed getters go through Get, which checks presence and kind, and failures are built by
 * Error.
 */
using System.Numerics;
using System.Text.Json;
using LooRun.Platform.Content;
using LooRun.Platform.Core;

namespace LooRun.Platform.Services.Ads.House;

/// <summary>Reads the house network's files: each missing or ill-typed field is a <see cref="ContentException"/> naming file, object and field.</summary>
internal sealed class HouseJson(string file, string path, JsonElement element)
{
    public string File => file;
    public string Path => path;
    public JsonElement Element => element;

    public static JsonElement Parse(string file, string text)
    {
        try
        {
            using var document = JsonDocument.Parse(text, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
            // The clone outlives the document, which is disposed on return; the bare root element
            // would fail on its first use afterwards.
            return document.RootElement.Clone();
        }
        catch (JsonException e)
        {
            throw new ContentException(file, null, null, "not valid JSON: " + e.Message, e);
        }
    }

    /// <summary>
    /// A field written as null counts as present, so the fallbacks below do not apply to it and Get
    /// rejects its kind.
    /// </summary>
    public bool Has(string field) => element.ValueKind == JsonValueKind.Object && element.TryGetProperty(field, out _);

    public HouseJson Child(string field, string name) => new(file, path.Length == 0 ? name : path + "/" + name, Get(field, JsonValueKind.Object));

    /// <summary>
    /// Runs lazily: a wrong kind or a bad item throws only when enumeration reaches it. A missing
    /// field yields nothing. Under path "a", the second item of "b" gets the path "a/b[1]".
    /// </summary>
    public IEnumerable<HouseJson> Items(string field)
    {
        if (!Has(field)) yield break;
        var array = Get(field, JsonValueKind.Array);
        var i = 0;
        foreach (var item in array.EnumerateArray())
        {
            var itemPath = $"{(path.Length == 0 ? "" : path + "/")}{field}[{i++}]";
            if (item.ValueKind != JsonValueKind.Object) throw new ContentException(file, itemPath, null, "must be an object");
            yield return new HouseJson(file, itemPath, item);
        }
    }

    public string String(string field, string? fallback = null)
    {
        if (!Has(field) && fallback is not null) return fallback;
        return Get(field, JsonValueKind.String).GetString()!;
    }

    /// <summary>
    /// Both bounds are inclusive, and a fallback is returned without being checked against them.
    /// </summary>
    public float Number(string field, float? fallback = null, float min = float.MinValue, float max = float.MaxValue)
    {
        if (!Has(field) && fallback is { } value) return value;
        var n = Get(field, JsonValueKind.Number).GetSingle();
        if (n < min || n > max) throw Error(field, $"must lie within {min}..{max}, not {n}");
        return n;
    }

    public Color Color(string field, Color? fallback = null)
    {
        if (!Has(field) && fallback is { } value) return value;
        var text = String(field);
        return Core.Color.TryParseHex(text, out var color) ? color : throw Error(field, $"'{text}' is not a colour like #RRGGBB or #RRGGBBAA");
    }

    public Vector2 Point(string field) => ToPoint(field, Get(field, JsonValueKind.Array));

    public Vector2[] Points(string field) => Get(field, JsonValueKind.Array).EnumerateArray().Select(p => ToPoint(field, p)).ToArray();

    public ContentException Error(string field, string detail) => new(file, path.Length == 0 ? null : path, field, detail);

    private Vector2 ToPoint(string field, JsonElement p)
    {
        // The order matters: GetArrayLength throws on a non-array and indexing throws past the
        // end, so kind and length are tested before the two entries.
        if (p.ValueKind != JsonValueKind.Array || p.GetArrayLength() != 2 || p[0].ValueKind != JsonValueKind.Number || p[1].ValueKind != JsonValueKind.Number)
            throw Error(field, "a point is written [x, y]");
        return new Vector2(p[0].GetSingle(), p[1].GetSingle());
    }

    private JsonElement Get(string field, JsonValueKind kind)
    {
        if (element.ValueKind != JsonValueKind.Object || !element.TryGetProperty(field, out var value)) throw Error(field, "is missing");
        if (value.ValueKind != kind) throw Error(field, $"must be {Article(kind)}, not {value.ValueKind.ToString().ToLowerInvariant()}");
        return value;
    }

    private static string Article(JsonValueKind kind) => kind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "an array",
        JsonValueKind.Number => "a number",
        _ => "a string",
    };
}
