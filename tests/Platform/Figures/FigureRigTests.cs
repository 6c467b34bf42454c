/*
 * Parses small rigs written inline and checks the model that comes out: part order, colours per
 * skin, names and transforms. A skin's Fill and Outline are asked by part index, and that index is
 * the part's place after sorting, not its place in the JSON.
 */
using System.Numerics;
using LooRun.Platform.Core;
using LooRun.Platform.Figures;

namespace LooRun.Tests.Platform.Figures;

public class FigureRigTests
{
    /// <summary>
    /// Supplies the source name for errors and the rig name used when the JSON has none.
    /// </summary>
    private static FigureRig Parse(string json) => FigureRig.Parse(json, "test.json", "fallback");

    [Fact]
    public void Parts_are_sorted_by_order_with_ties_in_authored_order()
    {
        var rig = Parse("""
            { "bones": [ { "name": "root" } ],
              "parts": [
                { "name": "front", "bone": "root", "shape": "circle", "radius": 1, "fill": "#ffffff", "order": 5 },
                { "name": "backA", "bone": "root", "shape": "circle", "radius": 1, "fill": "#ffffff", "order": -1 },
                { "name": "middle", "bone": "root", "shape": "circle", "radius": 1, "fill": "#ffffff" },
                { "name": "backB", "bone": "root", "shape": "circle", "radius": 1, "fill": "#ffffff", "order": -1 } ] }
            """);

        // The orders are 5, -1, 0 by default and -1, so ties must keep their sequence for backA to
        // stay ahead of backB.
        Assert.Equal(["backA", "backB", "middle", "front"], rig.Parts.Select(p => p.Name));
        Assert.Equal([0, 1, 2, 3], rig.Parts.Select(p => p.Index));
    }

    [Fact]
    public void Colours_resolve_per_skin_with_shade_applied_after_recolouring()
    {
        var rig = Parse("""
            {
              // Comments and trailing commas are allowed in content files.
              "colors": { "shirt": "#808080", "line": "#102030", },
              "outline": "$line",
              "bones": [ { "name": "root" } ],
              "parts": [
                { "name": "near", "bone": "root", "shape": "circle", "radius": 1, "fill": "$shirt" },
                { "name": "far", "bone": "root", "shape": "circle", "radius": 1, "fill": "$shirt", "shade": 0.5 },
                { "name": "fixed", "bone": "root", "shape": "circle", "radius": 1, "fill": "#ff0000", "outline": "none" }
              ],
              "skins": { "red": { "colors": { "shirt": "#ff0000", "line": "#ffffff" } } }
            }
            """);
        Color.TryParseHex("#808080", out var grey);
        Color.TryParseHex("#102030", out var line);
        var red = new Color(1, 0, 0);
        // None of these parts sets an order, so the indexes follow the JSON.
        int near = 0, far = 1, @fixed = 2;

        var basic = rig.DefaultSkin;
        Assert.Equal(grey, basic.Fill(near));
        // Shade multiplies the channels: 128/255 is about 0.502 and becomes 0.251.
        Assert.Equal(new Color(grey.R * 0.5f, grey.G * 0.5f, grey.B * 0.5f), basic.Fill(far));
        Assert.Equal(line, basic.Outline(near));
        Assert.Equal(Color.Clear, basic.Outline(@fixed));

        var skin = rig.FindSkin("red")!;
        Assert.Equal(red, skin.Fill(near));
        Assert.Equal(new Color(0.5f, 0, 0), skin.Fill(far));
        // The far part takes the rig-wide outline, recoloured by the skin; its shade of 0.5
        // darkens the fill but not the outline.
        Assert.Equal(Color.White, skin.Outline(far));
        // This red is the part's own literal fill, which a skin's palette does not reach.
        Assert.Equal(red, skin.Fill(@fixed));
        Assert.Equal(Color.Clear, skin.Outline(@fixed));
    }

    [Fact]
    public void The_default_skin_comes_first_and_the_name_falls_back_to_the_given_one()
    {
        var rig = Parse("""{ "bones": [ { "name": "root" } ], "skins": { "a": {}, "b": {} } }""");

        Assert.Equal("fallback", rig.Name);
        Assert.Equal(["default", "a", "b"], rig.Skins.Select(s => s.Name));
        Assert.Same(rig.DefaultSkin, rig.FindSkin("default"));
        // Lookup is case-sensitive and gives null for a missing name.
        Assert.Null(rig.FindSkin("A"));
    }

    [Fact]
    public void Bone_and_part_transforms_keep_their_authored_values()
    {
        var rig = Parse("""
            { "bones": [ { "name": "root" }, { "name": "arm", "parent": "root", "x": 1, "y": 2, "rotation": 30, "scaleX": 2, "length": 0.5 } ],
              "parts": [ { "name": "p", "bone": "arm", "shape": "capsule", "width": 1, "height": 0.2, "x": 0.5, "rotation": 90, "fill": "#ffffff" } ] }
            """);

        var arm = rig.Bones[1];
        // The scaleY left out of the JSON defaults to 1, and the parent is stored as an index into
        // Bones.
        Assert.Equal((0, new Vector2(1, 2), 30f, new Vector2(2, 1), 0.5f), (arm.Parent, arm.Position, arm.Rotation, arm.Scale, arm.Length));
        var part = rig.Parts[0];
        Assert.Equal(1, part.Bone);
        Assert.Equal(FigureShapeKind.RoundedRect, part.Shape.Kind);
        // A capsule is stored as a rounded rectangle with a corner radius of half its shorter
        // side, 0.2 / 2.
        Assert.Equal(0.1f, part.Shape.CornerRadius, 1e-6f);
        // Rotation comes before the offset: (0.5, 0) turned by 90 degrees is (0, 0.5), and x 0.5
        // then moves it to (0.5, 0.5).
        var tip = Vector2.Transform(new Vector2(0.5f, 0), part.LocalTransform);
        Assert.True(Vector2.Distance(new Vector2(0.5f, 0.5f), tip) < 1e-5f);
    }
}
