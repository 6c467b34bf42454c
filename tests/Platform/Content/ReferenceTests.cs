/*
 * Checks how "ref" and "asset" entries in JSON content become live links on the fields of loaded
 * components. Each test writes its JSON through the folder field, takes a loader from that folder,
 * loads a template or a scene and compares the linked objects by identity. A "ref" names an object
 * by path or a component by "#id", while an "asset" names another template or, through
 * SoundResolver, something only the host can load. xUnit builds a new instance of the class for
 * each test and disposes it afterwards, so tests do not share a folder.
 */
using LooRun.Platform.Content;
using LooRun.Platform.Core;
using static LooRun.Tests.Platform.Content.TestComponents;

namespace LooRun.Tests.Platform.Content;

public class ReferenceTests : IDisposable
{
    private readonly ContentFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    private sealed class SoundResolver : IAssetResolver
    {
        public readonly List<(Type Type, string Path, AssetContext Context)> Calls = new();

        /// <summary>
        /// Records the request before looking at the path, so a test can inspect what was asked
        /// even when the answer is null. Paths that start with "audio/" give a Sound that carries
        /// the path; other paths give null.
        /// </summary>
        public object? Resolve(Type fieldType, string path, AssetContext context)
        {
            Calls.Add((fieldType, path, context));
            return path.StartsWith("audio/", StringComparison.Ordinal) ? new Sound(path) : null;
        }
    }

    // The linker comes before the objects it names, so every reference here is a forward one.
    private const string Linked = """
        { "objects": [ { "name": "Level",
            "components": [ { "type": "Linker", "id": "linker", "fields": {
                "target": { "ref": "Level/Character" },
                "anchor": { "ref": "Level/Character/Feet" },
                "body": { "ref": "Level/Character" },
                "any": { "ref": "Level/Character", "component": "Body" },
                "bodies": [ { "ref": "#second" }, { "ref": "Level/Character" } ],
                "entry": { "target": { "ref": "#second" } },
                "onDone": [ { "target": { "ref": "#linker" }, "method": "Hit" },
                            { "target": { "ref": "#linker" }, "method": "HitBy", "argument": "10" } ] } } ],
            "children": [
              { "name": "Character", "components": [ { "type": "Body" } ], "children": [ { "name": "Feet" } ] },
              { "name": "Crate", "components": [ { "type": "Body", "id": "second" } ] } ] } ] }
        """;

    [Fact]
    public void References_reach_objects_transforms_and_components_anywhere_in_the_file()
    {
        _folder.Write("t.json", Linked);
        var root = _folder.Loader().LoadTemplate("t.json");
        var linker = root.GetComponent<Linker>()!;
        var character = root.Transform.Find("Character")!.GameObject;
        var crate = root.Transform.Find("Crate")!.GameObject;

        // The next three fields are authored with object paths, and the declared field type picks
        // the result: "Level/Character" gives the GameObject for target but its Body for body, and
        // the Feet path gives a Transform for anchor.
        Assert.Same(character, linker.target);
        Assert.Same(character.Transform.Find("Feet"), linker.anchor);
        Assert.Same(character.GetComponent<Body>(), linker.body);
        // The field is declared as Behaviour, so the authored "component" entry names the type to
        // take from the object.
        Assert.Same(character.GetComponent<Body>(), linker.any);
        // Array order follows the JSON: "#second" finds the Body on Crate by its id, then the path
        // finds the one on Character.
        Assert.Equal(new[] { crate.GetComponent<Body>(), character.GetComponent<Body>() }, linker.bodies);
        // The id "second" belongs to a Body, but the field is a GameObject, so the link is the
        // object that carries the component. The reference also sits inside a nested record, not
        // directly on the component.
        Assert.Same(crate, linker.entry!.target);
    }

    [Fact]
    public void Authored_event_listeners_call_their_targets_in_order()
    {
        _folder.Write("t.json", Linked);
        var linker = _folder.Loader().LoadTemplate("t.json").GetComponent<Linker>()!;
        Assert.Equal(2, linker.onDone.listeners.Count);
        Assert.Same(linker, linker.onDone.listeners[0].target);
        linker.onDone.Invoke();
        // Hit adds 1 and HitBy adds 10, its argument converted from the authored string "10" to an
        // int, which makes 11.
        Assert.Equal(11, linker.hits);
    }

    [Fact]
    public void An_event_may_also_be_written_as_a_record_with_its_listeners()
    {
        // Here onDone is an object with a "listeners" array, where the Linked text gives the array
        // directly; both forms must fill the same listener list.
        _folder.Write("t.json", """
            { "objects": [ { "name": "A", "components": [ { "type": "Linker", "id": "me",
                "fields": { "onDone": { "listeners": [ { "target": { "ref": "#me" }, "method": "Hit" } ] } } } ] } ] }
            """);
        var linker = _folder.Loader().LoadTemplate("t.json").GetComponent<Linker>()!;
        linker.onDone.Invoke();
        Assert.Equal(1, linker.hits);
    }

    [Fact]
    public void Template_assets_resolve_to_the_shared_template_root_or_its_component()
    {
        _folder.Write("levels/one.json", """{ "objects": [ { "name": "One", "components": [ { "type": "Body" } ] } ] }""");
        _folder.Write("levels/two.json", """{ "objects": [ { "name": "Two", "components": [ { "type": "Body" } ] } ] }""");
        _folder.Write("scenes/game.json", """
            { "objects": [ { "name": "GamePlay", "components": [ { "type": "Holder", "fields": {
                "template": { "asset": "levels/one.json" },
                "prefab": { "asset": "levels/one.json" },
                "prefabs": [ { "asset": "levels/one.json" }, { "asset": "levels/two.json" } ] } } ] } ] }
            """);
        var loader = _folder.Loader();
        var holder = loader.LoadScene("scenes/game.json", 1).Roots[0].GetComponent<Holder>()!;
        // The same loader is asked for the template after the scene has linked to it, and it must
        // hand back the very instance the scene holds.
        var one = loader.LoadTemplate("levels/one.json");

        Assert.Same(one, holder.prefab);
        // The asset path is the same as for prefab, but this field is a Body, so the link goes to
        // that component on the template root.
        Assert.Same(one.GetComponent<Body>(), holder.template);
        Assert.Same(one, holder.prefabs[0]);
        Assert.Equal("Two", holder.prefabs[1].Name);
        // Being referenced by a scene does not attach a template to an engine.
        Assert.Null(one.Engine);
    }

    [Fact]
    public void Other_assets_come_from_the_host_resolver_with_where_they_were_authored()
    {
        _folder.Write("s.json", """
            { "objects": [ { "name": "Sfx", "components": [ { "type": "Holder", "fields": {
                "clip": { "asset": "audio/cut.wav" }, "clips": [ { "asset": "audio/a.wav" }, null ] } } ] } ] }
            """);
        var resolver = new SoundResolver();
        var loader = _folder.Loader(resolver);
        var holder = loader.LoadScene("s.json", 0).Roots[0].GetComponent<Holder>()!;

        // Sound is a record, so this compares paths, not instances.
        Assert.Equal(new Sound("audio/cut.wav"), holder.clip);
        // An authored null keeps its place in the array, so the result has two elements and the
        // second is null.
        Assert.Equal(new[] { new Sound("audio/a.wav"), null }, holder.clips);
        var (type, path, context) = resolver.Calls[0];
        Assert.Equal((typeof(Sound), "audio/cut.wav"), (type, path));
        // The context carries the loader, the file, the object and the component with its field,
        // which lets a resolver tell where a path was authored.
        Assert.Equal(new AssetContext(loader, "s.json", "Sfx", "Holder.clip"), context);
    }
}
