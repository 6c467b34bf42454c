using System.Text.Json;
using LooRun.Platform.Diagnostics;
using LooRun.Platform.Storage;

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

    /// <summary>The cache in <paramref name="path"/>; an empty one when there is none, or when it is damaged (kept aside, with a warning).</summary>
    public static RemoteConfigCache Load(string path, Logger log)
    {
        if (!File.Exists(path)) return new RemoteConfigCache();
        try
        {
            var cache = JsonSerializer.Deserialize<RemoteConfigCache>(File.ReadAllBytes(path));
            if (cache?.Values is null) throw new JsonException("no values");
            return cache with { Values = new Dictionary<string, string>(cache.Values.Where(p => p.Value is not null), StringComparer.Ordinal) };
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or NotSupportedException)
        {
            log.Warning("The remote configuration cache " + path + " cannot be read (" + e.Message + "); it is kept aside and the values start empty.");
            TryKeepAside(path, log);
            return new RemoteConfigCache();
        }
    }

    /// <summary>Writes the cache whole; a failure is logged and the game goes on with the values in memory.</summary>
    public void Save(string path, Logger log)
    {
        try { AtomicFile.WriteAllBytes(path, JsonSerializer.SerializeToUtf8Bytes(this)); }
        catch (IOException e) { log.Warning("The remote configuration cache cannot be written: " + e.Message); }
    }

    private static void TryKeepAside(string path, Logger log)
    {
        try { AtomicFile.KeepAside(path); }
        catch (IOException e) { log.Warning(e.Message); }
    }
}
