namespace LooRun.Platform.Services.RemoteConfig;

/// <summary>How the last fetch of remote values ended.</summary>
public enum FetchStatus
{
    /// <summary>A fetch is running, or none has ended in this launch.</summary>
    Pending,
    Success,
    Failure,
}
