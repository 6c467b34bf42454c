namespace LooRun.Platform.Services.RemoteConfig;

/// <summary>
/// Remote values fetched from a server, made active on request and read by key. Fetches run off the main thread; the
/// other members may be called from any thread.
/// </summary>
public interface IRemoteConfigService
{
    /// <summary>Starts one fetch; a cache age of zero always asks the server. The task faults when the fetch fails.</summary>
    Task FetchAsync(TimeSpan cacheExpiration);

    /// <summary>The outcome of the last fetch.</summary>
    FetchInfo Info { get; }

    /// <summary>Makes the fetched values the active ones; true when they changed anything.</summary>
    Task<bool> ActivateAsync();

    /// <summary>The active value of <paramref name="key"/>; its text is empty when the service has none.</summary>
    RemoteValue GetValue(string key);
}
