using System.Reflection;
using System.Text.Json;
using LooRun.Platform.Core;

namespace LooRun.Platform.Content;

/// <summary>
/// One component as written, with the part overrides that reach it merged into its field values. The plans of an
/// object are all read before any of its components is made, so a field may take the value written for a sibling's.
/// </summary>
internal sealed class ComponentPlan
{
    private static readonly string[] ComponentKeys = ["type", "id", "enabled", "fields"];
    private static readonly ValueShape BoolShape = ValueShape.Of(typeof(bool));
    private const string SameAsKey = "sameAs";

    private readonly BuildScope _scope;
    private readonly string _objectPath;
    private readonly List<FieldValue> _fields = new();
    private JsonElement _id, _enabled;

    private ComponentPlan(string typeName, Type type, BuildScope scope, string objectPath)
    {
        TypeName = typeName;
        Type = type;
        _scope = scope;
        _objectPath = objectPath;
    }

    public string TypeName { get; }
    public Type Type { get; }
    public string? Id => _id.ValueKind == JsonValueKind.String ? _id.GetString() : null;

    /// <summary>A value to read into a field, with the file and place it is written at.</summary>
    private readonly record struct FieldValue(string Name, JsonElement Value, BuildScope Scope, string ObjectPath, FieldTrail Field);

    /// <summary>The component entry <paramref name="json"/> of the object at <paramref name="objectPath"/>.</summary>
    public static ComponentPlan Read(JsonElement json, BuildScope scope, string objectPath, FieldTrail where)
    {
        if (json.ValueKind != JsonValueKind.Object) throw scope.Error(objectPath, where, $"expected a component object, found {ValueReader.Describe(json)}");
        if (!json.TryGetProperty("type", out var typeJson) || typeJson.ValueKind != JsonValueKind.String || typeJson.GetString() is not { Length: > 0 } typeName)
            throw scope.Error(objectPath, where, "a component needs a \"type\" naming its class");
        if (typeName == nameof(Transform))
            throw scope.Error(objectPath, where, "every object has its Transform already; set \"position\", \"rotation\" and \"scale\" on the object");
        var registry = scope.Loader.Registry;
        if (!registry.TryGet(typeName, out var type))
            throw scope.Error(objectPath, where, $"unknown component type '{typeName}'{NameSuggestion.For(typeName, registry.Names)}");

        var plan = new ComponentPlan(typeName, type, scope, objectPath);
        var seen = 0;
        foreach (var property in json.EnumerateObject())
        {
            var key = Array.IndexOf(ComponentKeys, property.Name);
            var field = FieldTrail.Member(typeName, property.Name);
            if (key < 0) throw scope.Error(objectPath, field, $"a component has no '{property.Name}'{NameSuggestion.For(property.Name, ComponentKeys)}; authored values go in \"fields\"");
            if ((seen & (1 << key)) != 0) throw scope.Error(objectPath, field, "the key is given twice");
            seen |= 1 << key;
            var value = property.Value;
            switch (property.Name)
            {
                case "id":
                    plan._id = value.ValueKind == JsonValueKind.String ? value : throw scope.Error(objectPath, field, $"expected a string, found {ValueReader.Describe(value)}");
                    break;
                case "enabled": plan._enabled = value; break;
                case "fields":
                    if (value.ValueKind != JsonValueKind.Object) throw scope.Error(objectPath, field, $"expected an object of field values, found {ValueReader.Describe(value)}");
                    plan.Add(value, scope, objectPath, typeName, replace: false);
                    break;
            }
        }
        return plan;
    }

    /// <summary>Lays an override's field values over the ones written so far; a field it names again takes the override's value.</summary>
    public void Merge(PartOverride entry) => Add(entry.Value, entry.Scope, entry.ObjectPath, entry.Label, replace: true);

    /// <summary>Adds the component to <paramref name="go"/> with its id and enabled flag; fields follow in <see cref="ReadFields"/>.</summary>
    public Component Create(GameObject go)
    {
        Component component;
        try { component = go.AddComponent(Type); }
        catch (Exception e) when (e is MissingMethodException or TargetInvocationException or ArgumentException)
        {
            throw _scope.Error(_objectPath, TypeName, $"{TypeName} cannot be created: {(e as TargetInvocationException)?.InnerException?.Message ?? e.Message}", e);
        }
        if (Id is { } id && _scope.Refs.AddId(id, component, _objectPath) is { } problem) throw _scope.Error(_objectPath, FieldTrail.Member(TypeName, "id"), problem);
        if (_enabled.ValueKind != JsonValueKind.Undefined)
        {
            var field = FieldTrail.Member(TypeName, "enabled");
            var enabled = (bool)_scope.Values.Read(_enabled, BoolShape, default, _objectPath, field)!;
            if (component is Behaviour behaviour) behaviour.Enabled = enabled;
            else if (!enabled) throw _scope.Error(_objectPath, field, $"{TypeName} is not a Behaviour and cannot be disabled");
        }
        return component;
    }

    /// <summary>Sets the component's fields in the order written; <paramref name="siblings"/> are the plans of its object, for "sameAs".</summary>
    public void ReadFields(Component component, IReadOnlyList<ComponentPlan> siblings)
    {
        var shape = TypeShape.Of(Type);
        foreach (var f in _fields)
        {
            if (!shape.TryGet(f.Name, out var member)) throw f.Scope.Error(f.ObjectPath, f.Field, shape.Explain(f.Name));
            var source = SameAs(f, out var from) ? Source(f, from, member, siblings) : f;
            var values = source.Scope.Values;
            var value = member.LoadsApart
                ? values.ReadApart(source.Value, member.Value, source.ObjectPath, source.Field)
                : values.Read(source.Value, member.Value, Slot.Member(component, member), source.ObjectPath, source.Field);
            try { member.SetValue(component, value); }
            catch (TargetInvocationException e) when (e.InnerException is { } refused)
            {
                // A property that rebuilds a shape from its value may fail on one it cannot use (a path that is null).
                throw f.Scope.Error(f.ObjectPath, f.Field, $"{TypeName} cannot take this value: {refused.Message}", refused);
            }
        }
        if (component is IContentChecked checkedComponent) checkedComponent.CheckContent(new ContentCheck(WhereWritten));
    }

    /// <summary>Where the value of <paramref name="name"/> was written, or the component itself for a value left at its default.</summary>
    private (BuildScope, string, string) WhereWritten(string name)
    {
        var at = IndexOf(name);
        if (at < 0) return (_scope, _objectPath, FieldTrail.Member(TypeName, name).ToString());
        var f = _fields[at];
        return (f.Scope, f.ObjectPath, f.Field.ToString());
    }

    private void Add(JsonElement fields, BuildScope scope, string objectPath, string label, bool replace)
    {
        var shape = TypeShape.Of(Type);
        // Authored members are told apart by index; a name the type lacks is reported when the fields are read.
        var seen = 0UL;
        HashSet<string>? seenMore = null;
        foreach (var property in fields.EnumerateObject())
        {
            var name = property.Name;
            var value = new FieldValue(name, property.Value, scope, objectPath, FieldTrail.Member(label, name));
            var repeated = shape.TryGet(name, out var member) && member.Index < 64
                ? (seen & (1UL << member.Index)) != 0
                : !(seenMore ??= new HashSet<string>(StringComparer.Ordinal)).Add(name);
            if (repeated) throw scope.Error(objectPath, value.Field, "the field is given twice");
            if (member is { Index: < 64 }) seen |= 1UL << member.Index;
            var at = replace ? IndexOf(name) : -1;
            if (at >= 0) _fields[at] = value;
            else _fields.Add(value);
        }
    }

    private int IndexOf(string name)
    {
        for (var i = 0; i < _fields.Count; i++)
            if (_fields[i].Name == name) return i;
        return -1;
    }

    // {"sameAs": "PolygonRenderer.paths"} takes the value written for a field of another component of the same object.
    private static bool SameAs(in FieldValue f, out string from)
    {
        from = "";
        if (f.Value.ValueKind != JsonValueKind.Object || !f.Value.TryGetProperty(SameAsKey, out var target)) return false;
        foreach (var property in f.Value.EnumerateObject())
            if (property.Name != SameAsKey) throw f.Scope.Error(f.ObjectPath, f.Field, $"a copied value is {{\"sameAs\": \"Component.field\"}}; '{property.Name}' does not belong");
        from = target.ValueKind == JsonValueKind.String ? target.GetString()! : "";
        return true;
    }

    private static FieldValue Source(in FieldValue f, string from, MemberShape member, IReadOnlyList<ComponentPlan> siblings)
    {
        var dot = from.LastIndexOf('.');
        if (dot <= 0 || dot == from.Length - 1) throw f.Scope.Error(f.ObjectPath, f.Field, $"\"sameAs\" takes \"Component.field\" of this object, not '{from}'");
        var (typeName, name) = (from[..dot], from[(dot + 1)..]);
        var matches = siblings.Where(p => p.TypeName == typeName).ToList();
        if (matches.Count != 1)
            throw f.Scope.Error(f.ObjectPath, f.Field, matches.Count == 0
                ? $"this object has no {typeName} component to copy from{NameSuggestion.For(typeName, siblings.Select(p => p.TypeName))}"
                : $"this object has {matches.Count} {typeName} components; \"sameAs\" needs exactly one");
        var plan = matches[0];
        if (!TypeShape.Of(plan.Type).TryGet(name, out var sourceMember))
            throw f.Scope.Error(f.ObjectPath, f.Field, TypeShape.Of(plan.Type).Explain(name));
        if (sourceMember.Value.Type != member.Value.Type)
            throw f.Scope.Error(f.ObjectPath, f.Field, $"{from} is a {sourceMember.Value.Name}, this field a {member.Value.Name}");
        var at = plan.IndexOf(name);
        if (at < 0) throw f.Scope.Error(f.ObjectPath, f.Field, $"{from} is not written on this object, neither in the part nor by an override");
        var source = plan._fields[at];
        if (SameAs(source, out _)) throw f.Scope.Error(f.ObjectPath, f.Field, $"{from} is a copy itself; copy the value it copies");
        return source;
    }
}
