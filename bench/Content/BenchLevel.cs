/*
 * Builds the input for the content loading benchmarks: component types, a registry that knows
 * them, and a JSON level that uses them. WriteFolder puts the text from Json under a fresh root,
 * and a loader given that root and the registry reads it back through the relative path File. The
 * component types and the JSON have to change together, since the template names types and fields
 * as text.
 */
using System.Numerics;
using System.Text;
using LooRun.Platform.Content;
using LooRun.Platform.Core;

namespace LooRun.Bench.Content;

/// <summary>A generated level template of 200 objects, each with two components and a few authored fields, written to a temp folder.</summary>
public static class BenchLevel
{
    /// <summary>
    /// Json does not read this count; its loop bounds of 9 and 21 have to keep giving the same
    /// total.
    /// </summary>
    public const int ObjectCount = 200;
    public const string File = "levels/bench.json";

    [Serializable]
    public sealed class Waypoint
    {
        public Vector2 position;
        public float wait;
    }

    public sealed class Piece : Behaviour
    {
        public float mass = 1;
        public Vector2 velocity;
        public Color tint = Color.White;
        public Vector2[] outline = [];
    }

    public sealed class Link : Behaviour
    {
        public GameObject? next;
        public Piece? piece;
        public List<Waypoint> path = new();
        public bool loop;
    }

    public static ComponentRegistry Registry()
    {
        var registry = new ComponentRegistry();
        registry.Register(typeof(Piece));
        registry.Register(typeof(Link));
        return registry;
    }

    /// <summary>Writes the template under a new temp folder and returns the folder.</summary>
    public static string WriteFolder()
    {
        // The new GUID gives each call its own folder, which the caller has to delete.
        var root = Path.Combine(Path.GetTempPath(), "loorun-content-bench", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(root, "levels"));
        // Qualified because the File constant hides the System.IO class here.
        System.IO.File.WriteAllText(Path.Combine(root, File), Json());
        return root;
    }

    // Root "Level" with a hint and 9 groups of 21 pieces: 1 + 1 + 9 + 189 = 200 objects.
    private static string Json()
    {
        var sb = new StringBuilder();
        sb.Append("""{ "objects": [ { "name": "Level", "components": [ { "type": "Link", "fields": { "next": { "ref": "Level/Group0" } } }, { "type": "Piece" } ], "children": [""");
        sb.Append("""{ "name": "Hint", "active": false, "components": [ { "type": "Piece" }, { "type": "Link" } ] }""");
        for (var g = 0; g < 9; g++)
        {
            // Hint is already in the array, so even the first group needs a comma.
            sb.Append(',');
            sb.Append($$"""{ "name": "Group{{g}}", "position": [{{g}}, 0], "components": [ { "type": "Piece" }, { "type": "Link", "fields": { "loop": true } } ], "children": [""");
            for (var p = 0; p < 21; p++)
            {
                if (p > 0) sb.Append(',');
                // Links each piece to its next sibling: in group 3, Piece0 points to
                // Level/Group3/Piece1, and Piece20 ends the chain with null.
                var next = p < 20 ? $$"""{ "ref": "Level/Group{{g}}/Piece{{p + 1}}" }""" : "null";
                // The group number keeps ids unique across groups: g = 2, p = 5 gives id p2_5,
                // mass 6 and rotation 50, and the Link refers to that id on its own object.
                sb.Append($$"""
                    { "name": "Piece{{p}}", "layer": 8, "position": [{{p * 0.5}}, {{g * 0.25}}], "rotation": {{p * 10}},
                      "components": [
                        { "type": "Piece", "id": "p{{g}}_{{p}}", "fields": { "mass": {{1 + p}}, "velocity": [0, -1], "tint": "#FF8800",
                          "outline": [[0, 0], [1, 0], [1, 1], [0, 1]] } },
                        { "type": "Link", "fields": { "next": {{next}}, "piece": { "ref": "#p{{g}}_{{p}}" },
                          "path": [ { "position": [0, 0], "wait": 0.5 }, { "position": [2, 1] } ] } } ] }
                    """);
            }
            sb.Append("] }");
        }
        sb.Append("] } ] }");
        return sb.ToString();
    }
}
