/*
 * Covers the step from loaded content to live objects: a template is loaded from JSON,
 * instantiated by an Engine on a manual clock, and its copies are checked for independence. The
 * same level is then reached through a scene that the engine builds asynchronously and that holds
 * the level as a prefab. In both cases the template must remain outside the engine while its
 * copies have their references wired to their own objects.
 */
using LooRun.Platform.Core;
using static LooRun.Tests.Platform.Content.TestComponents;

namespace LooRun.Tests.Platform.Content;

public class InstantiateLoadedTests : IDisposable
{
    private readonly ContentFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// Mixes the kinds of reference a copy has to rewire: by object path, by component id, inside a
    /// nested entry object, and as the target of an event that points back at its own Linker. The
    /// inactive Hint shows that the active flag is copied as well.
    /// </summary>
    private const string Level = """
        { "objects": [ { "name": "Level", "components": [ { "type": "Linker", "id": "linker", "fields": {
              "target": { "ref": "Level/Character" },
              "body": { "ref": "#body" },
              "entry": { "duration": 2, "target": { "ref": "Level/Hint" } },
              "onDone": [ { "target": { "ref": "#linker" }, "method": "Hit" } ] } } ],
            "children": [
              { "name": "Character", "components": [ { "type": "Body", "id": "body", "fields": { "mass": 3, "entries": [ { "duration": 1 } ] } } ] },
              { "name": "Hint", "active": false } ] } ] }
        """;

    [Fact]
    public void A_loaded_template_instantiated_twice_gives_independent_copies_wired_inside_themselves()
    {
        _folder.Write("levels/level1.json", Level);
        var template = _folder.Loader().LoadTemplate("levels/level1.json");
        var engine = new Engine(new ManualClock());

        var a = engine.Instantiate(template);
        var b = engine.Instantiate(template);
        engine.Step();

        var la = a.GetComponent<Linker>()!;
        var lb = b.GetComponent<Linker>()!;
        var ba = a.Transform.Find("Character")!.GameObject.GetComponent<Body>()!;
        var bb = b.Transform.Find("Character")!.GameObject.GetComponent<Body>()!;
        Assert.Same(ba.GameObject, la.target);
        Assert.Same(ba, la.body);
        Assert.Same(bb, lb.body);
        // References nested in plain data objects must be remapped too, and the data object itself
        // duplicated, or changing one copy's entry would change the other's.
        Assert.Same(a.Transform.Find("Hint")!.GameObject, la.entry!.target);
        Assert.NotSame(la.entry, lb.entry);
        Assert.NotSame(ba.entries[0], bb.entries[0]);
        Assert.False(a.Transform.Find("Hint")!.GameObject.ActiveSelf);
        // Each copy's Body has awakened once, while the template's count stays 0 because it never
        // enters the engine.
        Assert.Equal((1, 1, 0), (ba.awakeCount, bb.awakeCount, template.Transform.Find("Character")!.GameObject.GetComponent<Body>()!.awakeCount));

        ba.mass = 10;
        la.onDone.Invoke();
        // The other copy keeps the 3 written in the JSON after this one is set to 10.
        Assert.Equal(3f, bb.mass);
        // The event was invoked on the first copy only, so a hit counted on the second copy or the
        // template would mean the target was still shared.
        Assert.Equal((1, 0, 0), (la.hits, lb.hits, template.GetComponent<Linker>()!.hits));
        Assert.Null(template.Engine);
    }

    [Fact]
    public async Task A_scene_built_on_a_worker_thread_becomes_live_on_the_main_thread()
    {
        _folder.Write("levels/level1.json", Level);
        _folder.Write("scenes/game.json", """
            { "name": "Game", "objects": [ { "name": "GamePlay", "components": [ { "type": "Holder", "fields": {
                "prefabs": [ { "asset": "levels/level1.json" } ] } } ] } ] }
            """);
        var loader = _folder.Loader();
        var engine = new Engine(new ManualClock());
        // The builder is handed the build index, so the 1 passed to LoadSceneAsync below comes
        // back as the scene's BuildIndex.
        engine.Scenes.SetBuilder(i => loader.LoadScene("scenes/game.json", i));

        var op = engine.Scenes.LoadSceneAsync(1);
        // The time limit turns a stuck load into a failure instead of a hanging test run. The
        // engine is stepped after this wait, and the scene is inspected only once that step has
        // run.
        await op.Task!.WaitAsync(TimeSpan.FromSeconds(30));
        engine.Step();

        Assert.True(op.IsDone);
        Assert.Null(op.Error);
        Assert.Equal(("Game", 1), (engine.Scenes.ActiveScene.Name, engine.Scenes.ActiveScene.BuildIndex));
        var holder = engine.FindObjectOfType<Holder>()!;
        Assert.True(holder.IsActiveAndEnabled);
        // The template stays out of the world; the game instantiates it.
        Assert.Same(loader.LoadTemplate("levels/level1.json"), holder.prefabs[0]);
        Assert.Null(holder.prefabs[0].Engine);
        var level = engine.Instantiate(holder.prefabs[0]);
        Assert.Same(level.Transform.Find("Character")!.GameObject, level.GetComponent<Linker>()!.target);
    }
}
