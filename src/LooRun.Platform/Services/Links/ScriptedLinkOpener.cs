namespace LooRun.Platform.Services.Links;

/// <summary>Opens nothing: keeps every address asked for, in order, and answers as told.</summary>
public sealed class ScriptedLinkOpener : ILinkOpener
{
    private readonly List<string> _requests = new();

    /// <summary>Every address passed to <see cref="Open"/>, refused or not.</summary>
    public IReadOnlyList<string> Requests => _requests;

    /// <summary>What <see cref="Open"/> answers.</summary>
    public bool Answer { get; set; } = true;

    public bool Open(string address)
    {
        _requests.Add(address);
        return Answer;
    }
}
