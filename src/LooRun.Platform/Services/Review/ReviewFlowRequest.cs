namespace LooRun.Platform.Services.Review;

/// <summary>How a request for the review flow ended: <see cref="Info"/> when <see cref="Error"/> is none.</summary>
public sealed record ReviewFlowRequest(ReviewErrorCode Error, ReviewInfo? Info)
{
    public static ReviewFlowRequest Granted(ReviewInfo info) => new(ReviewErrorCode.None, info);

    public static ReviewFlowRequest Failed(ReviewErrorCode error) => new(error, null);
}
