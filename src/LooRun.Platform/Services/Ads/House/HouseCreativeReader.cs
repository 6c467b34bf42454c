using LooRun.Platform.Content;
using LooRun.Platform.Core;
using LooRun.Platform.Figures;

namespace LooRun.Platform.Services.Ads.House;

/// <summary>Reads the creatives of a folder (every JSON file but the network's settings), with errors naming file, object and field.</summary>
public static class HouseCreativeReader
{
    public const string Folder = "ads";

    /// <summary>Every creative under <paramref name="contentRoot"/>/ads, in file-name order.</summary>
    public static IReadOnlyList<HouseCreative> LoadAll(string contentRoot, Func<string, FigureRig> loadRig)
    {
        var folder = Path.Combine(contentRoot, Folder);
        if (!Directory.Exists(folder)) return Array.Empty<HouseCreative>();
        return Directory.GetFiles(folder, "*.json")
            .Where(f => !f.EndsWith(Path.GetFileName(HouseAdSettings.DefaultFile), StringComparison.Ordinal))
            .Order(StringComparer.Ordinal)
            .Select(f => Read(Folder + "/" + Path.GetFileName(f), File.ReadAllText(f), loadRig))
            .ToArray();
    }

    public static HouseCreative Read(string file, string text, Func<string, FigureRig> loadRig)
    {
        var json = new HouseJson(file, "", HouseJson.Parse(file, text));
        var kindText = json.String("kind");
        var kind = kindText switch
        {
            "banner" => HouseCreativeKind.Banner,
            "fullscreen" => HouseCreativeKind.FullScreen,
            _ => throw json.Error("kind", $"'{kindText}' is neither \"banner\" nor \"fullscreen\""),
        };
        var size = json.Point("size");
        if (size.X <= 0 || size.Y <= 0) throw json.Error("size", "both sides must be positive");
        var link = json.String("link");
        if (!Uri.TryCreate(link, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttps && uri.Scheme != Uri.UriSchemeHttp))
            throw json.Error("link", $"'{link}' is not an http or https address");
        var background = json.Child("background", "background");
        return new HouseCreative(file, kind, size, link, background.Color("top"), background.Color("bottom"),
            json.Items("shapes").Select(ReadShape).ToArray(),
            json.Items("figures").Select(f => ReadFigure(f, loadRig)).ToArray(),
            json.Items("texts").Select(t => new CreativeText(t.String("text"), t.Point("at"), t.Number("size", min: 1), t.Color("color", Color.White))).ToArray());
    }

    private static CreativeShape ReadShape(HouseJson s)
    {
        var color = s.Color("color");
        var kind = s.String("shape");
        return kind switch
        {
            "rect" => new CreativeShape(CreativeShapeKind.Rect, s.Point("at"), s.Point("size"), s.Number("radius", 0, 0), Array.Empty<System.Numerics.Vector2>(), color),
            "circle" => new CreativeShape(CreativeShapeKind.Circle, s.Point("at"), default, s.Number("radius", min: 0), Array.Empty<System.Numerics.Vector2>(), color),
            "polygon" => new CreativeShape(CreativeShapeKind.Polygon, default, default, 0, ConvexPoints(s), color),
            _ => throw s.Error("shape", $"'{kind}' is not rect, circle or polygon"),
        };
    }

    private static System.Numerics.Vector2[] ConvexPoints(HouseJson s)
    {
        var points = s.Points("points");
        if (points.Length < 3) throw s.Error("points", "a polygon needs three points or more");
        // Polygons are filled as a fan from their first point, which only a convex outline survives.
        var sign = 0;
        for (var i = 0; i < points.Length; i++)
        {
            var a = points[i];
            var b = points[(i + 1) % points.Length];
            var c = points[(i + 2) % points.Length];
            var cross = MathF.Sign((b.X - a.X) * (c.Y - b.Y) - (b.Y - a.Y) * (c.X - b.X));
            if (cross == 0) continue;
            if (sign != 0 && cross != sign) throw s.Error("points", "the polygon must be convex");
            sign = cross;
        }
        return points;
    }

    private static CreativeFigure ReadFigure(HouseJson f, Func<string, FigureRig> loadRig)
    {
        var path = f.String("rig");
        FigureRig rig;
        try { rig = loadRig(path); }
        catch (Exception e) when (e is IOException or FigureFormatException or UnauthorizedAccessException)
        {
            throw f.Error("rig", $"'{path}' cannot be read: {e.Message}");
        }
        var skin = f.String("skin", "");
        if (skin.Length > 0 && rig.FindSkin(skin) is null) throw f.Error("skin", $"the rig '{path}' has no skin '{skin}'");
        var animation = f.String("animation", "");
        if (animation.Length > 0 && rig.FindAnimation(animation) is null) throw f.Error("animation", $"the rig '{path}' has no animation '{animation}'");
        return new CreativeFigure(rig, skin, animation, f.Point("at"), f.Number("scale", min: 0));
    }
}
