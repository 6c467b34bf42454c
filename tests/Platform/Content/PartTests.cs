/*
 * Exercises parts, which are template files placed inside other files with their own keys,
 * overrides, extra components and extra children. The constructor writes a shared part,
 * thing.json, and each test adds a level that uses it, loads the level, and inspects the resulting
 * objects. Together the tests fix how overrides stack, where references are looked up, and that
 * copied values and part instances are not shared. The numbers in the part, mass 2 and layer 3 on
 * the root and mass 5 on the arm, are the baseline the assertions compare against.
 */
using System.Numerics;
using LooRun.Platform.Content;
using LooRun.Platform.Core;
using static LooRun.Tests.Platform.Content.TestComponents;

namespace LooRun.Tests.Platform.Content;

public class PartTests : IDisposable
{
    private readonly ContentFolder _folder = new();

    public PartTests()
    {
        // The part refers into itself by path and by id; both must find the instance's own objects.
        _folder.Write("parts/thing.json", """
            { "objects": [ { "name": "Thing", "layer": 3,
                "components": [
                  { "type": "Body", "id": "body", "fields": { "mass": 2, "count": 1, "label": { "sameAs": "Marker.note" } } },
                  { "type": "Marker", "fields": { "note": "plain" } },
                  { "type": "Linker", "fields": { "target": { "ref": "Thing/Arm" }, "body": { "ref": "#body" } } } ],
                "children": [
                  { "name": "Arm", "position": [1, 0], "components": [ { "type": "Body", "id": "arm", "fields": { "mass": 5 } } ] } ] } ] }
            """);
    }

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// Each call makes a new loader, so no cached template carries over from an earlier load. The
    /// layer map lets a level write the layer name Item for 9.
    /// </summary>
    private GameObject Load(string json, string file = "levels/level1.json")
    {
        _folder.Write(file, json);
        return _folder.Loader(layers: new Dictionary<string, int> { ["Item"] = 9 }).LoadTemplate(file);
    }

    private static GameObject Child(GameObject go, string path) => go.Transform.Find(path)!.GameObject;

    [Fact]
    public void An_instance_takes_the_parts_tree_with_its_own_keys_and_overrides()
    {
        var level = Load("""
            { "objects": [ { "name": "Level", "children": [
                { "template": "parts/thing.json", "name": "Hero", "position": [-4, 2], "rotation": 90, "scale": [2, 2], "layer": "Item", "active": false,
                  "override": { "Body": { "mass": 9 }, "Arm/Body": { "label": "arm" }, "Marker": { "note": "moved" } },
                  "components": [ { "type": "Holder" } ],
                  "children": [ { "name": "Hat" } ] },
                { "template": "parts/thing.json" } ] } ] }
            """);
        var hero = Child(level, "Hero");
        // The instance's own keys replace the part's, so the layer is 9 instead of the part's 3,
        // and the new name Hero is the one Child finds it by.
        Assert.Equal((new Vector2(-4, 2), 90f, new Vector2(2, 2), 9, false),
            (hero.Transform.LocalPosition, hero.Transform.LocalRotation, hero.Transform.LocalScale, hero.Layer, hero.ActiveSelf));
        // Components and children given by the instance are added after the part's own, so Holder
        // and Hat come last.
        Assert.Equal(new[] { "Transform", "Body", "Marker", "Linker", "Holder" }, hero.Components.Select(c => c.GetType().Name));
        Assert.Equal(new[] { "Arm", "Hat" }, hero.Transform.Children.Select(c => c.GameObject.Name));
        var body = hero.GetComponent<Body>()!;
        // Fields the override leaves alone keep the part's values; a copied field follows the value it copies.
        Assert.Equal((9f, 1, "moved"), (body.mass, body.count, body.label));
        // The override key Arm/Body is a path below the instance's root followed by a component
        // type, so only the arm's label changes and its mass stays 5.
        Assert.Equal((5f, "arm"), (Child(hero, "Arm").GetComponent<Body>()!.mass, Child(hero, "Arm").GetComponent<Body>()!.label));

        // The second instance gives no name and takes Thing from the part. Its values must be the
        // part's own, which shows that Hero's overrides did not leak into the shared part.
        var plain = Child(level, "Thing");
        Assert.Equal((2f, "plain", 3, true), (plain.GetComponent<Body>()!.mass, plain.GetComponent<Body>()!.label, plain.Layer, plain.ActiveSelf));
        // The part writes no label for the arm, so this is the value Body has when nothing sets
        // it.
        Assert.Equal("default", Child(plain, "Arm").GetComponent<Body>()!.label);
    }

    [Fact]
    public void References_inside_a_part_stay_in_its_instance_and_files_reach_in_by_path_or_path_and_id()
    {
        // The level reuses the id body that the part also uses, so a lookup must be limited to the
        // file that wrote the reference. A plain #body here means the level's own Body, and
        // Level/B#arm first picks an instance by path and then an id inside it.
        var level = Load("""
            { "objects": [ { "name": "Level",
                "components": [
                  { "type": "Body", "id": "body" },
                  { "type": "Linker", "fields": { "body": { "ref": "Level/B#arm" }, "any": { "ref": "Level/A", "component": "Body" },
                                                   "bodies": [ { "ref": "#body" }, { "ref": "Level/A/Arm" } ] } } ],
                "children": [ { "template": "parts/thing.json", "name": "A" }, { "template": "parts/thing.json", "name": "B" } ] } ] }
            """);
        foreach (var name in new[] { "A", "B" })
        {
            var thing = Child(level, name);
            var linker = thing.GetComponent<Linker>()!;
            // The part writes this reference as Thing/Arm although the instance is now called A or
            // B, so the part's root name must still work inside the part after renaming.
            Assert.Same(Child(thing, "Arm"), linker.target);
            Assert.Same(thing.GetComponent<Body>(), linker.body);
        }
        var own = level.GetComponent<Linker>()!;
        Assert.Same(Child(level, "B/Arm").GetComponent<Body>(), own.body);
        Assert.Same(Child(level, "A").GetComponent<Body>(), own.any);
        // The second entry names only an object, yet the list receives that object's Body.
        Assert.Equal(new[] { level.GetComponent<Body>(), Child(level, "A/Arm").GetComponent<Body>() }, own.bodies);
    }

    [Fact]
    public void Parts_use_parts_and_the_override_written_furthest_out_wins()
    {
        _folder.Write("parts/pair.json", """
            { "objects": [ { "name": "Pair", "children": [
                { "template": "parts/thing.json", "name": "Left", "override": { "Body": { "mass": 7, "count": 3 }, "Arm": { "position": [0, 1] } } },
                { "template": "parts/thing.json", "name": "Right" } ] } ] }
            """);
        // A part whose root is an instance of another part.
        _folder.Write("parts/heavy.json", """
            { "objects": [ { "template": "parts/thing.json", "name": "Heavy", "override": { "Body": { "mass": 50 } } } ] }
            """);
        // Overrides here reach through two levels of parts. The left Body's mass is 2 in the part,
        // 7 in pair.json and 8 here, and the outermost 8 wins. Left/#arm addresses a component by
        // its id below a path.
        var level = Load("""
            { "objects": [ { "name": "Level", "children": [
                { "template": "parts/pair.json", "override": { "Left/Body": { "mass": 8 }, "Right/Arm/Body": { "mass": 6 }, "Left/#arm": { "count": 4 } } },
                { "template": "parts/heavy.json", "override": { "Marker": { "note": "heavy" } } } ] } ] }
            """);
        var left = Child(level, "Pair/Left");
        // The level does not mention count, so the 3 from pair.json survives next to the mass it
        // overrides.
        Assert.Equal((8f, 3), (left.GetComponent<Body>()!.mass, left.GetComponent<Body>()!.count));
        // Position comes from pair.json and count from the level, so overrides from different
        // files combine on one object instead of replacing one another.
        Assert.Equal((new Vector2(0, 1), 4), (Child(left, "Arm").Transform.LocalPosition, Child(left, "Arm").GetComponent<Body>()!.count));
        Assert.Equal(6f, Child(level, "Pair/Right/Arm").GetComponent<Body>()!.mass);
        var heavy = Child(level, "Heavy");
        // The mass of 50 comes from heavy.json. The label follows Marker.note, which only the
        // level changes, so the copy must be taken after the outermost override is applied.
        Assert.Equal((50f, "heavy"), (heavy.GetComponent<Body>()!.mass, heavy.GetComponent<Body>()!.label));
        // The root here is itself an instance of another part, and the inner part's path into its
        // own tree still has to resolve.
        Assert.Same(Child(heavy, "Arm"), heavy.GetComponent<Linker>()!.target);
    }

    [Fact]
    public void An_object_override_sets_a_descendants_keys_and_adds_to_it()
    {
        // An override keyed by an object path alone, with no component type, takes that object's
        // own keys, and its components and children lists add to what is there.
        var level = Load("""
            { "objects": [ { "name": "Level", "children": [ { "template": "parts/thing.json",
                "override": { "Arm": { "position": [0, -1], "rotation": -90, "active": false,
                                       "components": [ { "type": "Marker", "fields": { "note": "added" } } ],
                                       "children": [ { "name": "Hand", "components": [ { "type": "Linker", "fields": { "target": { "ref": "Level/Thing" } } } ] } ] } } } ] } ] }
            """);
        var arm = Child(level, "Thing/Arm");
        Assert.Equal((new Vector2(0, -1), -90f, false), (arm.Transform.LocalPosition, arm.Transform.LocalRotation, arm.ActiveSelf));
        Assert.Equal("added", arm.GetComponent<Marker>()!.note);
        // What the level adds is read in the level, so its references use the level's paths.
        Assert.Same(Child(level, "Thing"), Child(arm, "Hand").GetComponent<Linker>()!.target);
    }

    [Fact]
    public void A_value_copied_with_same_as_is_read_again_for_its_own_field()
    {
        // The copying field is listed before its source, so sameAs must work regardless of
        // component order.
        var level = Load("""
            { "objects": [ { "name": "A", "components": [
                { "type": "Body", "fields": { "points": { "sameAs": "Marker.points" } } },
                { "type": "Marker", "fields": { "points": [[0, 0], [1, 2]] } } ] } ] }
            """);
        var (body, marker) = (level.GetComponent<Body>()!, level.GetComponent<Marker>()!);
        Assert.Equal(new[] { Vector2.Zero, new Vector2(1, 2) }, body.points);
        Assert.Equal(marker.points, body.points);
        // Equal but separate collections: changing one component's points must not alter the
        // other's.
        Assert.NotSame(marker.points, body.points);
    }

    [Fact]
    public void A_part_instance_is_built_afresh_from_the_part_each_time()
    {
        const string level = """{ "objects": [ { "name": "Level", "children": [ { "template": "parts/thing.json", "override": { "Body": { "mass": 4 } } } ] } ] }""";
        // The digit 4 occurs once in the text, as the mass, so the replacement changes nothing
        // else.
        _folder.Write("levels/a.json", level).Write("levels/b.json", level.Replace("4", "6"));
        // A single loader serves both levels, so the part is used twice within one cache. Their
        // masses stay 4 and 6 only if an override is applied to a new instance and not to a shared
        // tree.
        var loader = _folder.Loader();
        var a = Child(loader.LoadTemplate("levels/a.json"), "Thing");
        var b = Child(loader.LoadTemplate("levels/b.json"), "Thing");
        Assert.NotSame(a, b);
        Assert.Equal((4f, 6f), (a.GetComponent<Body>()!.mass, b.GetComponent<Body>()!.mass));
    }
}
