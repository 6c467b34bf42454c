namespace LooRun.Platform.Services.RemoteConfig;

/// <summary>How a scripted fetch ends.</summary>
public enum ScriptedFetchOutcome
{
    /// <summary>Fails with reason error, as a desktop fetch without an address does.</summary>
    Error,
    Success,
    Throttled,
    /// <summary>The fetch task is canceled; the fetch information still reads pending.</summary>
    Canceled,
    /// <summary>The fetch task completes but the fetch information still reads pending.</summary>
    StillPending,
}
