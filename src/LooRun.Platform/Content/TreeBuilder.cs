/*
 * Turns the parsed "objects" array of a content file into GameObject trees. BuildRoots drives the
 * work, with BuildObject recursing through children and handing any object with a "template" key
 * to BuildInstance, which loads the part and calls BuildObject again on its root. Each part
 * instance gets its own BuildScope, so its overrides and references are looked up apart from those
 * of the file using it. During the recursion, references and listeners are only queued, each with
 * its scope. BuildRoots resolves and checks them once the last root stands, so a builder serves
 * one BuildRoots call.
 */
using System.Numerics;
using System.Text.Json;
using LooRun.Platform.Core;
using LooRun.Platform.Events;

namespace LooRun.Platform.Content;

/// <summary>
/// Builds the detached object trees of one file and of the parts it uses: objects and components first, then
/// references between them, then the checks that need the whole tree (event listeners).
/// </summary>
internal sealed class TreeBuilder
{
    /// <summary>
    /// "name" must stay first, because OverrideKeys is cut from this list by position. An index in
    /// the list also serves as a bit number in ApplyKeys, so no key list may grow past 32 entries.
    /// </summary>
    private static readonly string[] ObjectKeys = ["name", "active", "layer", "tag", "position", "rotation", "scale", "components", "children"];
    private static readonly string[] InstanceKeys = ["template", "override", .. ObjectKeys];
    /// <summary>
    /// Dropping "name" means an override cannot rename an object of a part, which would break the
    /// paths that other overrides and references use to find it.
    /// </summary>
    private static readonly string[] OverrideKeys = ObjectKeys[1..];
    private static readonly ValueShape Vector2Shape = ValueShape.Of(typeof(Vector2));
    private static readonly ValueShape FloatShape = ValueShape.Of(typeof(float));
    private static readonly ValueShape BoolShape = ValueShape.Of(typeof(bool));
    private static readonly ValueShape StringShape = ValueShape.Of(typeof(string));

    private readonly BuildScope _file;
    /// <summary>
    /// The scope is kept beside each reference because names and ids are looked up in the table of
    /// the file that wrote them, not in the table of the outermost file.
    /// </summary>
    private readonly List<(BuildScope Scope, PendingReference Reference)> _pending = new();
    private readonly List<(BuildScope Scope, EventListener Listener, string ObjectPath, FieldTrail Field)> _listeners = new();
    private readonly Dictionary<GameObject, ReferenceTable> _parts = new();

    public TreeBuilder(ContentLoader loader, LoadChain chain)
    {
        // Set before the scope is created, since the scope receives this builder while it is still
        // under construction.
        Loader = loader;
        _file = new BuildScope(this, chain, null, []);
    }

    public ContentLoader Loader { get; }
    /// <summary>The reference table of every part instance built so far, by its root object.</summary>
    public IReadOnlyDictionary<GameObject, ReferenceTable> PartTables => _parts;

    /// <summary>Builds every object of the JSON array <paramref name="objects"/> as a root.</summary>
    public List<GameObject> BuildRoots(JsonElement objects)
    {
        if (objects.ValueKind != JsonValueKind.Array) throw _file.Error(null, "objects", $"expected an array of objects, found {ValueReader.Describe(objects)}");
        var roots = new List<GameObject>(objects.GetArrayLength());
        foreach (var item in objects.EnumerateArray())
        {
            var root = BuildObject(item, null, null, _file, null, false, FieldTrail.Item("objects", roots.Count), null);
            // Top-level objects are registered under their final name; the root of a part is
            // registered in the part's own table by BuildInstance instead.
            _file.Refs.AddRoot(root, root.Name);
            roots.Add(root);
        }
        // Waiting until here lets a reference point to an object written later in the file or
        // inside another root.
        foreach (var (scope, r) in _pending)
        {
            var value = scope.Refs.Resolve(r, out var error);
            // The test is on error and not on a null value, because Pick can return an object
            // together with an error, as when a Transform field also names a "component".
            if (error is not null) throw scope.Error(r.ObjectPath, r.Field, error);
            r.Slot.Assign(value);
        }
        // Comes after the references are assigned, so that listeners are checked with those fields
        // filled in.
        foreach (var (scope, listener, objectPath, field) in _listeners) ListenerCheck.Check(scope, listener, objectPath, field);
        return roots;
    }

    public void Defer(BuildScope scope, in PendingReference reference) => _pending.Add((scope, reference));

    public void CheckListener(BuildScope scope, EventListener listener, string objectPath, FieldTrail field) => _listeners.Add((scope, listener, objectPath, field));

    /// <param name="parentPartPath">The parent's path inside the part the JSON is written in; null where no override reaches.</param>
    /// <param name="partRoot">Whether the JSON is the root object of its part file.</param>
    /// <param name="rename">The name given where the part is used, for a part's root.</param>
    private GameObject BuildObject(JsonElement json, GameObject? parent, string? parentPath, BuildScope scope, string? parentPartPath, bool partRoot,
        FieldTrail where, string? rename)
    {
        if (json.ValueKind != JsonValueKind.Object) throw scope.Error(parentPath, where.ToString(), $"expected an object, found {ValueReader.Describe(json)}");
        // The root of a part file may itself be a template, so partRoot and rename are passed on.
        // The nested part then still counts as the outer part's root and gets the name chosen at
        // the outermost use.
        if (json.TryGetProperty("template", out var template)) return BuildInstance(json, template, parent, parentPath, scope, parentPartPath, partRoot, where, rename);
        var written = ReadName(json, scope, parentPath, where);
        var name = rename ?? written ?? "GameObject";
        var path = parentPath is null ? name : parentPath + "/" + name;
        // With parentPartPath "Body" and name "Hand" this gives "Body/Hand", the form an
        // override's Path is compared with. Null passes down to all descendants, so overrides skip
        // that whole branch.
        var partPath = PartPath(parentPartPath, partRoot, name);
        var go = new GameObject(name);
        if (parent is not null) go.Transform.SetParent(parent.Transform, false);

        // The object's own keys go first so that overrides, applied below, replace them.
        var (components, children) = ApplyKeys(json, go, scope, path, null);
        var plans = new List<ComponentPlan>();
        // An absent key leaves a default JsonElement, whose ValueKind is Undefined, so this test
        // also covers an object without components.
        if (components.ValueKind == JsonValueKind.Array)
            foreach (var item in components.EnumerateArray()) plans.Add(ComponentPlan.Read(item, scope, path, FieldTrail.Item("components", plans.Count)));
        // Must run between planning and creation: overrides merge fields into the plans and append
        // new ones, and the loop below then creates the components from the merged result.
        var added = partPath is null ? null : ApplyOverrides(go, path, partPath, scope, plans);
        foreach (var plan in plans) plan.ReadFields(plan.Create(go), plans);

        if (children.ValueKind == JsonValueKind.Array)
        {
            var i = 0;
            foreach (var item in children.EnumerateArray()) BuildObject(item, go, path, scope, partPath, false, FieldTrail.Item("children", i++), null);
        }
        // Added children follow the part's own. They are built in the scope of the entry that
        // wrote them, so their references resolve in that file, and with a null part path, so this
        // part's overrides do not reach them.
        if (added is not null)
            foreach (var (entry, more) in added)
            {
                // Restarts for each entry, so the index in a message matches the position in that
                // entry's own array.
                var i = 0;
                foreach (var item in more.EnumerateArray())
                    BuildObject(item, go, path, entry.Scope, null, false, FieldTrail.Item(entry.IsInstance ? "children" : entry.Label + ".children", i++), null);
            }
        return go;
    }

    /// <summary>
    /// Applies the overrides aimed at the object at <paramref name="partPath"/> of the part: object keys, fields merged
    /// into <paramref name="plans"/>, components appended to them. Returns the children the overrides add.
    /// </summary>
    private List<(PartOverride Entry, JsonElement Children)>? ApplyOverrides(GameObject go, string path, string partPath, BuildScope scope, List<ComponentPlan> plans)
    {
        List<(PartOverride, JsonElement)>? added = null;
        // Counts the components the part itself writes. Plans appended by overrides come after
        // this mark and are left out of the Take(written) searches, so an override entry can
        // change only components written in the part.
        var written = plans.Count;
        // The order of entries decides conflicts between object keys: a later entry overwrites an
        // earlier one. BuildInstance lists the instance's own entries first and those from further
        // out last, so the outermost use wins.
        foreach (var entry in scope.Overrides)
        {
            if (entry.Component is null)
            {
                if (entry.Path != partPath) continue;
                entry.MarkUsed();
                // Values are read with the entry's scope and object path, so that an error points
                // to where the override is written and not to the part.
                var (components, children) = ApplyKeys(entry.Value, go, entry.Scope, entry.ObjectPath, entry);
                if (components.ValueKind == JsonValueKind.Array)
                {
                    var i = 0;
                    var label = entry.IsInstance ? "components" : entry.Label + ".components";
                    foreach (var item in components.EnumerateArray()) plans.Add(ComponentPlan.Read(item, entry.Scope, path, FieldTrail.Item(label, i++)));
                }
                if (children.ValueKind == JsonValueKind.Array) (added ??= new()).Add((entry, children));
                continue;
            }
            ComponentPlan? target = null;
            if (entry.ById)
            {
                // An id is looked for on each object of the part, whatever its position, so
                // partPath is not compared. A non-empty Path means the id belongs to a nested
                // part: "Man/#body" has Path "Man" and becomes an entry with an empty Path when
                // Into carries it into the part used at "Man".
                if (entry.Path.Length == 0) target = plans.Take(written).FirstOrDefault(p => p.Id == entry.Component[1..]);
            }
            else if (entry.Path == partPath)
            {
                var matches = plans.Take(written).Where(p => p.TypeName == entry.Component).ToList();
                if (matches.Count > 1)
                    throw entry.Scope.Error(entry.ObjectPath, entry.Label, $"'{path}' has {matches.Count} {entry.Component} components; name the one meant by its id (\"#id\")");
                target = matches.FirstOrDefault();
            }
            // No match is not yet an error, since another object or a nested part may still take
            // the entry. BuildInstance reports entries that stay unused.
            if (target is null) continue;
            entry.MarkUsed();
            target.Merge(entry);
        }
        return added;
    }

    /// <summary>An object written as {"template": part, ...}: the part's root and tree, with the instance's keys and overrides applied.</summary>
    private GameObject BuildInstance(JsonElement json, JsonElement template, GameObject? parent, string? parentPath, BuildScope scope, string? parentPartPath,
        bool partRoot, FieldTrail where, string? rename)
    {
        var written = ReadName(json, scope, parentPath, where);
        string PathOf(string name) => parentPath is null ? name : parentPath + "/" + name;
        // Names the object in messages until the part is loaded, as the part's root may supply the
        // name.
        var early = PathOf(rename ?? written ?? "GameObject");
        if (template.ValueKind != JsonValueKind.String || template.GetString() is not { Length: > 0 } file)
            throw scope.Error(early, "template", $"expected the path of a part file, found {ValueReader.Describe(template)}");
        if (!Loader.TryNormalize(file, out var key, out var problem)) throw scope.Error(early, "template", problem);
        // Checked before loading, because a part that contains itself would otherwise recurse
        // without end.
        if (scope.Chain.Contains(key)) throw scope.Error(early, "template", $"parts use each other in a loop: {scope.Chain.Describe(key)}");
        if (!Loader.Exists(key)) throw scope.Error(early, "template", $"no part file '{key}'");

        // Handed to the scope empty and filled below, since the entries need the instance's name,
        // which may come from the root loaded through that scope. This relies on the scope holding
        // this same list.
        var reaching = new List<PartOverride>();
        var part = scope.Part(key, reaching);
        var root = Loader.LoadPart(key, part.PartOf!);
        // A malformed root or name falls back quietly here; the BuildObject call below raises the
        // error, with the part's scope.
        var rootName = root.ValueKind == JsonValueKind.Object && root.TryGetProperty("name", out var n) && n.ValueKind == JsonValueKind.String ? n.GetString()! : "GameObject";
        var name = rename ?? written ?? rootName;
        var path = PathOf(name);
        var own = new List<PartOverride> { PartOverride.Instance(json, scope, path) };
        if (json.TryGetProperty("override", out var overrides)) own.AddRange(PartOverride.Read(overrides, scope, path));
        reaching.AddRange(own);
        // Entries of the enclosing part that aim at or below this instance are carried in,
        // shortened by its path: "Man/Body" reaches a part used at "Man" as "Body".
        if (PartPath(parentPartPath, partRoot, name) is { } partPath)
            foreach (var entry in scope.Overrides)
                if (entry.Into(partPath) is { } inner) reaching.Add(inner);

        // The empty part path and partRoot make the root's path "", which is where the instance's
        // own keys apply.
        var go = BuildObject(root, parent, parentPath, part, "", true, "objects[0]", name);
        // Registered under the name in the part file, not the instance's name. If a part's root
        // "Man" is used as "Guard", references inside the part still start with "Man", while the
        // using file says "Guard".
        part.Refs.AddRoot(go, rootName);
        // Assigned by indexer because the key can exist already: when a part's root is itself an
        // instance, both share one root object. The outer part is stored last, so "path#id" from
        // outside finds the outer part's ids.
        _parts[go] = part.Refs;
        // Only entries written on this instance are checked. Those carried in from outside are
        // rebased copies whose use is marked back through their origin, and they are checked where
        // they were written, after that larger tree is built.
        foreach (var entry in own)
            if (!entry.Used) throw entry.Scope.Error(entry.ObjectPath, entry.Label, entry.ExplainUnused(go, _parts));
        return go;
    }

    /// <summary>Reads an object's keys; <paramref name="entry"/> says which keys belong (a plain object's, a part instance's, an object override's).</summary>
    private (JsonElement Components, JsonElement Children) ApplyKeys(JsonElement json, GameObject go, BuildScope scope, string path, PartOverride? entry)
    {
        // The comparison with these names is exact, so "Active" is rejected with a suggestion.
        var allowed = entry is null ? ObjectKeys : entry.IsInstance ? InstanceKeys : OverrideKeys;
        JsonElement components = default, children = default;
        var seen = 0;
        foreach (var property in json.EnumerateObject())
        {
            var key = Array.IndexOf(allowed, property.Name);
            var field = entry is null ? property.Name : entry.Trail(property.Name);
            if (key < 0)
            {
                var what = entry is null ? "an object" : entry.IsInstance ? "a part instance" : "an object override";
                throw scope.Error(path, field, $"{what} has no '{property.Name}'{NameSuggestion.For(property.Name, allowed)}");
            }
            // JSON allows a repeated key, and EnumerateObject yields both. Each key sets the bit
            // of its index: "tag" is index 3 in ObjectKeys, so it sets 8, and a second "tag" finds
            // that bit set.
            if ((seen & (1 << key)) != 0) throw scope.Error(path, field, "the key is given twice");
            seen |= 1 << key;
            var value = property.Value;
            // "name", "template" and "override" pass the check above but have no case, as ReadName
            // and BuildInstance read them. Components and children are only handed back, because
            // the caller must apply overrides before building them.
            switch (property.Name)
            {
                case "active": go.SetActive((bool)scope.Values.Read(value, BoolShape, default, path, field)!); break;
                case "layer": go.Layer = ReadLayer(value, scope, path, field); break;
                case "tag": go.Tag = (string?)scope.Values.Read(value, StringShape, default, path, field) ?? ""; break;
                case "position": go.Transform.LocalPosition = (Vector2)scope.Values.Read(value, Vector2Shape, default, path, field)!; break;
                case "rotation": go.Transform.LocalRotation = (float)scope.Values.Read(value, FloatShape, default, path, field)!; break;
                case "scale": go.Transform.LocalScale = (Vector2)scope.Values.Read(value, Vector2Shape, default, path, field)!; break;
                case "components": components = ExpectArray(value, scope, path, field); break;
                case "children": children = ExpectArray(value, scope, path, field); break;
            }
        }
        return (components, children);
    }

    /// <summary>
    /// Returns null only when the key is absent, which lets the caller fall back to another name;
    /// an empty or non-string name is an error.
    /// </summary>
    private static string? ReadName(JsonElement json, BuildScope scope, string? parentPath, FieldTrail where)
    {
        if (!json.TryGetProperty("name", out var nameJson)) return null;
        return nameJson.ValueKind == JsonValueKind.String && nameJson.GetString() is { Length: > 0 } text
            ? text
            : throw scope.Error(parentPath, where.Dot("name").ToString(), $"expected a non-empty string, found {ValueReader.Describe(nameJson)}");
    }

    /// <summary>An object's path inside its part: empty for the part's root, null where overrides do not reach.</summary>
    private static string? PartPath(string? parentPartPath, bool partRoot, string name) =>
        parentPartPath is null ? null : partRoot ? "" : parentPartPath.Length == 0 ? name : parentPartPath + "/" + name;

    /// <summary>
    /// A layer is given as a number or by name. Numbers must be whole and in range, so 31 passes
    /// while 32 and 2.5 are errors. Names need the loader's LayerNames; without them, only numbers
    /// work.
    /// </summary>
    private static int ReadLayer(JsonElement json, BuildScope scope, string path, FieldTrail field)
    {
        if (json.ValueKind == JsonValueKind.Number)
            return json.TryGetInt32(out var n) && n is >= 0 and <= 31 ? n : throw scope.Error(path, field, $"layer {json.GetRawText()} is not a whole number in 0..31");
        if (json.ValueKind != JsonValueKind.String) throw scope.Error(path, field, $"expected a layer number or name, found {ValueReader.Describe(json)}");
        var name = json.GetString()!;
        if (scope.Loader.LayerNames is not { } layers) throw scope.Error(path, field, $"layer '{name}' is given by name but no layer names are set");
        return layers.TryGetValue(name, out var layer) ? layer : throw scope.Error(path, field, $"unknown layer '{name}'{NameSuggestion.For(name, layers.Keys)}");
    }

    /// <summary>
    /// Since anything but an array throws here, the ValueKind tests in the callers only have to
    /// tell a present key from an absent one.
    /// </summary>
    private static JsonElement ExpectArray(JsonElement json, BuildScope scope, string path, FieldTrail field) =>
        json.ValueKind == JsonValueKind.Array ? json : throw scope.Error(path, field, $"expected an array, found {ValueReader.Describe(json)}");
}
