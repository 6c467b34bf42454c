/*
 * Feeds broken rig text to the loader and checks that the exception points at the mistake. Bones
 * and Dot are valid fragments spliced into the rows of BrokenRigs, so a row spells out little more
 * than its own error. A theory runs the rows through FigureRig.Parse in memory, and a further test
 * goes through FigureRig.Load with a real file. Changing a message or a field path in the loader
 * means changing the matching row here.
 */
using LooRun.Platform.Figures;

namespace LooRun.Tests.Platform.Figures;

/// <summary>A broken rig file fails with a message naming the file and the field, so an author can find the mistake.</summary>
public class FigureRigLoadErrorTests
{
    /// <summary>
    /// A bones member without the outer braces, so a row can add parts, skins or animations after
    /// it. The root comes first because a parent must be listed before its children.
    /// </summary>
    private const string Bones = "\"bones\": [ { \"name\": \"root\" }, { \"name\": \"arm\", \"parent\": \"root\" } ]";
    /// <summary>
    /// A complete valid part on the arm bone, for rows whose error lies in skins or animations.
    /// Spliced in twice, it makes the duplicate-name error.
    /// </summary>
    private const string Dot = """{ "name": "dot", "bone": "arm", "shape": "circle", "radius": 0.5, "fill": "#ff0000" }""";

    /// <summary>
    /// A row holds the rig text, the exact field path and a fragment of the message. Paths join
    /// object keys with dots and count array entries from 0: rotate[2][0] is the time of the third
    /// key, refused because 0.2 comes after 0.5. When values are wrong together the path stops at
    /// the part, as with corner 0.3 on a height of 0.4, where half the height allows 0.2. Text that
    /// isn't valid JSON has no field to name, so its path is empty. In the $$ strings only doubled
    /// braces interpolate, which leaves JSON braces as they are.
    /// </summary>
    public static TheoryData<string, string, string> BrokenRigs() => new()
    {
        { "{ \"bones\": [ { \"name\": \"root\" } ], }}", "", "invalid JSON at line 1" },
        { "{ \"parts\": [] }", "bones", "is required" },
        { "{ \"bones\": [] }", "bones", "at least one bone" },
        { $$"""{ {{Bones}}, "colour": {} }""", "colour", "unknown field" },
        { """{ "bones": [ { "name": "arm", "parent": "root" }, { "name": "root" } ] }""", "bones[0].parent", "list parents first" },
        { """{ "bones": [ { "name": "root" }, { "name": "root" } ] }""", "bones[1].name", "defined twice" },
        { """{ "bones": [ { "name": "root", "rotaton": 5 } ] }""", "bones[0].rotaton", "unknown field" },
        { """{ "bones": [ { "name": "root", "x": "1" } ] }""", "bones[0].x", "expected a finite number" },
        { """{ "bones": [ { "name": "root", "length": -1 } ] }""", "bones[0].length", "must not be negative" },
        { $$"""{ {{Bones}}, "parts": [ { "name": "dot", "bone": "leg", "shape": "circle", "radius": 1, "fill": "#fff" } ] }""", "parts[0].bone", "no bone \"leg\"" },
        { $$"""{ {{Bones}}, "parts": [ { "name": "dot", "bone": "arm", "shape": "star", "fill": "#ffffff" } ] }""", "parts[0].shape", "unknown shape" },
        { $$"""{ {{Bones}}, "parts": [ { "name": "dot", "bone": "arm", "shape": "circle", "width": 1, "fill": "#ffffff" } ] }""", "parts[0].width", "unknown field" },
        { $$"""{ {{Bones}}, "parts": [ { "name": "dot", "bone": "arm", "shape": "circle", "fill": "#ffffff" } ] }""", "parts[0].radius", "is required" },
        { $$"""{ {{Bones}}, "parts": [ { "name": "dot", "bone": "arm", "shape": "circle", "radius": 1 } ] }""", "parts[0].fill", "is required" },
        { $$"""{ {{Bones}}, "parts": [ { "name": "dot", "bone": "arm", "shape": "circle", "radius": 1, "fill": "red" } ] }""", "parts[0].fill", "#RRGGBB" },
        { $$"""{ {{Bones}}, "parts": [ { "name": "dot", "bone": "arm", "shape": "circle", "radius": 1, "fill": "$shirt" } ] }""", "parts[0].fill", "no colour \"shirt\"" },
        { $$"""{ {{Bones}}, "parts": [ { "name": "dot", "bone": "arm", "shape": "circle", "radius": 0, "fill": "#ffffff" } ] }""", "parts[0]", "bad circle" },
        { $$"""{ {{Bones}}, "parts": [ { "name": "box", "bone": "arm", "shape": "rect", "width": 1, "height": 0.4, "corner": 0.3, "fill": "#ffffff" } ] }""", "parts[0]", "corner radius" },
        { $$"""{ {{Bones}}, "parts": [ { "name": "v", "bone": "arm", "shape": "polygon", "points": [[0,0],[1,1],[2,0],[1,2]], "fill": "#ffffff" } ] }""", "parts[0]", "convex" },
        { $$"""{ {{Bones}}, "parts": [ { "name": "v", "bone": "arm", "shape": "polygon", "points": [[0,0],[1,1,2],[2,0]], "fill": "#ffffff" } ] }""", "parts[0].points[1]", "expected [x, y]" },
        { $$"""{ {{Bones}}, "parts": [ {{Dot}}, {{Dot}} ] }""", "parts[1].name", "defined twice" },
        { $$"""{ {{Bones}}, "parts": [ {{Dot}} ], "skins": { "default": {} } }""", "skins.default", "cannot be redefined" },
        { $$"""{ {{Bones}}, "parts": [ {{Dot}} ], "skins": { "red": { "colors": { "shirt": "#ff0000" } } } }""", "skins.red.colors.shirt", "no colour \"shirt\"" },
        { $$"""{ {{Bones}}, "parts": [ {{Dot}} ], "skins": { "red": { "show": [ "hat" ] } } }""", "skins.red.show[0]", "no part \"hat\"" },
        { $$"""{ {{Bones}}, "parts": [ {{Dot}} ], "skins": { "red": { "show": [ "dot" ], "hide": [ "dot" ] } } }""", "skins.red.hide[0]", "listed twice" },
        { $$"""{ {{Bones}}, "animations": { "run": { "bones": { "leg": { "rotate": [[0, 1]] } } } } }""", "animations.run.bones.leg", "no bone \"leg\"" },
        { $$"""{ {{Bones}}, "animations": { "run": { "parts": { "dot": { "alpha": [[0, 1]] } } } } }""", "animations.run.parts.dot", "no part \"dot\"" },
        { $$"""{ {{Bones}}, "animations": { "run": { "bones": { "arm": { "spin": [[0, 1]] } } } } }""", "animations.run.bones.arm.spin", "unknown field" },
        { $$"""{ {{Bones}}, "animations": { "run": { "bones": { "arm": { "rotate": [[0, 1], [0.5, 2], [0.2, 3]] } } } } }""", "animations.run.bones.arm.rotate[2][0]", "must not decrease" },
        { $$"""{ {{Bones}}, "animations": { "run": { "bones": { "arm": { "rotate": [[-1, 1]] } } } } }""", "animations.run.bones.arm.rotate[0][0]", "must not be negative" },
        { $$"""{ {{Bones}}, "animations": { "run": { "bones": { "arm": { "translate": [[0, 1]] } } } } }""", "animations.run.bones.arm.translate[0]", "[time, x, y]" },
        { $$"""{ {{Bones}}, "animations": { "run": { "bones": { "arm": { "rotate": [] } } } } }""", "animations.run.bones.arm.rotate", "at least one key" },
        { $$"""{ {{Bones}}, "animations": { "run": { "bones": { "arm": { "rotate": [[0, 1, "wobbly"]] } } } } }""", "animations.run.bones.arm.rotate[0][2]", "unknown ease" },
        { $$"""{ {{Bones}}, "animations": { "run": { "ease": "custom" } } }""", "animations.run.ease", "unknown ease" },
        { $$"""{ {{Bones}}, "animations": { "run": { "duration": 0.5, "bones": { "arm": { "rotate": [[0, 1], [1, 2]] } } } } }""", "animations.run.duration", "shorter than the last key" },
        { $$"""{ {{Bones}}, "parts": [ {{Dot}} ], "animations": { "run": { "parts": { "dot": { "visible": [[0, 1]] } } } } }""", "animations.run.parts.dot.visible[0][1]", "true or false" },
    };

    [Theory]
    [MemberData(nameof(BrokenRigs))]
    public void A_broken_rig_names_its_file_and_field(string json, string field, string problem)
    {
        // Parse works on the text it is given, so the path is just a label for messages. Throws
        // wants this exact exception type, not a derived one.
        var e = Assert.Throws<FigureFormatException>(() => FigureRig.Parse(json, "content/figures/broken.json", "broken"));

        Assert.Equal("content/figures/broken.json", e.SourceName);
        // The path has to match in full, while the problem text may appear anywhere in the
        // message, so the wording around it can change.
        Assert.Equal(field, e.Field);
        Assert.StartsWith("content/figures/broken.json: ", e.Message);
        Assert.Contains(problem, e.Message);
    }

    [Fact]
    public void Loading_a_file_names_the_file_path()
    {
        // The GUID keeps parallel runs from writing to the same file.
        string path = Path.Combine(Path.GetTempPath(), $"loorun-rig-{Guid.NewGuid():N}.json");
        // The JSON itself is well formed; the fault is a parent that names no bone, so the error
        // comes from the rig checks.
        File.WriteAllText(path, """{ "bones": [ { "name": "root", "parent": "nowhere" } ] }""");
        try
        {
            var e = Assert.Throws<FigureFormatException>(() => FigureRig.Load(path));
            // Load reports the path as it was given, not shortened to a file name.
            Assert.Equal(path, e.SourceName);
            Assert.Equal("bones[0].parent", e.Field);
        }
        finally
        {
            // Runs even when an assertion above throws, so a failed test leaves no file behind.
            File.Delete(path);
        }
    }
}
