namespace LooRun.Platform.Content;

/// <summary>A content file that cannot be loaded: names the file, the object path and the field where it went wrong.</summary>
public sealed class ContentException : Exception
{
    public ContentException(string file, string? objectPath, string? field, string detail, Exception? inner = null)
        : this(file, null, objectPath, field, detail, inner)
    {
    }

    /// <param name="partOf">The files that use <paramref name="file"/> as a part, outermost first, when the error is inside a part.</param>
    public ContentException(string file, string? partOf, string? objectPath, string? field, string detail, Exception? inner = null)
        : base(Compose(file, partOf, objectPath, field, detail), inner)
    {
        File = file;
        PartOf = partOf;
        ObjectPath = objectPath;
        Field = field;
        Detail = detail;
    }

    /// <summary>The file, relative to the content root.</summary>
    public string File { get; }
    /// <summary>"levels/level01.json → parts/piece.json": the files using <see cref="File"/> as a part, outermost first; null outside parts.</summary>
    public string? PartOf { get; }
    /// <summary>
    /// Slash-separated object names from the root of the outermost file ("Level/Terrain/Piece2"), when the error is inside
    /// an object; inside a part, the path the object gets in the file that uses the part.
    /// </summary>
    public string? ObjectPath { get; }
    /// <summary>The field, as "Component.field" or "Component.list[2].member", or an object key such as "layer".</summary>
    public string? Field { get; }
    /// <summary>What is wrong, without the location.</summary>
    public string Detail { get; }
    /// <summary>1-based line of a JSON syntax error.</summary>
    public long? Line { get; init; }
    /// <summary>1-based byte position in <see cref="Line"/> of a JSON syntax error.</summary>
    public long? Position { get; init; }

    private static string Compose(string file, string? partOf, string? objectPath, string? field, string detail)
    {
        var where = file;
        if (partOf is not null) where += $" (part of {partOf})";
        if (objectPath is not null) where += $", object '{objectPath}'";
        if (field is not null) where += $", field '{field}'";
        return $"{where}: {detail}";
    }
}
