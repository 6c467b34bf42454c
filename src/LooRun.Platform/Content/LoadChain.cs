namespace LooRun.Platform.Content;

/// <summary>The files being loaded, innermost first, so a template that needs itself is reported instead of recursing.</summary>
internal sealed class LoadChain(string file, LoadChain? outer)
{
    public string File { get; } = file;

    public bool Contains(string file)
    {
        for (var c = this; c is not null; c = c.Outer)
            if (c.File == file) return true;
        return false;
    }

    public LoadChain? Outer { get; } = outer;

    /// <summary>"a.json → b.json → a.json", outermost first.</summary>
    public string Describe(string next)
    {
        var files = new List<string> { next };
        for (var c = this; c is not null; c = c.Outer) files.Insert(0, c.File);
        return string.Join(" → ", files);
    }
}
