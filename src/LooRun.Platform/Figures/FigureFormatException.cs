namespace LooRun.Platform.Figures;

/// <summary>A rig file that cannot be loaded; the message names the file, the field and what is wrong with it.</summary>
public sealed class FigureFormatException : Exception
{
    public FigureFormatException(string source, string field, string problem, Exception? inner = null)
        : base($"{source}: {(field.Length == 0 ? "(top level)" : field)}: {problem}", inner)
    {
        SourceName = source;
        Field = field;
    }

    /// <summary>The file path (or the name given for text parsed from memory).</summary>
    public string SourceName { get; }

    /// <summary>Path of the offending field, such as "parts[3].bone" or "animations.run.bones.legL.rotate[2]".</summary>
    public string Field { get; }
}
