namespace LooRun.Platform.Services.Review;

/// <summary>The platform's in-app review: a flow asked for first, then launched with what the request gave.</summary>
public interface IInAppReview
{
    /// <summary>Asks for a review flow; the task ends with its information, or with an error code and none.</summary>
    Task<ReviewFlowRequest> RequestReviewFlow();

    /// <summary>Shows the review flow of <paramref name="info"/>; the task ends when it closes, whatever the player did.</summary>
    Task LaunchReviewFlow(ReviewInfo info);
}
