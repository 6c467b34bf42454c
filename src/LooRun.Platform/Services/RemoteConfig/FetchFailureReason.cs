namespace LooRun.Platform.Services.RemoteConfig;

/// <summary>Why the last fetch failed; <see cref="Unknown"/> while it has not failed.</summary>
public enum FetchFailureReason
{
    Unknown,
    /// <summary>The server asked for no fetch before <see cref="FetchInfo.ThrottledEndTime"/>.</summary>
    Throttled,
    /// <summary>Any other failure: no address, no answer in time, a refused or unreadable answer.</summary>
    Error,
}
