/*
 * Feeds the loader geometry and physics values that parse as JSON but make no usable shape or
 * body, and checks the ContentException that results. Each case writes a small level into a
 * temporary folder, loads it with the platform's own components, and compares the file, object
 * path, field and detail text. The last tests cover the milder outcomes, where repeated points are
 * dropped with a warning and good shapes load silently. Warnings are captured in a StringWriter
 * that the loader's logger writes to.
 */
using System.Numerics;
using LooRun.Platform.Content;
using LooRun.Platform.Core;
using LooRun.Platform.Diagnostics;
using LooRun.Platform.Physics;
using LooRun.Platform.Slicing;

namespace LooRun.Tests.Platform.Content;

public class DegenerateContentTests : IDisposable
{
    /// <summary>
    /// A 2 by 2 square used as a valid outline, so that in the cases using it only the other value
    /// can be at fault.
    /// </summary>
    private const string Square = "[[0, 0], [2, 0], [2, 2], [0, 2]]";
    private readonly ContentFolder _folder = new();
    private readonly StringWriter _warnings = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// Registers the assembly that holds Engine instead of the test components, because the cases
    /// name real types such as CircleCollider2D. Normal log output is discarded and only the
    /// warnings writer is kept, so a test can assert on its exact contents.
    /// </summary>
    private ContentLoader Loader()
    {
        var registry = new ComponentRegistry();
        registry.Register(typeof(Engine).Assembly);
        return new ContentLoader(registry, null, _folder.Root) { Log = new Logger(null, TextWriter.Null, _warnings) };
    }

    /// <summary>
    /// Puts one component on an object at Level/Piece, the object path the theory expects in each
    /// error. The fields text is pasted in as raw JSON members, so an empty string yields an empty
    /// fields object.
    /// </summary>
    private static string Piece(string type, string fields) => $$"""
        { "objects": [ { "name": "Level", "children": [ { "name": "Piece",
            "components": [ { "type": "{{type}}", "fields": { {{fields}} } } ] } ] } ] }
        """;

    /// <summary>
    /// Columns are component type, raw JSON fields, expected field path and a fragment of the
    /// expected detail. 1e39 is valid JSON but above the float maximum of about 3.4e38. Points are
    /// counted after removing duplicates, so four points alternating between (0, 0) and (1, 1)
    /// count as 2. In the first crossing case, edge 0 from (0, 0) to (4, 2) meets edge 2 from (4,
    /// 0) to (0, 3) at (2.4, 1.2). The hole starting at (1, 1) begins inside the square but reaches
    /// x = 3, past its side at 2.
    /// </summary>
    public static TheoryData<string, string, string, string> Cases => new()
    {
        { "CircleCollider2D", """ "radius": 0 """, "CircleCollider2D.radius", "a circle's radius must be above 0, not 0" },
        { "CircleCollider2D", """ "radius": -0.5 """, "CircleCollider2D.radius", "must be above 0, not -0.5" },
        { "BoxCollider2D", """ "size": [0, 1] """, "BoxCollider2D.size", "a box's width must be above 0" },
        { "BoxCollider2D", """ "size": [1, -2] """, "BoxCollider2D.size", "a box's height must be above 0" },
        { "Rigidbody2D", """ "mass": 0 """, "Rigidbody2D.mass", "a body's mass must be above 0" },
        { "Rigidbody2D", """ "mass": -3 """, "Rigidbody2D.mass", "a body's mass must be above 0" },
        { "Rigidbody2D", """ "gravityScale": 1e39 """, "Rigidbody2D.gravityScale", "1e39 is out of range for float" },
        { "BoxCollider2D", """ "offset": [1e39, 0] """, "BoxCollider2D.offset", "1e39 is out of range for float" },
        { "PolygonCollider2D", """ "paths": [[[0, 0], [1, 1]]] """, "PolygonCollider2D.paths[0]", "at least 3 distinct points, this one has 2" },
        { "PolygonCollider2D", """ "paths": [[[0, 0], [1, 1], [0, 0], [1, 1]]] """, "PolygonCollider2D.paths[0]", "at least 3 distinct points, this one has 2" },
        { "PolygonCollider2D", $$""" "paths": [{{Square}}, [[0, 0], [1, 1], [2, 2]]] """, "PolygonCollider2D.paths[1]", "no area" },
        { "PolygonCollider2D", """ "paths": [[[0, 0], [4, 2], [4, 0], [0, 3]]] """, "PolygonCollider2D.paths[0]", "crosses itself: edge 0 meets edge 2" },
        { "PolygonRenderer", """ "paths": [[[0, 0], [4, 0], [4, 2], [2, -1], [0, 2]]] """, "PolygonRenderer.paths[0]", "crosses itself" },
        { "Destructible", "", "Destructible.outline", "at least 3 distinct points, this one has 0" },
        { "Destructible", """ "outline": null """, "Destructible.outline", "an outline is a list of points, not null" },
        { "Destructible", $$""" "outline": {{Square}}, "holes": [null] """, "Destructible.holes[0]", "an outline is a list of points, not null" },
        { "Destructible", $$""" "outline": {{Square}}, "holes": null """, "Destructible.holes", "not null" },
        { "PolygonRenderer", """ "paths": null """, "PolygonRenderer.paths", "not null" },
        { "PolygonCollider2D", """ "paths": null """, "PolygonCollider2D.paths", "PolygonCollider2D cannot take this value" },
        { "PolygonCollider2D", """ "paths": [null] """, "PolygonCollider2D.paths", "PolygonCollider2D cannot take this value" },
        { "Destructible", """ "outline": [[0, 0], [1e39, 0], [0, 1]] """, "Destructible.outline[1]", "1e39 is out of range for float" },
        { "Destructible", $$""" "outline": {{Square}}, "holes": [[[3, 3], [4, 3], [4, 4]]] """, "Destructible.holes[0]", "the hole does not lie inside the outline" },
        { "Destructible", $$""" "outline": {{Square}}, "holes": [[[1, 1], [3, 1], [1, 1.5]]] """, "Destructible.holes[0]", "the hole does not lie inside the outline" },
        { "Destructible", $$""" "outline": {{Square}}, "holes": [[[0.5, 0.5], [1, 0.5]]] """, "Destructible.holes[0]", "at least 3 distinct points" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Degenerate_values_are_errors_naming_file_object_and_field(string type, string fields, string field, string detail)
    {
        _folder.Write("levels/level1.json", Piece(type, fields));
        var e = Assert.Throws<ContentException>(() => Loader().LoadTemplate("levels/level1.json"));
        // The field path carries an index when a single list entry is at fault, such as paths[1],
        // so an author can find the shape in a long list.
        Assert.Equal(("levels/level1.json", "Level/Piece", field), (e.File, e.ObjectPath, e.Field));
        Assert.Contains(detail, e.Detail);
    }

    [Fact]
    public void A_degenerate_value_written_in_an_override_is_placed_at_the_override()
    {
        // The part's own outline is a valid triangle. The level's override replaces it with three
        // points on the line y = 0, which have no area, so the error must name the level file and
        // the override key, not the part that is sound by itself.
        _folder.Write("parts/piece.json", """{ "objects": [ { "name": "Piece", "components": [ { "type": "Destructible", "fields": { "outline": [[0, 0], [1, 0], [0, 1]] } } ] } ] }""")
            .Write("levels/level1.json", """
                { "objects": [ { "name": "Level", "children": [
                    { "template": "parts/piece.json", "name": "Bridge", "override": { "Destructible": { "outline": [[0, 0], [1, 0], [2, 0]] } } } ] } ] }
                """);
        var e = Assert.Throws<ContentException>(() => Loader().LoadTemplate("levels/level1.json"));
        Assert.Equal(("levels/level1.json", "Level/Bridge", "override.Destructible.outline"), (e.File, e.ObjectPath, e.Field));
        Assert.Contains("no area", e.Detail);
    }

    [Fact]
    public void Repeated_points_are_dropped_with_a_warning_that_says_where()
    {
        // The collider path repeats (0, 0) directly after itself and again as a closing point, so
        // 2 points go. The outline repeats only (2, 0), so 1 goes. Both end as the same four
        // corners in their written order.
        _folder.Write("levels/level1.json", """
            { "objects": [ { "name": "Level", "children": [ { "name": "Piece", "components": [
                { "type": "PolygonCollider2D", "fields": { "paths": [[[0, 0], [0, 0], [2, 0], [2, 2], [0, 2], [0, 0]]] } },
                { "type": "Destructible", "fields": { "outline": [[0, 0], [2, 0], [2, 0], [2, 2], [0, 2]] } } ] } ] } ] }
            """);
        var piece = Loader().LoadTemplate("levels/level1.json").Transform.Find("Piece")!.GameObject;

        Vector2[] square = [new(0, 0), new(2, 0), new(2, 2), new(0, 2)];
        Assert.Equal(square, piece.GetComponent<PolygonCollider2D>()!.paths[0]);
        Assert.Equal(square, piece.GetComponent<Destructible>()!.outline);
        var lines = _warnings.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // One warning per shape, not per dropped point: three points are dropped in total but only
        // two lines are written. Their order follows the components in the file.
        Assert.Equal(2, lines.Length);
        Assert.Contains("WARN levels/level1.json, object 'Level/Piece', field 'PolygonCollider2D.paths[0]': 2 repeated point(s) dropped", lines[0]);
        Assert.Contains("field 'Destructible.outline': 1 repeated point(s) dropped", lines[1]);
    }

    [Fact]
    public void Sound_shapes_load_without_a_word()
    {
        // The hole lies wholly within the five-sided outline and neither shape repeats a point, so
        // this guards against the checks rejecting or warning about good content.
        _folder.Write("levels/level1.json", Piece("Destructible", $$""" "outline": [[0, 0], [4, 0], [4, 4], [2, 5], [0, 4]], "holes": [[[1, 1], [3, 1], [2, 3]]] """));
        Assert.NotNull(Loader().LoadTemplate("levels/level1.json"));
        Assert.Empty(_warnings.ToString());
    }
}
