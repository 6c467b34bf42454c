using System.Text.Json;
using LooRun.Platform.Core;
using LooRun.Platform.Diagnostics;

namespace LooRun.Platform.Content;

/// <summary>
/// Builds scenes and level templates from the JSON files under a content folder (format in content/README.md).
/// The trees it returns are detached: no lifecycle hook runs until the engine spawns or instantiates them.
/// </summary>
/// <remarks>
/// A load may run on a worker thread while the main thread runs frames; it touches no engine state. Templates are
/// cached, so every reference to one file yields the same template object; treat it as read-only and instantiate copies.
/// Part files are read once and built afresh into every file that uses them.
/// </remarks>
public sealed class ContentLoader
{
    private static readonly JsonDocumentOptions JsonOptions = new()
    {
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
        // Every level of the object tree costs two levels of JSON.
        MaxDepth = 256,
    };
    private static readonly string[] FileKeys = ["name", "objects"];

    private readonly Dictionary<string, GameObject> _templates = new(StringComparer.Ordinal);
    private readonly Dictionary<string, JsonElement> _parts = new(StringComparer.Ordinal);
    private readonly object _lock = new();

    /// <param name="registry">The component classes files may name.</param>
    /// <param name="assets">Resolves non-template {"asset": path} values; null when content uses none.</param>
    /// <param name="contentRoot">The folder that file paths are relative to.</param>
    /// <param name="layerNames">Layer numbers by name, for objects whose "layer" is a name.</param>
    public ContentLoader(ComponentRegistry registry, IAssetResolver? assets, string contentRoot, IReadOnlyDictionary<string, int>? layerNames = null)
        : this(registry, assets, new ContentFiles(contentRoot), layerNames)
    {
    }

    /// <param name="files">The content folder, shared with the asset resolver so every path is checked alike.</param>
    public ContentLoader(ComponentRegistry registry, IAssetResolver? assets, ContentFiles files, IReadOnlyDictionary<string, int>? layerNames = null)
    {
        Registry = registry;
        Assets = assets;
        LayerNames = layerNames;
        Files = files;
    }

    public string ContentRoot => Files.Root;
    public ContentFiles Files { get; }
    /// <summary>Where files that load apart report what was skipped, and repairs their warnings; none to keep quiet.</summary>
    public Logger? Log { get; init; }
    internal ComponentRegistry Registry { get; }
    internal IAssetResolver? Assets { get; }
    internal IReadOnlyDictionary<string, int>? LayerNames { get; }

    /// <summary>The template in <paramref name="relativePath"/>: a file with exactly one root object. Cached: repeated calls return the same object.</summary>
    /// <exception cref="ContentException">The file is missing or wrong; the message names the file, object path and field.</exception>
    public GameObject LoadTemplate(string relativePath)
    {
        // Paths are usually written in their normal form already; a hit then costs no path work.
        lock (_lock)
            if (_templates.TryGetValue(relativePath, out var cached)) return cached;
        return LoadTemplate(NormalizeOrThrow(relativePath), null);
    }

    /// <summary>A fresh build of the scene in <paramref name="relativePath"/>, named by its "name" or else its file name.</summary>
    /// <exception cref="ContentException">The file is missing or wrong.</exception>
    public SceneBuild LoadScene(string relativePath, int buildIndex)
    {
        var key = NormalizeOrThrow(relativePath);
        var (name, roots) = BuildFile(key, new LoadChain(key, null));
        return new SceneBuild(name ?? Path.GetFileNameWithoutExtension(key), buildIndex, roots);
    }

    internal GameObject LoadTemplate(string key, LoadChain? outer)
    {
        lock (_lock)
            if (_templates.TryGetValue(key, out var cached)) return cached;
        var (_, roots) = BuildFile(key, new LoadChain(key, outer));
        if (roots.Count != 1) throw new ContentException(key, null, "objects", $"a template has exactly one root object, this file has {roots.Count}");
        lock (_lock)
        {
            // Another thread may have built the same file meanwhile; keep the first so every reference shares one template.
            if (_templates.TryGetValue(key, out var first)) return first;
            _templates.Add(key, roots[0]);
            return roots[0];
        }
    }

    /// <summary>The root object of part file <paramref name="key"/>, read once per loader; each use builds its own tree from it.</summary>
    /// <param name="partOf">The files using the part, outermost first, for messages.</param>
    internal JsonElement LoadPart(string key, string partOf)
    {
        lock (_lock)
            if (_parts.TryGetValue(key, out var cached)) return cached;
        // The root is kept apart from its document, which is let go once read.
        var root = ReadFile(key, partOf, (_, objects) =>
            objects.ValueKind != JsonValueKind.Array || objects.GetArrayLength() != 1
                ? throw new ContentException(key, partOf, null, "objects", objects.ValueKind == JsonValueKind.Array
                    ? $"a part has exactly one root object, this file has {objects.GetArrayLength()}"
                    : $"expected an array of objects, found {ValueReader.Describe(objects)}")
                : objects[0].Clone());
        lock (_lock)
        {
            if (_parts.TryGetValue(key, out var first)) return first;
            _parts.Add(key, root);
            return root;
        }
    }

    /// <summary>Turns a path relative to the content root into the file key used in messages and the cache.</summary>
    internal bool TryNormalize(string relativePath, out string key, out string problem) => Files.TryResolve(relativePath, out key, out problem);

    internal bool Exists(string key) => Files.FileExists(key);

    private string NormalizeOrThrow(string relativePath) =>
        TryNormalize(relativePath, out var key, out var problem) ? key : throw new ContentException(relativePath, null, null, problem);

    private (string? Name, List<GameObject> Roots) BuildFile(string key, LoadChain chain) =>
        ReadFile(key, null, (name, objects) => (name, new TreeBuilder(this, chain).BuildRoots(objects)));

    /// <summary>Parses the file and hands its "name" and "objects" to <paramref name="use"/> while the document is open.</summary>
    private T ReadFile<T>(string key, string? partOf, Func<string?, JsonElement, T> use)
    {
        byte[] bytes;
        try { bytes = Files.ReadAllBytes(key); }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            throw new ContentException(key, partOf, null, null, "no such file", e);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ContentException(key, partOf, null, null, $"cannot be read: {e.Message}", e);
        }
        // The JSON reader lets a bad byte inside a string through, and reading that string would throw later, far from here.
        if (Utf8Text.FirstInvalidByte(bytes) is var bad and >= 0)
        {
            var (line, position) = Utf8Text.LineAndPosition(bytes, bad);
            throw new ContentException(key, partOf, null, null, $"not UTF-8 text: byte 0x{bytes[bad]:X2} at line {line}, position {position}")
            {
                Line = line,
                Position = position,
            };
        }

        JsonDocument document;
        // Editors that write a byte order mark mean the same text; the JSON reader would stop at it.
        var text = bytes.AsMemory(bytes.AsSpan().StartsWith("\uFEFF"u8) ? 3 : 0);
        try { document = JsonDocument.Parse(text, JsonOptions); }
        catch (JsonException e)
        {
            var line = (e.LineNumber ?? 0) + 1;
            var position = (e.BytePositionInLine ?? 0) + 1;
            throw new ContentException(key, partOf, null, null, $"malformed JSON at line {line}, position {position}: {FirstSentence(e.Message)}", e)
            {
                Line = line,
                Position = position,
            };
        }
        using (document)
        {
            var top = document.RootElement;
            if (top.ValueKind != JsonValueKind.Object) throw new ContentException(key, partOf, null, null, "the file must hold a JSON object with \"objects\"");
            string? name = null;
            JsonElement objects = default;
            foreach (var property in top.EnumerateObject())
            {
                if (property.Name == "name")
                    name = property.Value.ValueKind == JsonValueKind.String
                        ? property.Value.GetString()
                        : throw new ContentException(key, partOf, null, "name", $"expected a string, found {ValueReader.Describe(property.Value)}");
                else if (property.Name == "objects") objects = property.Value;
                else throw new ContentException(key, partOf, null, property.Name, $"a content file has no '{property.Name}'{NameSuggestion.For(property.Name, FileKeys)}");
            }
            if (objects.ValueKind == JsonValueKind.Undefined) throw new ContentException(key, partOf, null, "objects", "the file has no \"objects\"");
            return use(name, objects);
        }
    }

    // The reader's message ends with its own position details, which the message above already gives.
    private static string FirstSentence(string message)
    {
        var cut = message.IndexOf(" LineNumber:", StringComparison.Ordinal);
        return (cut < 0 ? message : message[..cut]).TrimEnd();
    }
}
