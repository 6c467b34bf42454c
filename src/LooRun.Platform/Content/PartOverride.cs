using System.Text.Json;
using LooRun.Platform.Core;

namespace LooRun.Platform.Content;

/// <summary>
/// One entry that changes an object of a part where the part is used: the instance's own object keys, or an entry of
/// its "override" — a component's fields ("Man/FigureView", "#id") or a descendant object's keys ("Body").
/// </summary>
internal sealed class PartOverride
{
    private PartOverride(string key, string path, string? component, JsonElement value, BuildScope scope, string objectPath, PartOverride? origin)
    {
        Key = key;
        Path = path;
        Component = component;
        Value = value;
        Scope = scope;
        ObjectPath = objectPath;
        _origin = origin;
    }

    private readonly PartOverride? _origin;

    /// <summary>The key as written; empty for the instance's own keys.</summary>
    public string Key { get; }
    /// <summary>Names from the part's root to the object meant; empty for the root.</summary>
    public string Path { get; }
    /// <summary>The component's class name, or "#id"; null when the entry sets object keys.</summary>
    public string? Component { get; }
    public bool ById => Component is ['#', ..];
    public bool IsInstance => Key.Length == 0;
    /// <summary>The component's fields, or the object's keys.</summary>
    public JsonElement Value { get; }
    /// <summary>The file the entry is written in; its values are read there.</summary>
    public BuildScope Scope { get; }
    /// <summary>The object path of the instance the entry is written on, for messages.</summary>
    public string ObjectPath { get; }
    public bool Used { get; private set; }

    /// <summary>"override.Man/FigureView", or empty for the instance's own keys; field names follow it in messages.</summary>
    public string Label => IsInstance ? "" : "override." + Key;

    public FieldTrail Trail(string member) => IsInstance ? member : FieldTrail.Member(Label, member);

    /// <summary>The instance's own object keys, applied to the part's root before any override from further out.</summary>
    public static PartOverride Instance(JsonElement instance, BuildScope scope, string objectPath) =>
        new("", "", null, instance, scope, objectPath, null);

    /// <summary>The entries of an "override" object, in the order written.</summary>
    public static List<PartOverride> Read(JsonElement json, BuildScope scope, string objectPath)
    {
        if (json.ValueKind != JsonValueKind.Object)
            throw scope.Error(objectPath, "override", $"expected an object of \"path/Component\" or \"path\" keys, found {ValueReader.Describe(json)}");
        var entries = new List<PartOverride>();
        foreach (var property in json.EnumerateObject())
        {
            var key = property.Name;
            var field = "override." + key;
            if (entries.Exists(e => e.Key == key)) throw scope.Error(objectPath, field, "the key is given twice");
            var steps = key.Split('/');
            if (Array.IndexOf(steps, "") >= 0) throw scope.Error(objectPath, field, $"'{key}' has an empty step; write names from the part's root joined by '/'");
            var last = steps[^1];
            if (last == nameof(Transform))
                throw scope.Error(objectPath, field, "a transform is set through its object's \"position\", \"rotation\" and \"scale\"");
            var isComponent = last.StartsWith('#') || scope.Loader.Registry.TryGet(last, out _);
            if (last == "#" || (steps.Length > 1 && steps[..^1].Any(s => s.StartsWith('#'))))
                throw scope.Error(objectPath, field, "'#' and a component id may only end a key");
            if (property.Value.ValueKind != JsonValueKind.Object)
                throw scope.Error(objectPath, field, $"expected an object of {(isComponent ? "field values" : "object keys")}, found {ValueReader.Describe(property.Value)}");
            var path = string.Join('/', isComponent ? steps[..^1] : steps);
            entries.Add(new PartOverride(key, path, isComponent ? last : null, property.Value, scope, objectPath, null));
        }
        return entries;
    }

    /// <summary>This entry as seen from a part used at <paramref name="instancePath"/> of the part it was aimed at, or null if it does not reach in.</summary>
    public PartOverride? Into(string instancePath)
    {
        if (instancePath.Length == 0) return ById && Path.Length == 0 ? null : this;
        if (Path == instancePath) return Rebase("");
        return Path.Length > instancePath.Length && Path[instancePath.Length] == '/' && Path.StartsWith(instancePath, StringComparison.Ordinal)
            ? Rebase(Path[(instancePath.Length + 1)..])
            : null;
    }

    public void MarkUsed()
    {
        for (var o = this; o is not null; o = o._origin) o.Used = true;
    }

    /// <summary>Why this entry reached nothing in the part built at <paramref name="root"/>.</summary>
    public string ExplainUnused(GameObject root, IReadOnlyDictionary<GameObject, ReferenceTable> parts)
    {
        var go = root;
        var walked = "";
        var steps = Path.Length == 0 ? [] : Path.Split('/');
        for (var i = 0; i < steps.Length; i++)
        {
            var step = steps[i];
            var next = go.Transform.Children.FirstOrDefault(c => c.GameObject.Name == step)?.GameObject;
            if (next is null)
            {
                var place = walked.Length == 0 ? "the part's root" : $"'{walked}'";
                // The last step of an object key may be a misspelt component class.
                var last = Component is null && i == steps.Length - 1;
                var names = go.Transform.Children.Select(c => c.GameObject.Name);
                if (last) names = names.Concat(go.Components.Where(c => c is not Transform).Select(c => c.GetType().Name));
                return $"{place} has no child{(last ? " or component" : "")} '{step}'{NameSuggestion.For(step, names)}";
            }
            go = next;
            walked = walked.Length == 0 ? step : walked + "/" + step;
        }
        var where = walked.Length == 0 ? "the part's root" : $"'{walked}'";
        if (ById)
        {
            var id = Component![1..];
            return parts.TryGetValue(go, out var table)
                ? $"the part has no component id '{id}'{NameSuggestion.For(id, table.Ids)}"
                : $"{where} is not a part, so it has no ids of its own; a \"#id\" key names an id of the part it follows";
        }
        if (Component is not null)
            return $"{where} has no {Component} component{NameSuggestion.For(Component, go.Components.Where(c => c is not Transform).Select(c => c.GetType().Name))}";
        return $"{where} is not an object written in the part, so overrides do not reach it";
    }

    private PartOverride Rebase(string path) => new(Key, path, Component, Value, Scope, ObjectPath, this);
}
