namespace LooRun.Platform.Content;

/// <summary>A content file that cannot be loaded: names the file, the object path and the field where it went wrong.</summary>
public sealed class ContentException : Exception
{
    public ContentException(string file, string? objectPath, string? field, string detail, Exception? inner = null)
        : base(Compose(file, objectPath, field, detail), inner)
    {
        File = file;
        ObjectPath = objectPath;
        Field = field;
        Detail = detail;
    }

    /// <summary>The file, relative to the content root.</summary>
    public string File { get; }
    /// <summary>Slash-separated object names from the file's root ("Level/Terrain/Piece2"), when the error is inside an object.</summary>
    public string? ObjectPath { get; }
    /// <summary>The field, as "Component.field" or "Component.list[2].member", or an object key such as "layer".</summary>
    public string? Field { get; }
    /// <summary>What is wrong, without the location.</summary>
    public string Detail { get; }
    /// <summary>1-based line of a JSON syntax error.</summary>
    public long? Line { get; init; }
    /// <summary>1-based byte position in <see cref="Line"/> of a JSON syntax error.</summary>
    public long? Position { get; init; }

    private static string Compose(string file, string? objectPath, string? field, string detail)
    {
        var where = file;
        if (objectPath is not null) where += $", object '{objectPath}'";
        if (field is not null) where += $", field '{field}'";
        return $"{where}: {detail}";
    }
}
