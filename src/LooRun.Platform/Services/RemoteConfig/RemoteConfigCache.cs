using LooRun.Platform.Diagnostics;

namespace LooRun.Platform.Services.RemoteConfig;

/// <summary>
/// What the remote configuration keeps between launches, in one file of the data folder: the active values with the
/// entity tag they came with, when they were fetched, and until when the server asked for no fetch.
/// </summary>
public sealed record RemoteConfigCache
{
    public const string FileName = "remote_config.json";

    public Dictionary<string, string> Values { get; init; } = new(StringComparer.Ordinal);
    /// <summary>The server's entity tag of <see cref="Values"/>; none when it sent none.</summary>
    public string? ETag { get; init; }
    public DateTimeOffset? FetchedAt { get; init; }
    public DateTimeOffset? ThrottledUntil { get; init; }

    private const string What = "remote configuration cache";

    /// <summary>The cache in <paramref name="path"/>; an empty one when there is none, or when it is damaged (kept aside, with a warning).</summary>
    public static RemoteConfigCache Load(string path, Logger log)
    {
        var cache = ServiceStateFile.Load<RemoteConfigCache>(path, log, What, c => c.Values is not null);
        // A value of null in the file is no text: the key is left out.
        return cache with { Values = new Dictionary<string, string>(cache.Values.Where(p => p.Value is not null), StringComparer.Ordinal) };
    }

    public void Save(string path, Logger log) => ServiceStateFile.Save(path, this, log, What);
}
