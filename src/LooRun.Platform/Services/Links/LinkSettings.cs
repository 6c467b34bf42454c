using System.Text.Json;
using LooRun.Platform.Content;
using LooRun.Platform.Storage;

namespace LooRun.Platform.Services.Links;

/// <summary>
/// Where the desktop sends the store link: the web page authored in services/links.json under the content folder,
/// which the settings-store text "store_page" replaces when set.
/// </summary>
public sealed record LinkSettings(string StorePage)
{
    public const string File = "services/links.json";
    private static readonly JsonDocumentOptions Options = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };
    public const string StorePageKey = "store_page";

    public static LinkSettings Load(string contentRoot, SettingsStore settings)
    {
        var authored = ReadStorePage(contentRoot);
        return new LinkSettings(settings.GetString(StorePageKey, authored));
    }

    private static string ReadStorePage(string contentRoot)
    {
        var path = Path.Combine(contentRoot, File);
        // Without the file the store link has nowhere to go: it is refused with a log line, and the game plays on.
        if (!System.IO.File.Exists(path)) return "";
        JsonDocument document;
        try { document = JsonDocument.Parse(System.IO.File.ReadAllBytes(path), Options); }
        catch (JsonException e) { throw new ContentException(File, null, null, "not valid JSON: " + e.Message, e); }
        using (document)
        {
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new ContentException(File, null, null, "expected an object");
            if (!root.TryGetProperty("storePage", out var page) || page.ValueKind != JsonValueKind.String)
                throw new ContentException(File, null, "storePage", "expected the store page's web address as text, with {0} for the package identifier");
            var text = page.GetString()!;
            if (!WebAddress.TryParse(text.Replace("{0}", "a.b", StringComparison.Ordinal), out _, out var refusal))
                throw new ContentException(File, null, "storePage", refusal);
            return text;
        }
    }
}
