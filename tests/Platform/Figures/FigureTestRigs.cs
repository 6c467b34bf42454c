using LooRun.Platform.Figures;

namespace LooRun.Tests.Platform.Figures;

/// <summary>Small rigs whose poses can be worked out by hand.</summary>
public static class FigureTestRigs
{
    /// <summary>
    /// An arm bone one unit right of the root carrying a dot one further unit out, so rotating the arm by θ puts the
    /// dot at (1 + cos θ, sin θ); a hidden "badge" on the root that the "blue" skin shows.
    /// </summary>
    public const string ArmJson = """
        {
          "name": "arm",
          "colors": { "main": "#ff0000", "line": "#000000" },
          "outline": "$line",
          "outlineWidth": 0.1,
          "bones": [ { "name": "root" }, { "name": "arm", "parent": "root", "x": 1 } ],
          "parts": [
            { "name": "dot", "bone": "arm", "shape": "circle", "radius": 0.5, "x": 1, "fill": "$main", "order": 1 },
            { "name": "badge", "bone": "root", "shape": "rect", "width": 1, "height": 1, "fill": "#00ff00", "visible": false, "order": 2 }
          ],
          "skins": { "blue": { "colors": { "main": "#0000ff" }, "show": [ "badge" ] } },
          "animations": {
            "swing": { "duration": 1, "bones": { "arm": { "rotate": [ [0, 0], [1, 90] ] } } },
            "lift": { "bones": { "arm": { "translate": [ [0, 0, 0], [2, 0, 4] ] } } },
            "tilt": { "duration": 1, "bones": { "arm": { "rotate": [ [0, 30], [1, 30] ] } } },
            "blink": { "parts": { "dot": { "visible": [ [0, true], [0.5, false] ] }, "badge": { "visible": [ [0, true] ], "alpha": [ [0, 1], [1, 0] ] } } },
            "snap": { "duration": 1, "bones": { "arm": { "rotate": [ [0, 0, "step"], [0.5, 90] ] } } },
            "instant": { }
          }
        }
        """;

    public static FigureRig Arm() => FigureRig.Parse(ArmJson, "arm.json", "arm");
}
