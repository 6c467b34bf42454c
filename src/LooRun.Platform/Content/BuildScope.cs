using LooRun.Platform.Events;

namespace LooRun.Platform.Content;

/// <summary>
/// One file's share of a build: the file named in messages, the paths and ids its references may use, and, for a part,
/// the overrides that reach the part's objects from the files using it.
/// </summary>
internal sealed class BuildScope
{
    private readonly TreeBuilder _build;

    public BuildScope(TreeBuilder build, LoadChain chain, string? partOf, IReadOnlyList<PartOverride> overrides)
    {
        _build = build;
        Chain = chain;
        PartOf = partOf;
        Overrides = overrides;
        Refs = new ReferenceTable(build.PartTables);
        Values = new ValueReader(this);
    }

    public string File => Chain.File;
    /// <summary>The files being loaded, this one innermost, for loops between templates and parts.</summary>
    public LoadChain Chain { get; }
    /// <summary>"levels/level01.json → parts/piece.json" for a part, else null.</summary>
    public string? PartOf { get; }
    public ReferenceTable Refs { get; }
    public ValueReader Values { get; }
    /// <summary>Overrides of this part's objects, the ones written furthest out last so they win.</summary>
    public IReadOnlyList<PartOverride> Overrides { get; }
    public ContentLoader Loader => _build.Loader;

    /// <summary>The scope of part <paramref name="key"/> used from this file.</summary>
    public BuildScope Part(string key, IReadOnlyList<PartOverride> overrides) =>
        new(_build, new LoadChain(key, Chain), PartOf is null ? File : $"{PartOf} → {File}", overrides);

    public ContentException Error(string? objectPath, string? field, string detail, Exception? inner = null) =>
        new(File, PartOf, objectPath, field, detail, inner);

    public ContentException Error(string objectPath, FieldTrail field, string detail, Exception? inner = null) =>
        new(File, PartOf, objectPath, field.ToString(), detail, inner);

    public void Defer(in PendingReference reference) => _build.Defer(this, reference);

    /// <summary>Queues a listener check for when its target reference is resolved.</summary>
    public void CheckListener(EventListener listener, string objectPath, FieldTrail field) => _build.CheckListener(this, listener, objectPath, field);

    /// <summary>A template (for scene-object fields) or a host asset for {"asset": path}.</summary>
    public object LoadAsset(ValueShape shape, string path, string objectPath, FieldTrail field)
    {
        var loader = _build.Loader;
        // Every authored asset path is checked here, whatever reads the file afterwards.
        if (!loader.TryNormalize(path, out var key, out var problem)) throw Error(objectPath, field, problem);
        if (shape.Kind == ValueKind.SceneObject)
        {
            if (Chain.Contains(key)) throw Error(objectPath, field, $"templates refer to each other in a loop: {Chain.Describe(key)}");
            if (!loader.Exists(key)) throw Error(objectPath, field, $"no template file '{key}'");
            var root = loader.LoadTemplate(key, Chain);
            var picked = ReferenceTable.Pick(root, key, shape.Type, null, out var error);
            return error is null ? picked! : throw Error(objectPath, field, $"template {error}");
        }
        if (loader.Assets is not { } assets) throw Error(objectPath, field, $"no asset resolver is set to load '{path}'");
        object? asset;
        try { asset = assets.Resolve(shape.Type, key, new AssetContext(loader, File, objectPath, field.ToString())); }
        catch (ContentException) { throw; }
        catch (Exception e) { throw Error(objectPath, field, $"asset '{path}' could not be loaded: {e.Message}", e); }
        if (asset is null) throw Error(objectPath, field, $"no asset '{path}' for {shape.Name}");
        if (!shape.Type.IsInstanceOfType(asset)) throw Error(objectPath, field, $"asset '{path}' is a {asset.GetType().Name}, not a {shape.Name}");
        return asset;
    }
}
