namespace LooRun.Platform.Services.Review;

/// <summary>Why a review flow could not be obtained.</summary>
public enum ReviewErrorCode
{
    None = 0,
    /// <summary>This platform has no in-app review flow.</summary>
    NoReviewFlow = 1,
    /// <summary>The review service did not answer.</summary>
    ServiceUnavailable = 2,
    /// <summary>The service refused this request (asked too often).</summary>
    Refused = 3,
}
