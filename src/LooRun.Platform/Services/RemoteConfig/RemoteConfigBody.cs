using System.Text.Json;

namespace LooRun.Platform.Services.RemoteConfig;

/// <summary>
/// Reads a fetched configuration: a JSON object of key → text. A number or true/false stands for its own text; a
/// key holding null, an object or an array is left out (the service then has no value for it), with a warning.
/// </summary>
public static class RemoteConfigBody
{
    private static readonly JsonDocumentOptions Options = new() { MaxDepth = 16 };

    /// <summary>The values in <paramref name="body"/>; throws <see cref="FormatException"/> for a body that is no such object.</summary>
    public static Dictionary<string, string> Parse(ReadOnlyMemory<byte> body, Action<string> warn)
    {
        JsonDocument document;
        try { document = JsonDocument.Parse(body, Options); }
        catch (JsonException e) { throw new FormatException("the answer is not JSON: " + e.Message, e); }
        using (document)
        {
            if (document.RootElement.ValueKind != JsonValueKind.Object)
                throw new FormatException("the answer is not a JSON object of keys and values");
            var values = new Dictionary<string, string>(StringComparer.Ordinal);
            foreach (var property in document.RootElement.EnumerateObject())
            {
                var value = property.Value;
                switch (value.ValueKind)
                {
                    case JsonValueKind.String: values[property.Name] = value.GetString()!; break;
                    case JsonValueKind.Number or JsonValueKind.True or JsonValueKind.False: values[property.Name] = value.GetRawText(); break;
                    default:
                        values.Remove(property.Name);
                        warn($"Remote configuration: \"{property.Name}\" holds {value.ValueKind}, not a text; it is left out.");
                        break;
                }
            }
            return values;
        }
    }
}
