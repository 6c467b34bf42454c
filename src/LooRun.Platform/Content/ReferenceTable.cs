using LooRun.Platform.Core;

namespace LooRun.Platform.Content;

/// <summary>
/// The root objects and component ids one file's references may use, and the rules that turn a reference into a field
/// value. A part has a table of its own, so its ids and paths stay its own; other files reach its ids as "path#id".
/// </summary>
/// <param name="parts">The table of every part instance of the build, by the instance's root object.</param>
internal sealed class ReferenceTable(IReadOnlyDictionary<GameObject, ReferenceTable> parts)
{
    private readonly List<(string Name, Transform Root)> _roots = new();
    private readonly Dictionary<string, (Component Component, string Path)> _ids = new(StringComparer.Ordinal);

    /// <summary>The ids of this file's components.</summary>
    public IEnumerable<string> Ids => _ids.Keys;

    /// <summary>Adds a root object under the name this file knows it by (a part's root keeps the name its file gives it).</summary>
    public void AddRoot(GameObject root, string name) => _roots.Add((name, root.Transform));

    /// <summary>Records a component id; returns why it cannot be used, or null.</summary>
    public string? AddId(string id, Component component, string path)
    {
        if (id.Length == 0 || id.StartsWith('#')) return $"id '{id}' must be a non-empty name without a leading '#'";
        if (_ids.TryGetValue(id, out var first)) return $"id '{id}' is already used by {first.Component.GetType().Name} on '{first.Path}'";
        _ids.Add(id, (component, path));
        return null;
    }

    /// <summary>The value a pending reference stands for, or null with <paramref name="error"/> set.</summary>
    public object? Resolve(in PendingReference r, out string? error)
    {
        var hash = r.Target.IndexOf('#');
        if (hash < 0)
        {
            var go = Find(r.Target, out error);
            return go is null ? null : Pick(go, r.Target, r.Shape.Type, r.Component, out error);
        }
        var table = this;
        if (hash > 0)
        {
            var path = r.Target[..hash];
            var go = Find(path, out error);
            if (go is null) return null;
            if (!parts.TryGetValue(go, out table!))
            {
                error = $"'{path}' is not a part; \"path#id\" names a component id inside a part";
                return null;
            }
        }
        var id = r.Target[(hash + 1)..];
        if (!table._ids.TryGetValue(id, out var entry))
        {
            error = $"no component has id '{id}'{(hash > 0 ? $" in part '{r.Target[..hash]}'" : "")}{NameSuggestion.For(id, table._ids.Keys)}";
            return null;
        }
        return Adapt(entry.Component, r.Target, r.Shape.Type, out error);
    }

    /// <summary>
    /// What a field of <paramref name="fieldType"/> gets for the object <paramref name="go"/>: the object, its transform,
    /// the component named <paramref name="componentName"/>, or else its one component that fits the field.
    /// </summary>
    public static object? Pick(GameObject go, string where, Type fieldType, string? componentName, out string? error)
    {
        error = null;
        if (fieldType == typeof(GameObject) || fieldType == typeof(Transform))
        {
            if (componentName is not null) error = $"a {fieldType.Name} field takes the object itself; drop \"component\"";
            return fieldType == typeof(GameObject) ? go : go.Transform;
        }
        Component? found = null;
        var count = 0;
        foreach (var c in go.Components)
        {
            var fits = componentName is null ? c is not Transform && fieldType.IsInstanceOfType(c) : c.GetType().Name == componentName;
            if (!fits) continue;
            found ??= c;
            count++;
        }
        var wanted = componentName ?? fieldType.Name;
        if (count == 0) error = $"'{where}' has no {wanted} component";
        else if (count > 1) error = componentName is null
            ? $"'{where}' has {count} components that are a {wanted}; name one with \"component\" or reference it by id"
            : $"'{where}' has {count} {wanted} components; reference the one meant by id";
        else return Adapt(found!, where, fieldType, out error);
        return null;
    }

    private static object? Adapt(Component component, string where, Type fieldType, out string? error)
    {
        error = null;
        if (fieldType == typeof(GameObject)) return component.GameObject;
        if (fieldType == typeof(Transform)) return component.Transform;
        if (fieldType.IsInstanceOfType(component)) return component;
        error = $"'{where}' is a {component.GetType().Name}, which is not a {fieldType.Name}";
        return null;
    }

    private GameObject? Find(string path, out string? error)
    {
        Transform? current = null;
        var rest = path.AsSpan();
        var walked = 0;
        while (true)
        {
            var cut = rest.IndexOf('/');
            var name = cut < 0 ? rest : rest[..cut];
            Transform? match = null;
            var count = 0;
            if (current is null)
                foreach (var (rootName, root) in _roots)
                    Match(name, rootName, root, ref match, ref count);
            else
                foreach (var child in current.Children)
                    Match(name, child.GameObject.Name, child, ref match, ref count);
            if (count != 1)
            {
                var missing = name.ToString();
                var place = walked == 0 ? "the file has no root object" : $"'{path[..(walked - 1)]}' has no child";
                var names = current is null ? _roots.Select(r => r.Name) : current.Children.Select(t => t.GameObject.Name);
                error = count == 0
                    ? $"no object '{path}': {place} '{missing}'{NameSuggestion.For(missing, names)}"
                    : $"'{path}' is ambiguous: {count} objects named '{missing}' share a parent; rename them or use a component id";
                return null;
            }
            current = match!;
            if (cut < 0) break;
            walked += cut + 1;
            rest = rest[(cut + 1)..];
        }
        error = null;
        return current.GameObject;
    }

    private static void Match(ReadOnlySpan<char> wanted, string name, Transform candidate, ref Transform? match, ref int count)
    {
        if (!wanted.SequenceEqual(name)) return;
        match ??= candidate;
        count++;
    }
}
