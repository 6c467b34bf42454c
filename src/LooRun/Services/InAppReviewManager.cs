using LooRun.Platform.Core;
using LooRun.Platform.Services.Review;

namespace LooRun.Services;

/// <summary>Runs the platform's in-app review flow; where none can be had, the game's store page opens instead.</summary>
public sealed class InAppReviewManager : Behaviour
{
    /// <summary>The review manager of the loaded scenes.</summary>
    public static InAppReviewManager? Instance => Engine.Current?.Singleton<InAppReviewManager>();

    /// <summary>Starts one review routine; several calls run several.</summary>
    public void RequestReview() => StartRoutine(ReviewRoutine());

    private IEnumerator<object?> ReviewRoutine()
    {
        var review = Engine.Services.Review;
        var request = review.RequestReviewFlow();
        while (!request.IsCompleted) yield return null;
        // A request that faulted gave no review information either: it falls back as an error does.
        if (!request.IsCompletedSuccessfully || request.Result is not { Error: ReviewErrorCode.None, Info: { } info })
        {
            KorvaBridge.instance?.RateGame();
            yield break;
        }
        var launch = review.LaunchReviewFlow(info);
        while (!launch.IsCompleted) yield return null;
        // The flow's outcome is not the game's business; a failed launch is only observed, so it is not reported as lost.
        _ = launch.Exception;
    }
}
