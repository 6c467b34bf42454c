/*
 * Checks that a mistake in a content file ends in a ContentException that tells the author where
 * it is and what is wrong. Most cases put a faulty piece of JSON into a frame that is otherwise
 * valid, write it to a temporary content folder and load it as a scene through LoadFails. They
 * then compare the file, the chain of files using it, the object path, the field and the detail.
 * The tables cover plain objects and instances of parts; the tests after them cover nested parts,
 * loops, listeners, file shape, templates and assets from a resolver.
 */
using LooRun.Platform.Content;
using static LooRun.Tests.Platform.Content.TestComponents;

namespace LooRun.Tests.Platform.Content;

public class ContentErrorTests : IDisposable
{
    /// <summary>
    /// Must match the place where Around puts the keys, since the expected object path and message
    /// are built from it.
    /// </summary>
    private const string Piece = "Level/Terrain/Piece2";
    /// <summary>
    /// xUnit makes a new instance of the class for each case, so files written by one case are not
    /// in the folder object of another.
    /// </summary>
    private readonly ContentFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    // Puts the case's keys on the object Level/Terrain/Piece2, beside a character with a Body whose id is "body".
    private static string Around(string pieceKeys) => $$"""
        { "objects": [ { "name": "Level", "children": [
            { "name": "Character", "components": [ { "type": "Body", "id": "body" } ] },
            { "name": "Twin" }, { "name": "Twin" },
            { "name": "Terrain", "children": [ { "name": "Piece2", {{pieceKeys}} } ] } ] } ] }
        """;

    /// <summary>
    /// Gives the "components" key of one component with the given fields, ready to be put into
    /// Around. The error path then starts with the type name, as in "Body.mass".
    /// </summary>
    private static string Fields(string type, string fields) => $$""" "components": [ { "type": "{{type}}", "fields": { {{fields}} } } ] """;

    /// <summary>
    /// Writes the JSON, loads it as a scene and returns the exception for the caller to inspect; a
    /// load that succeeds fails the test. Without a resolver the loader has nothing to load host
    /// assets with, which one of the Holder cases relies on.
    /// </summary>
    private ContentException LoadFails(string file, string json, IAssetResolver? assets = null)
    {
        _folder.Write(file, json);
        // Layer names come from this table, so the misspelt "Terain" has the near name "Terrain"
        // to be suggested. Assert.Throws takes the exact type, so another exception leaking out of
        // the loader fails the test too.
        return Assert.Throws<ContentException>(() => _folder.Loader(assets, new Dictionary<string, int> { ["Terrain"] = 9 }).LoadScene(file, 0));
    }

    /// <summary>
    /// Each row holds the keys for Piece2, the expected field and a part of the detail. A component
    /// is named by its index, as in "components[0]", while its type is unknown or refused, and by
    /// its type name afterwards. Lists add an index and nested fields a dot: in
    /// "Body.entries[1].duraton" the first entry is fine and the second has the misspelt key. The
    /// reference cases lean on the frame in Around: the two Twins make "Level/Twin" ambiguous, and
    /// the id "body" is already taken by Character.
    /// </summary>
    public static TheoryData<string, string?, string> PieceCases => new()
    {
        // Object keys.
        { """ "postion": [0, 0] """, "postion", "an object has no 'postion' (did you mean 'position'?)" },
        { """ "scale": [1, 1], "scale": [2, 2] """, "scale", "the key is given twice" },
        { """ "layer": "Terain" """, "layer", "unknown layer 'Terain' (did you mean 'Terrain'?)" },
        { """ "layer": 32 """, "layer", "layer 32 is not a whole number in 0..31" },
        { """ "position": [1] """, "position", "expected [x, y] for Vector2, found an array of 1" },
        { """ "children": {} """, "children", "expected an array, found an object" },
        // Component entries.
        { """ "components": [ { "type": "Bdy" } ] """, "components[0]", "unknown component type 'Bdy' (did you mean 'Body'?)" },
        { """ "components": [ { "type": "Transform" } ] """, "components[0]", "every object has its Transform already" },
        { """ "components": [ { "fields": {} } ] """, "components[0]", "a component needs a \"type\"" },
        { """ "components": [ { "type": "Body", "feilds": {} } ] """, "Body.feilds", "a component has no 'feilds' (did you mean 'fields'?)" },
        { """ "components": [ { "type": "Marker", "enabled": false } ] """, "Marker.enabled", "Marker is not a Behaviour and cannot be disabled" },
        { """ "components": [ { "type": "NeedsArgument" } ] """, "NeedsArgument", "NeedsArgument cannot be created" },
        { """ "components": [ { "type": "Body", "id": "body" } ] """, "Body.id", "id 'body' is already used by Body on 'Level/Character'" },
        // Field names.
        { Fields("Body", """ "mas": 2 """), "Body.mas", "Body has no authored field 'mas' (did you mean 'mass'?)" },
        { Fields("Body", """ "_hidden": 2 """), "Body._hidden", "Body._hidden exists but is not authored" },
        { Fields("Body", """ "mass": 2, "mass": 3 """), "Body.mass", "the field is given twice" },
        { Fields("Body", """ "entries": [ {}, { "duraton": 1 } ] """), "Body.entries[1].duraton", "Entry has no authored field 'duraton' (did you mean 'duration'?)" },
        // Wrong JSON types and values.
        { Fields("Body", """ "mass": "heavy" """), "Body.mass", "expected a number for float, found the string \"heavy\"" },
        { Fields("Body", """ "kinematic": 1 """), "Body.kinematic", "expected true or false for bool, found the number 1" },
        { Fields("Body", """ "count": 2.5 """), "Body.count", "expected a whole number for int, found 2.5" },
        { Fields("Body", """ "small": 300 """), "Body.small", "300 is out of range for byte (0 to 255)" },
        { Fields("Body", """ "label": 5 """), "Body.label", "expected a string for string, found the number 5" },
        { Fields("Body", """ "ids": 5 """), "Body.ids", "expected an array for List<int>, found the number 5" },
        { Fields("Body", """ "ids": [1, "2"] """), "Body.ids[1]", "expected a whole number for int, found the string \"2\"" },
        { Fields("Body", """ "start": [1, 2] """), "Body.start", "expected [x, y, z] for Vector3" },
        { Fields("Body", """ "points": [[0, 0], [1, "a"]] """), "Body.points[1]", "expected [x, y] of numbers for Vector2" },
        { Fields("Body", """ "tint": "#12345" """), "Body.tint", "expected \"#RRGGBB\", \"#RRGGBBAA\", [r, g, b] or [r, g, b, a]" },
        { Fields("Body", """ "entries": [ 3 ] """), "Body.entries[0]", "expected an object of its fields for Entry" },
        { Fields("Body", """ "curve": { "keys": [[0]] } """), "Body.curve.keys[0]", "expected [time, value] with optional in and out tangents" },
        { Fields("Body", """ "curve": { "key": [] } """), "Body.curve", "a curve has no 'key'" },
        // Enums.
        { Fields("Body", """ "shape": "Circel" """), "Body.shape", "'Circel' is not a name of Shape (did you mean 'Circle'?); names are Box, Circle, Capsule" },
        { Fields("Body", """ "shape": "circle" """), "Body.shape", "'circle' is not a name of Shape (did you mean 'Circle'?)" },
        { Fields("Body", """ "shape": 7 """), "Body.shape", "7 is not a value of Shape" },
        // References.
        { Fields("Linker", """ "target": { "ref": "Level/Charactr" } """), "Linker.target", "no object 'Level/Charactr': 'Level' has no child 'Charactr' (did you mean 'Character'?)" },
        { Fields("Linker", """ "target": { "ref": "Levl" } """), "Linker.target", "no object 'Levl': the file has no root object 'Levl' (did you mean 'Level'?)" },
        { Fields("Linker", """ "body": { "ref": "#bdy" } """), "Linker.body", "no component has id 'bdy' (did you mean 'body'?)" },
        { Fields("Linker", """ "body": { "ref": "Level/Terrain" } """), "Linker.body", "'Level/Terrain' has no Body component" },
        { Fields("Linker", """ "any": { "ref": "Level/Character", "component": "Linker" } """), "Linker.any", "'Level/Character' has no Linker component" },
        { Fields("Linker", """ "target": { "ref": "Level/Twin" } """), "Linker.target", "'Level/Twin' is ambiguous: 2 objects named 'Twin' share a parent" },
        { Fields("Linker", """ "target": { "ref": "Level", "component": "Body" } """), "Linker.target", "a GameObject field takes the object itself" },
        { Fields("Linker", """ "body": { "ref": "#body", "component": "Body" } """), "Linker.body", "a reference by id already names its component" },
        { Fields("Linker", """ "body": { "path": "Level" } """), "Linker.body", "expected {\"ref\": path}" },
        { Fields("Linker", """ "body": "Level/Character" """), "Linker.body", "expected {\"ref\": path}" },
        { Fields("Linker", """ "body": { "ref": "Level/Character", "id": "x" } """), "Linker.body", "'id' does not belong" },
        // Event listeners.
        { Fields("Linker", """ "onDone": [ { "target": { "ref": "#body" }, "method": "Hit" } ] """), "Linker.onDone[0].method", "Body has no method 'Hit'" },
        { Fields("Linker", """ "onDone": [ { "method": "Hit" } ] """), "Linker.onDone[0].target", "the listener has no target component" },
        { Fields("Linker", """ "onDone": { "listeners": [ { "target": { "ref": "Level/Character", "component": "Body" } } ] } """), "Linker.onDone.listeners[0].method", "the listener names no method" },
        // Assets.
        { Fields("Holder", """ "clip": "audio/cut.wav" """), "Holder.clip", "expected {\"asset\": path} or null for Sound" },
        { Fields("Holder", """ "prefab": { "asset": "levels/missing.json" } """), "Holder.prefab", "no template file 'levels/missing.json'" },
        { Fields("Holder", """ "prefab": { "asset": "../outside.json" } """), "Holder.prefab", "'../outside.json' leads outside the content folder" },
        { Fields("Holder", """ "clip": { "asset": "audio/cut.wav", "volume": 1 } """), "Holder.clip", "'volume' does not belong" },
        { Fields("Holder", """ "clip": { "asset": "" } """), "Holder.clip", "the asset path must be a non-empty string" },
        { Fields("Holder", """ "clip": { "asset": "../../../../etc/passwd" } """), "Holder.clip", "'../../../../etc/passwd' leads outside the content folder" },
        { Fields("Holder", """ "clips": [ { "asset": "/etc/passwd" } ] """), "Holder.clips[0]", "'/etc/passwd' is not a path relative to the content folder" },
        { Fields("Holder", """ "clip": { "asset": "audio/cut.wav" } """), "Holder.clip", "no asset resolver is set to load 'audio/cut.wav'" },
    };

    [Theory]
    [MemberData(nameof(PieceCases))]
    public void Errors_name_the_file_the_object_path_and_the_field(string pieceKeys, string? field, string detail)
    {
        var e = LoadFails("levels/level1.json", Around(pieceKeys));
        Assert.Equal("levels/level1.json", e.File);
        // The object at fault is the one holding the keys, even when a reference names another
        // object, such as Level/Character.
        Assert.Equal(Piece, e.ObjectPath);
        Assert.Equal(field, e.Field);
        // The detail is compared by a part of it, so a row may leave out the end of a long
        // message, such as the list of enum names.
        Assert.Contains(detail, e.Detail);
        // The message puts file, object and field in front of the detail, so its text alone is
        // enough to find the place.
        Assert.StartsWith($"levels/level1.json, object '{Piece}', field '{field}': ", e.Message);
    }

    // A part with a Body (id "body") and a Marker at its root, and children Arm (one Body) and Twins (two Markers).
    private const string ThingPart = """
        { "objects": [ { "name": "Thing",
            "components": [ { "type": "Body", "id": "body", "fields": { "mass": 2 } }, { "type": "Marker", "fields": { "note": "n" } } ],
            "children": [ { "name": "Arm", "components": [ { "type": "Body" } ] },
                          { "name": "Twins", "components": [ { "type": "Marker" }, { "type": "Marker" } ] } ] } ] }
        """;

    // Puts the case's keys on a part instance at Level/Thing.
    private static string Instance(string keys) => $$"""
        { "objects": [ { "name": "Level", "children": [ { "name": "Thing", {{keys}} } ] } ] }
        """;

    /// <summary>
    /// Makes the instance keys point at the part file, so a row gives just what it adds. The rows
    /// that test the "template" key itself do without it.
    /// </summary>
    private static string Thing(string keys) => $$""" "template": "parts/thing.json", {{keys}} """;

    /// <summary>
    /// Each row holds the instance's keys, the expected field and a part of the detail. An override
    /// key is followed step by step from the part's root, and the message names the step that
    /// fails: "Arn/Body" stops at "Arn", while "Arm/Bdy" finds Arm and stops at "Bdy". The field is
    /// "override." with the key as written, then the field inside it, as in "override.Body.mass". A
    /// "sameAs" copies from a component of the same object, and its source must be written there,
    /// be of a fitting type and not be a copy itself.
    /// </summary>
    public static TheoryData<string, string, string> InstanceCases => new()
    {
        // The instance's own keys.
        { """ "template": "parts/none.json" """, "template", "no part file 'parts/none.json'" },
        { """ "template": "../thing.json" """, "template", "'../thing.json' leads outside the content folder" },
        { """ "template": 3 """, "template", "expected the path of a part file, found the number 3" },
        { Thing(""" "overide": {} """), "overide", "a part instance has no 'overide' (did you mean 'override'?)" },
        { Thing(""" "position": "left" """), "position", "expected [x, y] for Vector2, found the string \"left\"" },
        { Thing(""" "layer": "Terain" """), "layer", "unknown layer 'Terain' (did you mean 'Terrain'?)" },
        // Override keys that reach nothing.
        { Thing(""" "override": [] """), "override", "expected an object of \"path/Component\" or \"path\" keys, found an array of 0" },
        { Thing(""" "override": { "Bdy": {} } """), "override.Bdy", "the part's root has no child or component 'Bdy' (did you mean 'Body'?)" },
        { Thing(""" "override": { "Arn/Body": {} } """), "override.Arn/Body", "the part's root has no child 'Arn' (did you mean 'Arm'?)" },
        { Thing(""" "override": { "Arm/Marker": {} } """), "override.Arm/Marker", "'Arm' has no Marker component" },
        { Thing(""" "override": { "Arm/Bdy": {} } """), "override.Arm/Bdy", "'Arm' has no child or component 'Bdy' (did you mean 'Body'?)" },
        { Thing(""" "override": { "Arm/Hand": { "position": [0, 0] } } """), "override.Arm/Hand", "'Arm' has no child or component 'Hand'" },
        { Thing(""" "override": { "#bdy": {} } """), "override.#bdy", "the part has no component id 'bdy' (did you mean 'body'?)" },
        { Thing(""" "override": { "Arm/#body": {} } """), "override.Arm/#body", "'Arm' is not a part, so it has no ids of its own" },
        { Thing(""" "override": { "Twins/Marker": {} } """), "override.Twins/Marker", "'Level/Thing/Twins' has 2 Marker components; name the one meant by its id" },
        { Thing(""" "override": { "Arm//Body": {} } """), "override.Arm//Body", "'Arm//Body' has an empty step" },
        { Thing(""" "override": { "Transform": {} } """), "override.Transform", "a transform is set through its object's \"position\"" },
        { Thing(""" "override": { "Body": {}, "Body": {} } """), "override.Body", "the key is given twice" },
        // Override values.
        { Thing(""" "override": { "Body": 3 } """), "override.Body", "expected an object of field values, found the number 3" },
        { Thing(""" "override": { "Body": { "mas": 1 } } """), "override.Body.mas", "Body has no authored field 'mas' (did you mean 'mass'?)" },
        { Thing(""" "override": { "Body": { "mass": "x" } } """), "override.Body.mass", "expected a number for float, found the string \"x\"" },
        { Thing(""" "override": { "Body": { "mass": 1, "mass": 2 } } """), "override.Body.mass", "the field is given twice" },
        { Thing(""" "override": { "Arm": { "postion": [0, 0] } } """), "override.Arm.postion", "an object override has no 'postion' (did you mean 'position'?)" },
        { Thing(""" "override": { "Arm": { "layer": "Terain" } } """), "override.Arm.layer", "unknown layer 'Terain' (did you mean 'Terrain'?)" },
        // Copied values.
        { Thing(""" "override": { "Body": { "label": { "sameAs": "Markr.note" } } } """), "override.Body.label", "this object has no Markr component to copy from (did you mean 'Marker'?)" },
        { Thing(""" "override": { "Body": { "label": { "sameAs": "Marker.nots" } } } """), "override.Body.label", "Marker has no authored field 'nots' (did you mean 'note'?)" },
        { Thing(""" "override": { "Body": { "label": { "sameAs": "Marker" } } } """), "override.Body.label", "\"sameAs\" takes \"Component.field\" of this object, not 'Marker'" },
        { Thing(""" "override": { "Body": { "velocity": { "sameAs": "Marker.note" } } } """), "override.Body.velocity", "Marker.note is a string, this field a Vector2" },
        { Thing(""" "override": { "Body": { "mass": { "sameAs": "Body.friction" } } } """), "override.Body.mass", "Body.friction is not written on this object, neither in the part nor by an override" },
        { Thing(""" "override": { "Body": { "label": { "sameAs": "Body.label" } } } """), "override.Body.label", "Body.label is a copy itself" },
        { Thing(""" "override": { "Body": { "label": { "sameAs": "Marker.note", "x": 1 } } } """), "override.Body.label", "'x' does not belong" },
        // References from the file using the part.
        { Thing(""" "components": [ { "type": "Linker", "fields": { "body": { "ref": "Level/Thing#nope" } } } ] """), "Linker.body", "no component has id 'nope' in part 'Level/Thing'" },
        { Thing(""" "components": [ { "type": "Linker", "fields": { "body": { "ref": "Level#body" } } } ] """), "Linker.body", "'Level' is not a part" },
        { Thing(""" "components": [ { "type": "Linker", "fields": { "body": { "ref": "#body" } } } ] """), "Linker.body", "no component has id 'body'" },
    };

    [Theory]
    [MemberData(nameof(InstanceCases))]
    public void Errors_of_a_part_instance_name_the_file_using_the_part_the_instance_and_the_key(string keys, string field, string detail)
    {
        // The part itself is valid, so what fails is the way the instance uses it. Rows naming
        // another template path never reach this file.
        _folder.Write("parts/thing.json", ThingPart);
        var e = LoadFails("levels/level1.json", Instance(keys));
        // PartOf is null because the mistake stands in the level file and not in the part. The
        // object path is that of the instance, even where the override key leads to a child such
        // as Arm.
        Assert.Equal(("levels/level1.json", null, "Level/Thing", field), (e.File, e.PartOf, e.ObjectPath, e.Field));
        Assert.Contains(detail, e.Detail);
    }

    /// <summary>
    /// Two levels of nesting: the level uses outer.json, which uses bad.json, where "mass" is true
    /// instead of a number.
    /// </summary>
    [Fact]
    public void An_error_inside_a_part_names_the_part_the_files_using_it_and_the_objects_path_where_it_is_used()
    {
        _folder.Write("parts/bad.json", """{ "objects": [ { "name": "Bad", "children": [ { "name": "Arm", "components": [ { "type": "Body", "fields": { "mass": true } } ] } ] } ] }""");
        // The instance's name "Inner" takes the place of the part root's own name "Bad" in the
        // object path.
        _folder.Write("parts/outer.json", """{ "objects": [ { "name": "Outer", "children": [ { "template": "parts/bad.json", "name": "Inner" } ] } ] }""");
        // This instance gives no name, so the root's name "Outer" from the part file is used.
        var e = LoadFails("levels/level1.json", """{ "objects": [ { "name": "Level", "children": [ { "template": "parts/outer.json" } ] } ] }""");
        // File is where the mistake must be mended. PartOf lists the files that led there,
        // outermost first, without the file itself. The object path runs through the whole level,
        // from Level down to Arm.
        Assert.Equal(("parts/bad.json", "levels/level1.json → parts/outer.json", "Level/Outer/Inner/Arm", "Body.mass"), (e.File, e.PartOf, e.ObjectPath, e.Field));
        Assert.StartsWith("parts/bad.json (part of levels/level1.json → parts/outer.json), object 'Level/Outer/Inner/Arm', field 'Body.mass': expected a number for float, found true", e.Message);
    }

    /// <summary>
    /// A part is checked as a file of its own: one root, well-formed JSON, and references that stay
    /// inside it. In the last case the level does have an object "Level", but the part may not
    /// reach it. The malformed case has no field, as the text fails before a field is known.
    /// </summary>
    [Theory]
    [InlineData("""{ "objects": [ { "name": "A" }, { "name": "B" } ] }""", "objects", "a part has exactly one root object, this file has 2")]
    [InlineData("""{ "objects": [ { "name": "A" ] }""", null, "malformed JSON at line 1")]
    [InlineData("""{ "objects": [ { "name": "A", "components": [ { "type": "Linker", "fields": { "target": { "ref": "Level" } } } ] } ] }""", "Linker.target",
        "no object 'Level': the file has no root object 'Level'")]
    public void A_part_file_must_stand_on_its_own(string json, string? field, string detail)
    {
        _folder.Write("parts/p.json", json);
        var e = LoadFails("levels/level1.json", """{ "objects": [ { "name": "Level", "children": [ { "template": "parts/p.json" } ] } ] }""");
        // The error belongs to the part file, with the level as its user.
        Assert.Equal(("parts/p.json", "levels/level1.json", field), (e.File, e.PartOf, e.Field));
        Assert.Contains(detail, e.Detail);
    }

    [Fact]
    public void Parts_that_use_each_other_in_a_loop_are_reported()
    {
        // A uses B and B uses A again, so loading them without a check would not end.
        _folder.Write("parts/a.json", """{ "objects": [ { "name": "A", "children": [ { "template": "parts/b.json" } ] } ] }""");
        _folder.Write("parts/b.json", """{ "objects": [ { "name": "B", "children": [ { "template": "parts/a.json", "name": "Again" } ] } ] }""");
        var e = LoadFails("levels/level1.json", """{ "objects": [ { "template": "parts/a.json" } ] }""");
        // The loop is reported where it closes: at the instance "Again" in b.json, whose
        // "template" key names a file already being loaded. PartOf therefore ends with a.json, the
        // user of b.json.
        Assert.Equal(("parts/b.json", "levels/level1.json → parts/a.json", "A/B/Again", "template"), (e.File, e.PartOf, e.ObjectPath, e.Field));
        // The detail shows the whole chain, with a.json standing both where the loop starts and
        // where it closes.
        Assert.Contains("parts use each other in a loop: levels/level1.json → parts/a.json → parts/b.json → parts/a.json", e.Detail);
    }

    /// <summary>
    /// The listener's target is the Linker holding it, by its id "me", so the method is looked up
    /// on Linker. HitBy needs an argument that reads as an int, and Hit refuses one even though "1"
    /// would read as a number. Method names are case-sensitive: "hit" is not found, but "Hit" is
    /// suggested.
    /// </summary>
    [Theory]
    [InlineData("""{ "target": { "ref": "#me" }, "method": "HitBy" }""", "Linker.HitBy takes an argument of type int; none is given")]
    [InlineData("""{ "target": { "ref": "#me" }, "method": "HitBy", "argument": "many" }""", "Linker.HitBy takes an argument of type int; \"many\" is not one")]
    [InlineData("""{ "target": { "ref": "#me" }, "method": "Hit", "argument": "1" }""", "Linker.Hit takes no argument")]
    [InlineData("""{ "target": { "ref": "#me" }, "method": "hit" }""", "Linker has no method 'hit' with no parameter or one bool, int, float or string parameter (did you mean 'Hit'?)")]
    public void Listener_methods_and_arguments_are_checked_against_the_target(string listener, string detail)
    {
        var e = LoadFails("s.json", $$"""
            { "objects": [ { "name": "A", "components": [ { "type": "Linker", "id": "me", "fields": { "onDone": [ {{listener}} ] } } ] } ] }
            """);
        Assert.Equal("A", e.ObjectPath);
        // Checked up to the listener's index; the step after it is left open, since the cases do
        // not all fail on the same key.
        Assert.StartsWith("Linker.onDone[0].", e.Field);
        Assert.Contains(detail, e.Detail);
    }

    /// <summary>
    /// The comma after "A" is missing, so the parser stumbles on the next key, one line further
    /// down.
    /// </summary>
    [Fact]
    public void Malformed_json_is_reported_with_its_line_and_position()
    {
        var e = LoadFails("levels/bad.json", "{ \"objects\": [\n  { \"name\": \"A\" \n    \"layer\": 3 } ] }");
        Assert.Equal("levels/bad.json", e.File);
        Assert.Equal((3L, 5L), (e.Line, e.Position));
        Assert.StartsWith("levels/bad.json: malformed JSON at line 3, position 5", e.Message);
    }

    /// <summary>
    /// Mistakes found before there is an object to name. The field is then the path from the top of
    /// the file, as in "objects[0].name", and is null when the file holds no JSON object at all.
    /// </summary>
    [Theory]
    [InlineData("[]", null, "the file must hold a JSON object")]
    [InlineData("""{ "name": "S" }""", "objects", "the file has no \"objects\"")]
    [InlineData("""{ "objets": [] }""", "objets", "a content file has no 'objets' (did you mean 'objects'?)")]
    [InlineData("""{ "objects": {} }""", "objects", "expected an array of objects")]
    [InlineData("""{ "objects": [ 1 ] }""", "objects[0]", "expected an object, found the number 1")]
    [InlineData("""{ "objects": [ { "name": "" } ] }""", "objects[0].name", "expected a non-empty string")]
    public void The_file_itself_must_have_the_expected_shape(string json, string? field, string detail)
    {
        var e = LoadFails("s.json", json);
        // An object with an empty name cannot be named by a path either, so it too is found by its
        // index.
        Assert.Null(e.ObjectPath);
        Assert.Equal(field, e.Field);
        Assert.Contains(detail, e.Detail);
    }

    /// <summary>
    /// The path is judged before the disk is asked: neither x.json exists in the folder, yet the
    /// message is about the path and not about a missing file.
    /// </summary>
    [Fact]
    public void A_missing_file_or_a_path_outside_the_content_folder_is_an_error()
    {
        var loader = _folder.Loader();
        // Compared in full, as a missing scene file has nothing to add to its detail; the file is
        // named elsewhere in the exception.
        Assert.Equal("no such file", Assert.Throws<ContentException>(() => loader.LoadScene("scenes/none.json", 0)).Detail);
        Assert.Contains("leads outside the content folder", Assert.Throws<ContentException>(() => loader.LoadTemplate("../x.json")).Detail);
        Assert.Contains("is not a path relative", Assert.Throws<ContentException>(() => loader.LoadTemplate("/etc/x.json")).Detail);
    }

    /// <summary>
    /// A template is loaded as one object, so a second root would have no place to go. A part file
    /// has the same rule.
    /// </summary>
    [Fact]
    public void A_template_needs_exactly_one_root()
    {
        _folder.Write("two.json", """{ "objects": [ { "name": "A" }, { "name": "B" } ] }""");
        var e = Assert.Throws<ContentException>(() => _folder.Loader().LoadTemplate("two.json"));
        // The field is the "objects" list, since neither of the two roots is wrong by itself.
        Assert.Equal(("two.json", "objects"), (e.File, e.Field));
        Assert.Contains("exactly one root object, this file has 2", e.Detail);
    }

    /// <summary>
    /// The same kind of loop as with parts, but closed through asset references in fields instead
    /// of "template" keys.
    /// </summary>
    [Fact]
    public void Templates_that_refer_to_each_other_in_a_loop_are_reported()
    {
        _folder.Write("a.json", """{ "objects": [ { "name": "A", "components": [ { "type": "Holder", "fields": { "prefab": { "asset": "b.json" } } } ] } ] }""");
        _folder.Write("b.json", """{ "objects": [ { "name": "B", "components": [ { "type": "Holder", "fields": { "prefab": { "asset": "a.json" } } } ] } ] }""");
        var e = Assert.Throws<ContentException>(() => _folder.Loader().LoadTemplate("a.json"));
        // Loading a.json leads to b.json, whose reference back to a.json closes the loop, so
        // b.json and its object B are named.
        Assert.Equal(("b.json", "B", "Holder.prefab"), (e.File, e.ObjectPath, e.Field));
        Assert.Contains("a.json → b.json → a.json", e.Detail);
    }

    /// <summary>
    /// Unlike a part, a referenced template is an asset and not a piece of the scene's tree. Its
    /// object path starts at its own root "One", without the object "G" that refers to it.
    /// </summary>
    [Fact]
    public void An_error_inside_a_referenced_template_names_that_template()
    {
        _folder.Write("levels/one.json", """{ "objects": [ { "name": "One", "components": [ { "type": "Body", "fields": { "mass": true } } ] } ] }""");
        var e = LoadFails("s.json", """{ "objects": [ { "name": "G", "components": [ { "type": "Holder", "fields": { "prefab": { "asset": "levels/one.json" } } } ] } ] }""");
        // The scene s.json is valid as it stands, so the file named is the template with the wrong
        // "mass".
        Assert.Equal(("levels/one.json", "One", "Body.mass"), (e.File, e.ObjectPath, e.Field));
    }

    /// <summary>
    /// The field wants a Body and takes it from the template's object, so a template without one
    /// cannot fill it.
    /// </summary>
    [Fact]
    public void A_template_asset_must_carry_the_component_the_field_wants()
    {
        _folder.Write("levels/plain.json", """{ "objects": [ { "name": "Plain" } ] }""");
        var e = LoadFails("s.json", """{ "objects": [ { "name": "G", "components": [ { "type": "Holder", "fields": { "template": { "asset": "levels/plain.json" } } } ] } ] }""");
        // The template loads without error; what is wrong is the reference to it, so the scene,
        // its object and its field are named.
        Assert.Equal(("s.json", "G", "Holder.template"), (e.File, e.ObjectPath, e.Field));
        Assert.Contains("template 'levels/plain.json' has no Body component", e.Detail);
    }

    /// <summary>
    /// Stands in for the host's asset loading with one set outcome, whatever path is asked for.
    /// </summary>
    private sealed class FixedResolver(object? result) : IAssetResolver
    {
        /// <summary>
        /// An exception given as the result is thrown instead of returned, so one class can play an
        /// answer, a missing asset and a failure.
        /// </summary>
        public object? Resolve(Type fieldType, string path, AssetContext context) =>
            result is Exception e ? throw e : result;
    }

    /// <summary>
    /// Null from the resolver means there is no such asset. Any other result must fit the field's
    /// type, so a string is refused for a Sound field and the message names both types.
    /// </summary>
    [Theory]
    [InlineData(null, "no asset 'audio/cut.wav' for Sound")]
    [InlineData("a string", "asset 'audio/cut.wav' is a String, not a Sound")]
    public void A_host_asset_that_is_missing_or_of_the_wrong_type_is_an_error(object? result, string detail)
    {
        var e = LoadFails("s.json", """{ "objects": [ { "name": "G", "components": [ { "type": "Holder", "fields": { "clip": { "asset": "audio/cut.wav" } } } ] } ] }""",
            new FixedResolver(result));
        Assert.Equal(("G", "Holder.clip"), (e.ObjectPath, e.Field));
        Assert.Equal(detail, e.Detail);
    }

    /// <summary>
    /// An exception from the host knows nothing of the content file, so the loader wraps it in one
    /// that names the object and the field.
    /// </summary>
    [Fact]
    public void A_resolver_failure_is_wrapped_with_the_place_it_was_asked_for()
    {
        var failure = new IOException("disk gone");
        var e = LoadFails("s.json", """{ "objects": [ { "name": "G", "components": [ { "type": "Holder", "fields": { "clip": { "asset": "audio/cut.wav" } } } ] } ] }""",
            new FixedResolver(failure));
        Assert.Equal(("G", "Holder.clip"), (e.ObjectPath, e.Field));
        Assert.Equal("asset 'audio/cut.wav' could not be loaded: disk gone", e.Detail);
        // The very same exception must be kept inside, so that its type and stack trace are not
        // lost.
        Assert.Same(failure, e.InnerException);
    }

    /// <summary>
    /// The reference names the object A, which carries two Body components. The loader must refuse
    /// to choose, as taking the first would make the result depend on the order in the file.
    /// </summary>
    [Fact]
    public void Two_components_that_fit_a_field_must_be_told_apart()
    {
        var e = LoadFails("s.json", """
            { "objects": [ { "name": "A", "components": [ { "type": "Body" }, { "type": "Body" },
                { "type": "Linker", "fields": { "body": { "ref": "A" } } } ] } ] }
            """);
        // The Linker sits on A as well, so the object named here is the holder of the field and
        // also the target of its reference.
        Assert.Equal(("A", "Linker.body"), (e.ObjectPath, e.Field));
        Assert.Contains("'A' has 2 components that are a Body; name one with \"component\" or reference it by id", e.Detail);
    }

    /// <summary>
    /// The id "m" is found, so the failure is not an unknown id but the type: the component is a
    /// Marker and the field takes a Body.
    /// </summary>
    [Fact]
    public void A_reference_by_id_must_fit_the_field_type()
    {
        var e = LoadFails("s.json", """
            { "objects": [ { "name": "A", "components": [ { "type": "Marker", "id": "m" },
                { "type": "Linker", "fields": { "body": { "ref": "#m" } } } ] } ] }
            """);
        // Compared in full, and it gives the reference as written, with its "#", so the author can
        // search the file for it.
        Assert.Equal("'#m' is a Marker, which is not a Body", e.Detail);
    }
}
