using LooRun.Platform.Diagnostics;

namespace LooRun.Platform.Services.Review;

/// <summary>The desktop has no in-app review flow: every request ends with <see cref="ReviewErrorCode.NoReviewFlow"/>, so callers fall back to the store page.</summary>
public sealed class DesktopInAppReview : IInAppReview
{
    private readonly Logger _log;

    public DesktopInAppReview(Logger log) => _log = log;

    public Task<ReviewFlowRequest> RequestReviewFlow()
    {
        _log.Info("In-app review asked for: the desktop has none.");
        return Task.FromResult(ReviewFlowRequest.Failed(ReviewErrorCode.NoReviewFlow));
    }

    public Task LaunchReviewFlow(ReviewInfo info) =>
        Task.FromException(new InvalidOperationException("The desktop grants no review flow, so none can be launched."));
}
