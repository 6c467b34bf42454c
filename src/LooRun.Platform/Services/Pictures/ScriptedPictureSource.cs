namespace LooRun.Platform.Services.Pictures;

/// <summary>Pictures set by a test per address; an address with none fails. Fetches are counted in order.</summary>
public sealed class ScriptedPictureSource : IPictureSource
{
    private readonly Dictionary<string, TaskCompletionSource<PictureResult>> _answers = new(StringComparer.Ordinal);
    private readonly List<string> _requests = new();

    public IReadOnlyList<string> Requests => _requests;

    /// <summary>Every fetch of <paramref name="address"/> ends at once with <paramref name="picture"/>.</summary>
    public void Serve(string address, DecodedPicture picture) => Answer(address).TrySetResult(PictureResult.Fetched(picture));

    /// <summary>Fetches of <paramref name="address"/> stay pending until the returned source is completed.</summary>
    public TaskCompletionSource<PictureResult> Hold(string address) => Answer(address);

    public Task<PictureResult> Fetch(string address)
    {
        _requests.Add(address);
        return _answers.TryGetValue(address, out var answer) ? answer.Task : Task.FromResult(PictureResult.Failed("no picture is scripted for this address"));
    }

    private TaskCompletionSource<PictureResult> Answer(string address)
    {
        if (!_answers.TryGetValue(address, out var answer))
            _answers[address] = answer = new TaskCompletionSource<PictureResult>(TaskCreationOptions.RunContinuationsAsynchronously);
        return answer;
    }
}
