using System.Text.Json;

namespace LooRun.Platform.Figures;

/// <summary>
/// Immutable rig loaded from a JSON content file: bones, parts in draw order, skins and animations. Many
/// <see cref="Figure"/> instances share one rig.
/// </summary>
public sealed class FigureRig
{
    private static readonly JsonDocumentOptions DocumentOptions = new()
    {
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
    };

    private readonly Dictionary<string, FigureSkin> _skinsByName;
    private readonly Dictionary<string, FigureAnimation> _animationsByName;

    internal FigureRig(string name, string source, FigureBone[] bones, FigurePart[] parts, FigureSkin[] skins, FigureAnimation[] animations)
    {
        Name = name;
        Source = source;
        BoneArray = bones;
        PartArray = parts;
        Bones = bones;
        Parts = parts;
        Skins = skins;
        Animations = animations;
        _skinsByName = skins.ToDictionary(s => s.Name, StringComparer.Ordinal);
        _animationsByName = animations.ToDictionary(a => a.Name, StringComparer.Ordinal);
    }

    public string Name { get; }

    /// <summary>The file the rig was loaded from, or the name given to <see cref="Parse"/>.</summary>
    public string Source { get; }

    /// <summary>Bones with every parent before its children.</summary>
    public IReadOnlyList<FigureBone> Bones { get; }

    /// <summary>Parts sorted in draw order, back to front.</summary>
    public IReadOnlyList<FigurePart> Parts { get; }

    /// <summary>Skins, the implicit <see cref="FigureSkin.DefaultName"/> first, then as authored.</summary>
    public IReadOnlyList<FigureSkin> Skins { get; }

    public IReadOnlyList<FigureAnimation> Animations { get; }

    // Arrays for the per-frame loops, which would otherwise index through the interfaces above.
    internal FigureBone[] BoneArray { get; }

    internal FigurePart[] PartArray { get; }

    public FigureSkin DefaultSkin => Skins[0];

    public FigureSkin? FindSkin(string name) => _skinsByName.GetValueOrDefault(name);

    public FigureAnimation? FindAnimation(string name) => _animationsByName.GetValueOrDefault(name);

    /// <summary>Loads a rig file; the rig's name defaults to the file name without extension.</summary>
    /// <exception cref="FigureFormatException">The file is not valid rig JSON; the message names the file and field.</exception>
    /// <exception cref="IOException">The file cannot be read.</exception>
    public static FigureRig Load(string path) =>
        Parse(File.ReadAllText(path), path, Path.GetFileNameWithoutExtension(path));

    /// <summary>Parses rig JSON; <paramref name="source"/> names it in errors, <paramref name="defaultName"/> is used when it has no "name".</summary>
    /// <exception cref="FigureFormatException">The text is not valid rig JSON.</exception>
    public static FigureRig Parse(string json, string source, string defaultName)
    {
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(json, DocumentOptions);
        }
        catch (JsonException e)
        {
            throw new FigureFormatException(source, "", $"invalid JSON at line {e.LineNumber + 1}, byte {e.BytePositionInLine + 1}: {e.Message}", e);
        }
        using (document) return FigureRigReader.Read(document.RootElement, source, defaultName);
    }
}
