namespace LooRun.Platform.Services.Links;

/// <summary>Opens nothing: keeps the addresses it was asked to open, in order, for tests to read.</summary>
public sealed class ScriptedLinkOpener : ILinkOpener
{
    private readonly List<string> _opened = new();

    public IReadOnlyList<string> Opened
    {
        get { lock (_opened) return _opened.ToArray(); }
    }

    public void Open(string url)
    {
        lock (_opened) _opened.Add(url);
    }
}
