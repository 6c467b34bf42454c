/*
 * Carries a fetch's status, reason and throttle end as one value, so that all three are replaced
 * together.
 */
namespace LooRun.Platform.Services.RemoteConfig;

/// <summary>The last fetch's outcome; <see cref="ThrottledEndTime"/> (local time) is meaningful only when throttled.</summary>
public readonly record struct FetchInfo(FetchStatus Status, FetchFailureReason Reason, DateTime ThrottledEndTime)
{
    public static readonly FetchInfo Pending = new(FetchStatus.Pending, FetchFailureReason.Unknown, default);
    public static readonly FetchInfo Success = new(FetchStatus.Success, FetchFailureReason.Unknown, default);
    public static readonly FetchInfo Error = new(FetchStatus.Failure, FetchFailureReason.Error, default);

    /// <summary>
    /// A throttle is a Failure too; only the reason tells it from Error, whose end time stays
    /// default.
    /// </summary>
    public static FetchInfo ThrottledUntil(DateTime localEnd) => new(FetchStatus.Failure, FetchFailureReason.Throttled, localEnd);
}
