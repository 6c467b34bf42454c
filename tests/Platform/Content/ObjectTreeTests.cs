/*
 * Pins down how the loader turns JSON objects into GameObject trees: which keys map to which
 * properties, what omitted keys default to, and how scenes differ from templates. Templates are
 * cached per loader and shared, while each scene load builds fresh objects. Loaded trees belong to
 * no engine or scene, and their components have not been awakened.
 */
using System.Numerics;
using LooRun.Platform.Core;
using static LooRun.Tests.Platform.Content.TestComponents;

namespace LooRun.Tests.Platform.Content;

public class ObjectTreeTests : IDisposable
{
    private readonly ContentFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void Objects_carry_their_name_flags_layer_tag_transform_and_children()
    {
        // The root gives its layer as a number and Terrain gives it as a name, which the loader
        // looks up in the dictionary passed below, where Terrain is 9.
        _folder.Write("levels/level1.json", """
            { "objects": [ { "name": "Level", "layer": 8, "tag": "level", "position": [1, 2], "rotation": 30, "scale": [2, 3],
                "components": [ { "type": "Body" }, { "type": "Marker", "fields": { "note": "x" } } ],
                "children": [
                  { "name": "Hint", "active": false },
                  { "name": "Terrain", "layer": "Terrain", "children": [ { "name": "Piece2" } ] } ] } ] }
            """);
        var root = _folder.Loader(layers: new Dictionary<string, int> { ["Terrain"] = 9 }).LoadTemplate("levels/level1.json");

        Assert.Equal("Level", root.Name);
        Assert.Equal(8, root.Layer);
        Assert.Equal("level", root.Tag);
        Assert.Equal(new Vector2(1, 2), root.Transform.LocalPosition);
        Assert.Equal(30f, root.Transform.LocalRotation);
        Assert.Equal(new Vector2(2, 3), root.Transform.LocalScale);
        // Transform comes first although the JSON never lists it, followed by the written
        // components in file order.
        Assert.Equal(new[] { "Transform", "Body", "Marker" }, root.Components.Select(c => c.GetType().Name));
        Assert.Equal(new[] { "Hint", "Terrain" }, root.Transform.Children.Select(c => c.GameObject.Name));
        Assert.False(root.Transform.Find("Hint")!.GameObject.ActiveSelf);
        Assert.Equal(9, root.Transform.Find("Terrain")!.GameObject.Layer);
        // Path starts at the root's own name, whereas Find takes a path relative to the object it
        // is called on.
        Assert.Equal("Level/Terrain/Piece2", root.Transform.Find("Terrain/Piece2")!.GameObject.Path);
    }

    [Fact]
    public void Omitted_keys_give_an_active_unnamed_object_at_the_origin()
    {
        // An empty object is valid. It gets the name GameObject, is active, and has unit scale, so
        // leaving scale out does not collapse it to zero.
        _folder.Write("t.json", """{ "objects": [ {} ] }""");
        var root = _folder.Loader().LoadTemplate("t.json");
        Assert.Equal("GameObject", root.Name);
        Assert.True(root.ActiveSelf);
        Assert.Equal((0, "", Vector2.Zero, 0f, Vector2.One),
            (root.Layer, root.Tag, root.Transform.LocalPosition, root.Transform.LocalRotation, root.Transform.LocalScale));
    }

    /// <summary>
    /// The component is written as disabled so the test can tell that the flag was read from the
    /// file, separately from the hook count staying at 0.
    /// </summary>
    [Fact]
    public void Loaded_trees_are_detached_and_no_hook_has_run()
    {
        _folder.Write("t.json", """{ "objects": [ { "name": "A", "components": [ { "type": "Body", "enabled": false } ] } ] }""");
        var root = _folder.Loader().LoadTemplate("t.json");
        var body = root.GetComponent<Body>()!;
        Assert.Null(root.Engine);
        Assert.Null(root.Scene);
        Assert.False(body.Enabled);
        Assert.Equal(0, body.awakeCount);
    }

    [Fact]
    public void A_scene_has_several_roots_and_is_named_by_its_file_unless_it_says_otherwise()
    {
        _folder.Write("scenes/game.json", """{ "objects": [ { "name": "Camera" }, { "name": "UI" } ] }""");
        _folder.Write("scenes/loading.json", """{ "name": "Loading", "objects": [] }""");
        var loader = _folder.Loader();

        var game = loader.LoadScene("scenes/game.json", 1);
        // With no name key the scene is called after its file without folder or extension, so
        // scenes/game.json gives game. The index is whatever the caller passed.
        Assert.Equal(("game", 1), (game.Name, game.BuildIndex));
        Assert.Equal(new[] { "Camera", "UI" }, game.Roots.Select(r => r.Name));
        Assert.Equal("Loading", loader.LoadScene("scenes/loading.json", 0).Name);
    }

    [Fact]
    public void Each_scene_load_builds_new_objects()
    {
        _folder.Write("s.json", """{ "objects": [ { "name": "A" } ] }""");
        var loader = _folder.Loader();
        // Both loads come from one loader, so a cache shared with templates would make these the
        // same object and fail here.
        Assert.NotSame(loader.LoadScene("s.json", 0).Roots[0], loader.LoadScene("s.json", 0).Roots[0]);
    }

    [Fact]
    public void A_template_is_parsed_once_and_shared_whatever_the_path_spelling()
    {
        _folder.Write("levels/a.json", """{ "objects": [ { "name": "A" } ] }""");
        var loader = _folder.Loader();
        var first = loader.LoadTemplate("levels/a.json");
        // The cache must not re-read the file: a changed file still gives the template already loaded.
        _folder.Write("levels/a.json", """{ "objects": [ { "name": "Changed" } ] }""");
        Assert.Same(first, loader.LoadTemplate("levels/./a.json"));
        // Nothing has created a scenes folder, so this spelling must reduce to the same key as the
        // first without looking on disk.
        Assert.Same(first, loader.LoadTemplate("scenes/../levels/a.json"));
    }

    [Fact]
    public void Loads_of_one_template_from_several_threads_share_one_object()
    {
        _folder.Write("a.json", """{ "objects": [ { "name": "A", "components": [ { "type": "Body" } ] } ] }""");
        var loader = _folder.Loader();
        var results = new GameObject[8];
        // Eight loads of a template not yet cached may overlap. Each stores into its own slot, so
        // the results array needs no lock.
        Parallel.For(0, results.Length, i => results[i] = loader.LoadTemplate("a.json"));
        // Comparing references catches a race in which two threads each build a tree and one of
        // them keeps a tree the cache does not hold.
        Assert.All(results, r => Assert.Same(results[0], r));
    }
}
