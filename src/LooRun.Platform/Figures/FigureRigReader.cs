/*
 * Validates a rig's JSON tree and assembles bones, parts, skins and animations from it. Read works
 * in dependency order: the palette first, because colours may name its slots, then bones, then
 * parts, which refer to bones. Parts are sorted by draw order before any index is handed out, and
 * skins and animations both address them by that sorted position. Colours stay unresolved in
 * RawPart until BuildSkin combines them with one skin's palette. References are checked as they
 * are read, so the first unknown name or bad value throws and no rig is made.
 */
using System.Numerics;
using System.Text.Json;
using LooRun.Platform.Core;

namespace LooRun.Platform.Figures;

/// <summary>Builds a <see cref="FigureRig"/> from its JSON tree; the format is described in content/figures/README.md.</summary>
internal static class FigureRigReader
{
    /// <summary>
    /// These lists decide which fields ExpectObject accepts, so a field that is read below but not
    /// listed here would make every file using it fail.
    /// </summary>
    private static readonly string[] TopKeys = ["name", "colors", "outline", "outlineWidth", "bones", "parts", "skins", "animations"];
    private static readonly string[] BoneKeys = ["name", "parent", "x", "y", "rotation", "scaleX", "scaleY", "length"];
    private static readonly string[] PartCommonKeys = ["name", "bone", "shape", "x", "y", "rotation", "scaleX", "scaleY", "fill", "shade", "outline", "outlineWidth", "order", "visible"];
    private static readonly string[] SkinKeys = ["colors", "show", "hide"];

    /// <summary>A colour as a part authored it: a literal, or a palette slot that each skin may recolour.</summary>
    private readonly record struct PartColor(Color Literal, int Slot);

    /// <summary>
    /// Keeps what FigurePart does not carry: default visibility, shade and unresolved colours,
    /// which each skin turns into its own arrays.
    /// </summary>
    private sealed record RawPart(string Name, int Bone, FigureShape Shape, Matrix3x2 Local, float OutlineWidth, int Order,
        bool Visible, PartColor Fill, float Shade, PartColor Outline);

    /// <summary>
    /// Slots maps a colour name to its position in Colors, which holds the rig's own values. The
    /// two grow together, so a slot number is also valid in a copy of Colors made for a skin.
    /// </summary>
    private sealed class Palette
    {
        public readonly Dictionary<string, int> Slots = new(StringComparer.Ordinal);
        public readonly List<Color> Colors = [];
    }

    public static FigureRig Read(JsonElement root, string source, string defaultName)
    {
        var r = new FigureJsonReader(source);
        r.ExpectObject(root, "", TopKeys);
        // The fallback applies only when "name" is absent; an empty name is an error.
        string name = r.OptionalString(root, "name", "") ?? defaultName;

        var palette = new Palette();
        if (FigureJsonReader.TryGet(root, "colors", out var colors))
        {
            foreach (var (slot, value) in r.Members(colors, "colors"))
            {
                // The count is taken before the colour is added, so it is the index that colour is
                // about to get: 0 for the first slot.
                palette.Slots[slot] = palette.Colors.Count;
                palette.Colors.Add(r.ColorLiteral(value, FigureJsonReader.Join("colors", slot)));
            }
        }
        // Read after the palette because it may be a "$slot" reference. A part without its own
        // outline receives this PartColor unresolved, so a skin that recolours the slot changes
        // that part too. Slot −1 marks a literal.
        var defaultOutline = FigureJsonReader.TryGet(root, "outline", out var o) ? ReadColor(r, palette, o, "outline") : new PartColor(Color.Black, -1);
        float defaultOutlineWidth = NonNegative(r, r.OptionalNumber(root, "outlineWidth", "", 0f), "outlineWidth");

        if (!FigureJsonReader.TryGet(root, "bones", out var bonesJson)) throw r.Error("bones", "is required");
        var bones = ReadBones(r, bonesJson);
        var boneIndex = Lookup(bones.Select(b => b.Name));

        var raw = new List<RawPart>();
        if (FigureJsonReader.TryGet(root, "parts", out var partsJson))
        {
            int i = 0;
            // The list being filled is also passed in, so that ReadPart can compare each name with
            // the parts read before it.
            foreach (var p in r.Array(partsJson, "parts"))
                raw.Add(ReadPart(r, p, FigureJsonReader.Index("parts", i++), boneIndex, palette, defaultOutline, defaultOutlineWidth, raw));
        }
        // OrderBy is stable, so parts sharing an order draw in the order they were written.
        raw = raw.OrderBy(p => p.Order).ToList();
        // The index is the position after sorting: if A is written first with order 5 and B second
        // with order 0, B gets index 0 and A index 1.
        var parts = raw.Select((p, i) => new FigurePart(p.Name, i, p.Bone, p.Shape, p.Local, p.OutlineWidth, p.Order)).ToArray();
        // Must be built from the sorted parts, since skins and animations store these numbers as
        // part indices.
        var partIndex = Lookup(parts.Select(p => p.Name));

        // The rig's own look has to be the first skin, because FigureRig.DefaultSkin returns
        // Skins[0].
        var skins = new List<FigureSkin> { BuildSkin(FigureSkin.DefaultName, raw, palette.Colors, raw.Select(p => p.Visible).ToArray()) };
        if (FigureJsonReader.TryGet(root, "skins", out var skinsJson))
        {
            foreach (var (skinName, value) in r.Members(skinsJson, "skins"))
                skins.Add(ReadSkin(r, skinName, value, raw, palette, partIndex));
        }

        var animations = FigureJsonReader.TryGet(root, "animations", out var animJson)
            ? FigureAnimationReader.Read(r, animJson, boneIndex, partIndex)
            : [];
        return new FigureRig(name, source, bones, parts, skins.ToArray(), animations);
    }

    /// <summary>
    /// Reads the bones in one pass and keeps their authored order. A parent can only be a bone
    /// already read, so its index is lower than the child's and cycles cannot occur.
    /// </summary>
    private static FigureBone[] ReadBones(FigureJsonReader r, JsonElement json)
    {
        var bones = new List<FigureBone>();
        var index = new Dictionary<string, int>(StringComparer.Ordinal);
        int i = 0;
        foreach (var b in r.Array(json, "bones"))
        {
            string path = FigureJsonReader.Index("bones", i++);
            r.ExpectObject(b, path, BoneKeys);
            string name = r.RequiredString(b, "name", path);
            if (index.ContainsKey(name)) throw r.Error(FigureJsonReader.Join(path, "name"), $"bone \"{name}\" is defined twice");
            // Stays −1, the mark of a root bone, when there is no parent name, because the lookup
            // below is then skipped.
            int parent = -1;
            string? parentName = r.OptionalString(b, "parent", path);
            if (parentName is not null && !index.TryGetValue(parentName, out parent))
                throw r.Error(FigureJsonReader.Join(path, "parent"), $"no bone \"{parentName}\" is defined before this one (list parents first)");
            // Registered only after the parent lookup, so a bone that names itself as parent is
            // refused as not yet defined.
            index[name] = bones.Count;
            bones.Add(new FigureBone(name, parent,
                new Vector2(r.OptionalNumber(b, "x", path, 0f), r.OptionalNumber(b, "y", path, 0f)),
                r.OptionalNumber(b, "rotation", path, 0f),
                new Vector2(r.OptionalNumber(b, "scaleX", path, 1f), r.OptionalNumber(b, "scaleY", path, 1f)),
                NonNegative(r, r.OptionalNumber(b, "length", path, 0f), FigureJsonReader.Join(path, "length"))));
        }
        if (bones.Count == 0) throw r.Error("bones", "a rig needs at least one bone");
        return bones.ToArray();
    }

    private static RawPart ReadPart(FigureJsonReader r, JsonElement p, string path, Dictionary<string, int> boneIndex, Palette palette,
        PartColor defaultOutline, float defaultOutlineWidth, List<RawPart> earlier)
    {
        // The shape is fetched before ExpectObject can run, as the allowed fields depend on it, so
        // the object test is made here first.
        if (p.ValueKind != JsonValueKind.Object) throw r.Error(path, "expected an object");
        string shapeKind = r.RequiredString(p, "shape", path);
        string[] shapeKeys = shapeKind switch
        {
            "circle" => ["radius"],
            "ellipse" => ["width", "height"],
            "rect" => ["width", "height", "corner"],
            "capsule" => ["width", "height"],
            "polygon" => ["points"],
            _ => throw r.Error(FigureJsonReader.Join(path, "shape"), $"unknown shape \"{shapeKind}\"; expected circle, ellipse, rect, capsule or polygon"),
        };
        // Only the fields of the chosen shape join the common ones, so a "radius" on a rect is
        // reported as unknown and not ignored.
        r.ExpectObject(p, path, [.. PartCommonKeys, .. shapeKeys]);

        string name = r.RequiredString(p, "name", path);
        if (earlier.Any(e => e.Name == name)) throw r.Error(FigureJsonReader.Join(path, "name"), $"part \"{name}\" is defined twice");
        string boneName = r.RequiredString(p, "bone", path);
        if (!boneIndex.TryGetValue(boneName, out int bone)) throw r.Error(FigureJsonReader.Join(path, "bone"), $"no bone \"{boneName}\"");

        var shape = ReadShape(r, p, path, shapeKind);
        // With row vectors the leftmost matrix acts first. With scaleX 2, rotation 90 and x 10,
        // the point (1, 0) becomes (2, 0), then (0, 2), then (10, 2), apart from rounding.
        var local = Matrix3x2.CreateScale(r.OptionalNumber(p, "scaleX", path, 1f), r.OptionalNumber(p, "scaleY", path, 1f))
            * Matrix3x2.CreateRotation(r.OptionalNumber(p, "rotation", path, 0f) * (MathF.PI / 180f))
            * Matrix3x2.CreateTranslation(r.OptionalNumber(p, "x", path, 0f), r.OptionalNumber(p, "y", path, 0f));

        if (!FigureJsonReader.TryGet(p, "fill", out var fillJson)) throw r.Error(FigureJsonReader.Join(path, "fill"), "is required");
        var fill = ReadColor(r, palette, fillJson, FigureJsonReader.Join(path, "fill"));
        // 1 leaves the fill as it is, 0 makes it black, and values above 1 brighten it until a
        // channel reaches 1.
        float shade = NonNegative(r, r.OptionalNumber(p, "shade", path, 1f), FigureJsonReader.Join(path, "shade"));
        var outline = FigureJsonReader.TryGet(p, "outline", out var o) ? ReadColor(r, palette, o, FigureJsonReader.Join(path, "outline")) : defaultOutline;
        float width = NonNegative(r, r.OptionalNumber(p, "outlineWidth", path, defaultOutlineWidth), FigureJsonReader.Join(path, "outlineWidth"));
        return new RawPart(name, bone, shape, local, width, r.OptionalInt(p, "order", path, 0), r.OptionalBool(p, "visible", path, true), fill, shade, outline);
    }

    private static FigureShape ReadShape(FigureJsonReader r, JsonElement p, string path, string kind)
    {
        // An ArgumentException from building a shape knows nothing of the file, so it is rethrown
        // with the source and the part's path. Errors made by the reader are
        // FigureFormatExceptions, which do not derive from ArgumentException, and pass through
        // with their more exact field path.
        try
        {
            switch (kind)
            {
                case "circle":
                    // The shape is built from full width and height, so a radius of 12 becomes a
                    // 24 by 24 ellipse.
                    float d = 2f * r.RequiredNumber(p, "radius", path);
                    return FigureShape.Ellipse(d, d);
                case "ellipse":
                    return FigureShape.Ellipse(r.RequiredNumber(p, "width", path), r.RequiredNumber(p, "height", path));
                case "rect":
                    return FigureShape.RoundedRect(r.RequiredNumber(p, "width", path), r.RequiredNumber(p, "height", path), r.OptionalNumber(p, "corner", path, 0f));
                case "capsule":
                    float w = r.RequiredNumber(p, "width", path), h = r.RequiredNumber(p, "height", path);
                    // A corner of half the shorter side rounds the short ends completely: 10 by 40
                    // gets a corner of 5.
                    return FigureShape.RoundedRect(w, h, MathF.Min(w, h) * 0.5f);
                default:
                    // Only "polygon" reaches the default case, since ReadPart has already refused
                    // unknown kinds.
                    string pointsPath = FigureJsonReader.Join(path, "points");
                    if (!FigureJsonReader.TryGet(p, "points", out var pts)) throw r.Error(pointsPath, "is required");
                    var list = new List<Vector2>();
                    int i = 0;
                    foreach (var pt in r.Array(pts, pointsPath)) list.Add(r.Point(pt, FigureJsonReader.Index(pointsPath, i++)));
                    return FigureShape.Polygon(list.ToArray());
            }
        }
        catch (ArgumentException e)
        {
            throw new FigureFormatException(r.Source, path, $"bad {kind}: {e.Message}", e);
        }
    }

    /// <summary>
    /// A skin is a set of changes to the rig's own look, not to the skin before it: colours and
    /// visibility both start from the rig's values.
    /// </summary>
    private static FigureSkin ReadSkin(FigureJsonReader r, string name, JsonElement json, List<RawPart> parts, Palette palette, Dictionary<string, int> partIndex)
    {
        string path = FigureJsonReader.Join("skins", name);
        if (name == FigureSkin.DefaultName) throw r.Error(path, $"\"{FigureSkin.DefaultName}\" is the rig's own look and cannot be redefined");
        r.ExpectObject(json, path, SkinKeys);
        // Works on a copy, because the palette is shared and a recolour written into it would leak
        // into the skins read later.
        var colors = palette.Colors.ToArray();
        if (FigureJsonReader.TryGet(json, "colors", out var cj))
        {
            foreach (var (slot, value) in r.Members(cj, FigureJsonReader.Join(path, "colors")))
            {
                string slotPath = FigureJsonReader.Join(FigureJsonReader.Join(path, "colors"), slot);
                if (!palette.Slots.TryGetValue(slot, out int s)) throw r.Error(slotPath, $"no colour \"{slot}\" in the rig's colors");
                colors[s] = r.ColorLiteral(value, slotPath);
            }
        }
        // Follows the sorted part list, so the positions agree with partIndex.
        var visible = parts.Select(p => p.Visible).ToArray();
        // One set covers both lists, so a part named in show and again in hide is an error, and
        // the order in which the lists are applied cannot matter.
        var touched = new HashSet<string>(StringComparer.Ordinal);
        foreach (var (key, show) in new[] { ("show", true), ("hide", false) })
        {
            if (!FigureJsonReader.TryGet(json, key, out var list)) continue;
            string listPath = FigureJsonReader.Join(path, key);
            int i = 0;
            foreach (var item in r.Array(list, listPath))
            {
                string itemPath = FigureJsonReader.Index(listPath, i++);
                string part = r.String(item, itemPath);
                if (!partIndex.TryGetValue(part, out int index)) throw r.Error(itemPath, $"no part \"{part}\"");
                if (!touched.Add(part)) throw r.Error(itemPath, $"part \"{part}\" is listed twice in show and hide");
                visible[index] = show;
            }
        }
        return BuildSkin(name, parts, colors, visible);
    }

    /// <summary>
    /// Produces arrays parallel to the sorted parts. Shade applies to the fill only; a fill with
    /// red 0.8 and shade 0.5 gets red 0.4, while its alpha and the outline stay unchanged.
    /// </summary>
    private static FigureSkin BuildSkin(string name, List<RawPart> parts, IReadOnlyList<Color> colors, bool[] visible) => new(
        name,
        visible,
        parts.Select(p => Shaded(Resolve(p.Fill, colors), p.Shade)).ToArray(),
        parts.Select(p => Resolve(p.Outline, colors)).ToArray());

    private static Color Resolve(PartColor color, IReadOnlyList<Color> colors) => color.Slot < 0 ? color.Literal : colors[color.Slot];

    // Shading after the skin's colours are known lets far limbs follow every recolouring without palette slots of their own.
    private static Color Shaded(Color c, float shade) => shade == 1f ? c :
        new Color(MathF.Min(1f, c.R * shade), MathF.Min(1f, c.G * shade), MathF.Min(1f, c.B * shade), c.A);

    /// <summary>A literal colour, or "$slot" naming one of the rig's colors.</summary>
    private static PartColor ReadColor(FigureJsonReader r, Palette palette, JsonElement json, string path)
    {
        // The slice pattern strips the "$", so "$skin" looks up "skin". A lone "$" gives an empty
        // name, which fails the lookup because Members refuses empty slot names. Values that are
        // not strings fall through to ColorLiteral, which reports them.
        if (json.ValueKind == JsonValueKind.String && json.GetString() is ['$', .. var slot])
        {
            if (!palette.Slots.TryGetValue(slot, out int s)) throw r.Error(path, $"no colour \"{slot}\" in the rig's colors");
            // The literal is left at its default because Resolve ignores it once the slot is 0 or
            // higher.
            return new PartColor(default, s);
        }
        return new PartColor(r.ColorLiteral(json, path), -1);
    }

    /// <summary>
    /// Returns the value so the check can wrap a read in place; zero is accepted.
    /// </summary>
    private static float NonNegative(FigureJsonReader r, float value, string path) =>
        value >= 0f ? value : throw r.Error(path, "must not be negative");

    private static Dictionary<string, int> Lookup(IEnumerable<string> names)
    {
        var map = new Dictionary<string, int>(StringComparer.Ordinal);
        // The count is read before the insertion, so names get 0, 1, 2 in sequence. This matches
        // array positions only while names are unique, which ReadBones and ReadPart have ensured.
        foreach (var n in names) map[n] = map.Count;
        return map;
    }
}
