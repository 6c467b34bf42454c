namespace LooRun.Platform.Services.Review;

/// <summary>A review service answering as told: each request ends with <see cref="NextError"/>, or is granted; launches are counted.</summary>
public sealed class ScriptedInAppReview : IInAppReview
{
    private readonly List<ReviewInfo> _launched = new();

    /// <summary>The error the next requests end with; none grants them.</summary>
    public ReviewErrorCode NextError { get; set; }

    /// <summary>When set, requests stay pending until the test completes this source.</summary>
    public TaskCompletionSource<ReviewFlowRequest>? Pending { get; set; }

    public int Requests { get; private set; }

    public IReadOnlyList<ReviewInfo> Launched => _launched;

    public Task<ReviewFlowRequest> RequestReviewFlow()
    {
        Requests++;
        if (Pending is { } pending) return pending.Task;
        return Task.FromResult(NextError == ReviewErrorCode.None
            ? ReviewFlowRequest.Granted(new ReviewInfo("scripted-" + Requests))
            : ReviewFlowRequest.Failed(NextError));
    }

    public Task LaunchReviewFlow(ReviewInfo info)
    {
        _launched.Add(info);
        return Task.CompletedTask;
    }
}
