using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Text.Json;
using LooRun.Platform.Core;
using LooRun.Platform.Events;

namespace LooRun.Platform.Content;

/// <summary>
/// Builds the detached object trees of one file: objects and components first, then references between them,
/// then the checks that need the whole tree (event listeners).
/// </summary>
internal sealed class TreeBuilder
{
    private static readonly string[] ObjectKeys = ["name", "active", "layer", "tag", "position", "rotation", "scale", "components", "children"];
    private static readonly string[] ComponentKeys = ["type", "id", "enabled", "fields"];
    private static readonly ValueShape Vector2Shape = ValueShape.Of(typeof(Vector2));
    private static readonly ValueShape FloatShape = ValueShape.Of(typeof(float));
    private static readonly ValueShape BoolShape = ValueShape.Of(typeof(bool));
    private static readonly ValueShape StringShape = ValueShape.Of(typeof(string));

    private readonly ContentLoader _loader;
    private readonly LoadChain _chain;
    private readonly ValueReader _values;
    private readonly ReferenceTable _refs = new();
    private readonly List<PendingReference> _pending = new();
    private readonly List<(EventListener Listener, string ObjectPath, FieldTrail Field)> _listeners = new();

    public TreeBuilder(ContentLoader loader, LoadChain chain)
    {
        _loader = loader;
        _chain = chain;
        _values = new ValueReader(this);
    }

    public string File => _chain.File;

    /// <summary>Builds every object of the JSON array <paramref name="objects"/> as a root.</summary>
    public List<GameObject> BuildRoots(JsonElement objects)
    {
        if (objects.ValueKind != JsonValueKind.Array) throw Error(null, "objects", $"expected an array of objects, found {ValueReader.Describe(objects)}");
        var roots = new List<GameObject>(objects.GetArrayLength());
        foreach (var item in objects.EnumerateArray()) roots.Add(BuildObject(item, null, null, FieldTrail.Item("objects", roots.Count)));
        foreach (var r in _pending)
        {
            var value = _refs.Resolve(r, out var error);
            if (error is not null) throw Error(r.ObjectPath, r.Field, error);
            r.Slot.Assign(value);
        }
        foreach (var (listener, objectPath, field) in _listeners) CheckListenerNow(listener, objectPath, field);
        return roots;
    }

    public ContentException Error(string? objectPath, string? field, string detail, Exception? inner = null) =>
        new(File, objectPath, field, detail, inner);

    public ContentException Error(string objectPath, FieldTrail field, string detail, Exception? inner = null) =>
        new(File, objectPath, field.ToString(), detail, inner);

    public void Defer(in PendingReference reference) => _pending.Add(reference);

    /// <summary>Queues a listener check for when its target reference is resolved.</summary>
    public void CheckListener(EventListener listener, string objectPath, FieldTrail field) => _listeners.Add((listener, objectPath, field));

    /// <summary>A template (for scene-object fields) or a host asset for {"asset": path}.</summary>
    public object LoadAsset(ValueShape shape, string path, string objectPath, FieldTrail field)
    {
        if (shape.Kind == ValueKind.SceneObject)
        {
            if (!_loader.TryNormalize(path, out var key, out var problem)) throw Error(objectPath, field, problem);
            if (_chain.Contains(key)) throw Error(objectPath, field, $"templates refer to each other in a loop: {_chain.Describe(key)}");
            if (!_loader.Exists(key)) throw Error(objectPath, field, $"no template file '{key}'");
            var root = _loader.LoadTemplate(key, _chain);
            var picked = ReferenceTable.Pick(root, key, shape.Type, null, out var error);
            return error is null ? picked! : throw Error(objectPath, field, $"template {error}");
        }
        if (_loader.Assets is not { } assets) throw Error(objectPath, field, $"no asset resolver is set to load '{path}'");
        object? asset;
        try { asset = assets.Resolve(shape.Type, path, new AssetContext(_loader, File, objectPath, field.ToString())); }
        catch (ContentException) { throw; }
        catch (Exception e) { throw Error(objectPath, field, $"asset '{path}' could not be loaded: {e.Message}", e); }
        if (asset is null) throw Error(objectPath, field, $"no asset '{path}' for {shape.Name}");
        if (!shape.Type.IsInstanceOfType(asset)) throw Error(objectPath, field, $"asset '{path}' is a {asset.GetType().Name}, not a {shape.Name}");
        return asset;
    }

    private GameObject BuildObject(JsonElement json, GameObject? parent, string? parentPath, FieldTrail where)
    {
        if (json.ValueKind != JsonValueKind.Object) throw Error(parentPath, where.ToString(), $"expected an object, found {ValueReader.Describe(json)}");
        var name = "GameObject";
        if (json.TryGetProperty("name", out var nameJson))
        {
            if (nameJson.ValueKind != JsonValueKind.String || nameJson.GetString() is not { Length: > 0 } text)
                throw Error(parentPath, where.Dot("name").ToString(), $"expected a non-empty string, found {ValueReader.Describe(nameJson)}");
            name = text;
        }
        var path = parentPath is null ? name : parentPath + "/" + name;
        var go = new GameObject(name);
        if (parent is null) _refs.AddRoot(go);
        else go.Transform.SetParent(parent.Transform, false);

        JsonElement components = default, children = default;
        var seen = 0;
        foreach (var property in json.EnumerateObject())
        {
            var key = Array.IndexOf(ObjectKeys, property.Name);
            if (key < 0) throw Error(path, property.Name, $"an object has no '{property.Name}'{NameSuggestion.For(property.Name, ObjectKeys)}");
            if ((seen & (1 << key)) != 0) throw Error(path, property.Name, "the key is given twice");
            seen |= 1 << key;
            var value = property.Value;
            switch (property.Name)
            {
                case "active":
                    if (!(bool)_values.Read(value, BoolShape, default, path, "active")!) go.SetActive(false);
                    break;
                case "layer": go.Layer = ReadLayer(value, path); break;
                case "tag": go.Tag = (string?)_values.Read(value, StringShape, default, path, "tag") ?? ""; break;
                case "position": go.Transform.LocalPosition = (Vector2)_values.Read(value, Vector2Shape, default, path, "position")!; break;
                case "rotation": go.Transform.LocalRotation = (float)_values.Read(value, FloatShape, default, path, "rotation")!; break;
                case "scale": go.Transform.LocalScale = (Vector2)_values.Read(value, Vector2Shape, default, path, "scale")!; break;
                case "components": components = ExpectArray(value, path, "components"); break;
                case "children": children = ExpectArray(value, path, "children"); break;
            }
        }
        if (components.ValueKind == JsonValueKind.Array)
        {
            var i = 0;
            foreach (var item in components.EnumerateArray()) BuildComponent(item, go, path, FieldTrail.Item("components", i++));
        }
        if (children.ValueKind == JsonValueKind.Array)
        {
            var i = 0;
            foreach (var item in children.EnumerateArray()) BuildObject(item, go, path, FieldTrail.Item("children", i++));
        }
        return go;
    }

    private void BuildComponent(JsonElement json, GameObject go, string path, FieldTrail where)
    {
        if (json.ValueKind != JsonValueKind.Object) throw Error(path, where, $"expected a component object, found {ValueReader.Describe(json)}");
        if (!json.TryGetProperty("type", out var typeJson) || typeJson.ValueKind != JsonValueKind.String || typeJson.GetString() is not { Length: > 0 } typeName)
            throw Error(path, where, "a component needs a \"type\" naming its class");
        if (typeName == nameof(Transform))
            throw Error(path, where, "every object has its Transform already; set \"position\", \"rotation\" and \"scale\" on the object");
        if (!_loader.Registry.TryGet(typeName, out var type))
            throw Error(path, where, $"unknown component type '{typeName}'{NameSuggestion.For(typeName, _loader.Registry.Names)}");
        Component component;
        try { component = go.AddComponent(type); }
        catch (Exception e) when (e is MissingMethodException or TargetInvocationException or ArgumentException)
        {
            throw Error(path, typeName, $"{typeName} cannot be created: {(e as TargetInvocationException)?.InnerException?.Message ?? e.Message}", e);
        }

        JsonElement fields = default;
        var seen = 0;
        foreach (var property in json.EnumerateObject())
        {
            var key = Array.IndexOf(ComponentKeys, property.Name);
            var field = FieldTrail.Member(typeName, property.Name);
            if (key < 0) throw Error(path, field, $"a component has no '{property.Name}'{NameSuggestion.For(property.Name, ComponentKeys)}; authored values go in \"fields\"");
            if ((seen & (1 << key)) != 0) throw Error(path, field, "the key is given twice");
            seen |= 1 << key;
            var value = property.Value;
            switch (property.Name)
            {
                case "id":
                    var id = value.ValueKind == JsonValueKind.String ? value.GetString()! : throw Error(path, field, $"expected a string, found {ValueReader.Describe(value)}");
                    if (_refs.AddId(id, component, path) is { } problem) throw Error(path, field, problem);
                    break;
                case "enabled":
                    var enabled = (bool)_values.Read(value, BoolShape, default, path, field)!;
                    if (component is Behaviour behaviour) behaviour.Enabled = enabled;
                    else if (!enabled) throw Error(path, field, $"{typeName} is not a Behaviour and cannot be disabled");
                    break;
                case "fields":
                    fields = value.ValueKind == JsonValueKind.Object ? value : throw Error(path, field, $"expected an object of field values, found {ValueReader.Describe(value)}");
                    break;
            }
        }
        if (fields.ValueKind == JsonValueKind.Object) _values.ReadMembers(fields, TypeShape.Of(type), component, path, typeName);
    }

    private int ReadLayer(JsonElement json, string path)
    {
        if (json.ValueKind == JsonValueKind.Number)
            return json.TryGetInt32(out var n) && n is >= 0 and <= 31 ? n : throw Error(path, "layer", $"layer {json.GetRawText()} is not a whole number in 0..31");
        if (json.ValueKind != JsonValueKind.String) throw Error(path, "layer", $"expected a layer number or name, found {ValueReader.Describe(json)}");
        var name = json.GetString()!;
        if (_loader.LayerNames is not { } layers) throw Error(path, "layer", $"layer '{name}' is given by name but no layer names are set");
        return layers.TryGetValue(name, out var layer) ? layer : throw Error(path, "layer", $"unknown layer '{name}'{NameSuggestion.For(name, layers.Keys)}");
    }

    private JsonElement ExpectArray(JsonElement json, string path, string key) =>
        json.ValueKind == JsonValueKind.Array ? json : throw Error(path, key, $"expected an array, found {ValueReader.Describe(json)}");

    private void CheckListenerNow(EventListener listener, string objectPath, FieldTrail field)
    {
        if (listener.target is null) throw Error(objectPath, field.Dot("target"), "the listener has no target component");
        var type = listener.target.GetType();
        if (string.IsNullOrEmpty(listener.method)) throw Error(objectPath, field.Dot("method"), "the listener names no method");
        var method = AuthoredEvent.Resolve(type, listener.method, out var problem);
        if (method is null)
        {
            var names = type.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic).Select(m => m.Name).Distinct();
            throw Error(objectPath, field.Dot("method"), problem + NameSuggestion.For(listener.method, names));
        }
        var parameters = method.GetParameters();
        var argument = listener.argument;
        if (parameters.Length == 0)
        {
            if (!string.IsNullOrEmpty(argument)) throw Error(objectPath, field.Dot("argument"), $"{type.Name}.{method.Name} takes no argument");
            return;
        }
        var p = parameters[0].ParameterType;
        var ok = p == typeof(string)
            || (p == typeof(bool) && argument is null or "" or "true" or "false" or "1" or "0")
            || (p == typeof(int) && int.TryParse(argument, NumberStyles.Integer, CultureInfo.InvariantCulture, out _))
            || (p == typeof(float) && float.TryParse(argument, NumberStyles.Float, CultureInfo.InvariantCulture, out _));
        if (!ok)
            throw Error(objectPath, field.Dot("argument"),
                $"{type.Name}.{method.Name} takes an argument of type {ValueShape.Of(p).Name}; {(argument is null ? "none is given" : $"\"{argument}\" is not one")}");
    }
}
