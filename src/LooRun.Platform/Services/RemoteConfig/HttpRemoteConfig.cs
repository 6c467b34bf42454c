/*
 * Keeps a set of active remote values and replaces it in two steps. FetchAsync runs one fetch in
 * the background, which ends in Succeed or Failed; Succeed only parks the values in _fetched, and
 * ActivateAsync makes them the ones GetValue reads. The lock _gate guards the cache, the parked
 * values, the outcome and the running task, while the network and file work happens outside it on
 * a snapshot of the cache. Changes to the cache are written to disk through _writer.
 */
using System.Net;
using System.Net.Http.Headers;
using LooRun.Platform.Diagnostics;

namespace LooRun.Platform.Services.RemoteConfig;

/// <summary>
/// Remote values fetched with an HTTP GET of a JSON object of key → text, or read from a file. Conditional requests
/// (an answer 304 is a success with the values already active), a time limit and a size limit per fetch; 429 or 503
/// with Retry-After throttles fetching until then. The active values, their entity tag and the throttle survive
/// launches in <see cref="RemoteConfigCache"/>.
/// </summary>
public sealed class HttpRemoteConfig : IRemoteConfigService, IDisposable
{
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(5);
    public const int DefaultBodyLimit = 1024 * 1024;
    // A server's Retry-After is obeyed up to a day: a wrong header must not stop fetching for good.
    private static readonly TimeSpan LongestThrottle = TimeSpan.FromDays(1);

    private readonly object _gate = new();
    private readonly RemoteConfigAddress? _address;
    private readonly string? _addressProblem;
    private readonly string _cachePath;
    private readonly Logger _log;
    private readonly TimeProvider _clock;
    private readonly TimeSpan _timeout;
    private readonly int _bodyLimit;
    /// <summary>
    /// The limit is set per fetch by a token instead, which also covers reading the body after the
    /// headers have arrived.
    /// </summary>
    private readonly HttpClient _http = new() { Timeout = Timeout.InfiniteTimeSpan };
    private readonly CancellationTokenSource _disposed = new();
    /// <summary>
    /// The active values with their tag, fetch time and throttle; replaced as a whole under _gate,
    /// never edited in place.
    /// </summary>
    private RemoteConfigCache _cache;
    /// <summary>
    /// Values waiting for ActivateAsync, with the tag they came with; null when none wait.
    /// </summary>
    private (Dictionary<string, string> Values, string? ETag)? _fetched;
    private FetchInfo _info = FetchInfo.Pending;
    private Task? _running;
    // Cache writes run off the main thread, which activates.
    private readonly SerialWriter _writer = new();

    /// <param name="address">The configured address text; none or empty when no address is set.</param>
    public HttpRemoteConfig(string? address, string cachePath, Logger log, TimeProvider? clock = null, TimeSpan? timeout = null,
        int bodyLimit = DefaultBodyLimit)
    {
        // A missing address leaves both fields null and a bad one sets only the problem. Neither
        // throws here; FetchAsync reports it.
        if (!string.IsNullOrWhiteSpace(address) && !RemoteConfigAddress.TryParse(address, out _address, out var problem))
            _addressProblem = problem;
        _cachePath = cachePath;
        _log = log;
        _clock = clock ?? TimeProvider.System;
        _timeout = timeout ?? DefaultTimeout;
        _bodyLimit = bodyLimit;
        _cache = RemoteConfigCache.Load(cachePath, log);
    }

    /// <summary>The host's remote configuration: the address from the option, the variable or the setting; the cache in the data folder.</summary>
    public static HttpRemoteConfig Open(ServiceContext context) =>
        new(RemoteConfigAddress.Choose(context.Options.RemoteConfigAddress, Environment.GetEnvironmentVariable(RemoteConfigAddress.EnvironmentVariable),
                context.Settings.GetString(RemoteConfigAddress.SettingKey)),
            Path.Combine(context.DataFolder, RemoteConfigCache.FileName), context.Log);

    public FetchInfo Info
    {
        // The value has several fields, so it is copied under the lock to keep them from one
        // outcome.
        get { lock (_gate) return _info; }
    }

    public Task FetchAsync(TimeSpan cacheExpiration)
    {
        lock (_gate)
        {
            // Callers during a fetch share its task, and their own cacheExpiration is not looked
            // at.
            if (_running is { IsCompleted: false } running) return running;
            _info = FetchInfo.Pending;
            // Failed takes _gate again, which is fine because the lock is re-entrant. The caller
            // gets a faulted task, not a thrown exception.
            if (_address is null)
                return Task.FromException(Failed(FetchInfo.Error, _addressProblem ?? "no address is set (--remote-config, "
                    + RemoteConfigAddress.EnvironmentVariable + " or the setting " + RemoteConfigAddress.SettingKey + ")"));
            var address = _address;
            var cache = _cache;
            // Task.Run keeps even the part before the first await off the caller's thread and
            // outside the lock.
            _running = Task.Run(() => FetchFromAsync(address, cache, cacheExpiration));
            return _running;
        }
    }

    public Task<bool> ActivateAsync()
    {
        lock (_gate)
        {
            if (_fetched is not { } fetched) return Task.FromResult(false);
            // Values are activated once; another call returns false until a new fetch succeeds.
            _fetched = null;
            var changed = !SameValues(fetched.Values, _cache.Values);
            // Values and tag change together: the tag is sent with the next request, and a 304
            // then vouches for exactly these values.
            _cache = _cache with { Values = fetched.Values, ETag = fetched.ETag };
            SaveInBackground();
            return Task.FromResult(changed);
        }
    }

    public RemoteValue GetValue(string key)
    {
        lock (_gate) return new RemoteValue(_cache.Values.TryGetValue(key, out var text) ? text : "");
    }

    /// <summary>Stops a running fetch and waits for the last cache write.</summary>
    public void Dispose()
    {
        // Reaches a running fetch through its linked token; FetchFromAsync lets this cancellation
        // through instead of reporting a timeout.
        _disposed.Cancel();
        _writer.Flush();
        _http.Dispose();
    }

    /// <summary>
    /// Both callers hold _gate. The cache is captured now, so the queued write saves this state
    /// even if _cache is replaced before it runs.
    /// </summary>
    private void SaveInBackground()
    {
        var snapshot = _cache;
        _writer.Queue(() => snapshot.Save(_cachePath, _log));
    }

    private async Task FetchFromAsync(RemoteConfigAddress address, RemoteConfigCache cache, TimeSpan cacheExpiration)
    {
        // Taken once before any request, so throttle and age are judged, and the fetch time
        // recorded, by the moment the fetch began.
        var now = _clock.GetUtcNow();
        // Fails without contacting the server while the throttle lasts, also when the throttle was
        // loaded from an earlier launch.
        if (cache.ThrottledUntil is { } until && until > now)
            throw Failed(Throttled(until), "the server asked for no fetch before " + until.ToLocalTime());
        if (cacheExpiration > TimeSpan.Zero && cache.FetchedAt is { } fetchedAt && now - fetchedAt < cacheExpiration)
        {
            Succeed(cache.Values, cache.ETag, now);
            return;
        }
        // Cancelled by whichever comes first, Dispose or the time limit.
        using var limit = CancellationTokenSource.CreateLinkedTokenSource(_disposed.Token);
        limit.CancelAfter(_timeout);
        try
        {
            // A file has no entity tag, so null is stored with its values.
            if (address.IsFile) Succeed(Parse(await ReadFileAsync(address.Uri.LocalPath, limit.Token)), null, now);
            else await GetAsync(address.Uri, cache, now, limit.Token);
        }
        catch (OperationCanceledException e) when (!_disposed.IsCancellationRequested)
        {
            // Dispose is excluded by the filter, so what remains is the time limit.
            throw Failed(FetchInfo.Error, "no answer from " + address + " within " + _timeout.TotalSeconds + " s", e);
        }
        catch (Exception e) when (e is HttpRequestException or IOException or UnauthorizedAccessException or FormatException)
        {
            // FormatException stands for both an oversized and an unreadable body.
            throw Failed(FetchInfo.Error, address + ": " + e.Message, e);
        }
    }

    private async Task GetAsync(Uri uri, RemoteConfigCache cache, DateTimeOffset now, CancellationToken token)
    {
        using var request = new HttpRequestMessage(HttpMethod.Get, uri);
        // A stored tag that does not parse is left out, and the request is then unconditional.
        if (cache.ETag is { } etag && EntityTagHeaderValue.TryParse(etag, out var tag)) request.Headers.IfNoneMatch.Add(tag);
        // Returning at the headers lets the size be checked before the body is read.
        using var response = await _http.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, token);
        switch (response.StatusCode)
        {
            case HttpStatusCode.NotModified:
                Succeed(cache.Values, cache.ETag, now);
                return;
            // Without a usable Retry-After the guard fails and the answer falls to the default
            // case, an ordinary error.
            case HttpStatusCode.TooManyRequests or HttpStatusCode.ServiceUnavailable when ThrottleEnd(response.Headers.RetryAfter, now) is { } until:
                lock (_gate)
                {
                    // Saved at once rather than on activation, since a failed fetch leaves nothing
                    // to activate.
                    _cache = _cache with { ThrottledUntil = until };
                    SaveInBackground();
                }
                throw Failed(Throttled(until), uri + " answered " + (int)response.StatusCode + ", retry after " + until.ToLocalTime());
            case HttpStatusCode.OK:
                var body = await ReadLimitedAsync(response.Content, token);
                Succeed(Parse(body), response.Headers.ETag?.ToString(), now);
                return;
            default:
                throw new HttpRequestException("answered " + (int)response.StatusCode + " " + response.ReasonPhrase);
        }
    }

    private DateTimeOffset? ThrottleEnd(RetryConditionHeaderValue? retryAfter, DateTimeOffset now)
    {
        // Retry-After is either a number of seconds or a date. 120 ends two minutes from now;
        // 172800, two days, is cut to one.
        var end = retryAfter?.Delta is { } delta ? now + delta : retryAfter?.Date;
        if (end is not { } until) return null;
        return until > now + LongestThrottle ? now + LongestThrottle : until;
    }

    private async Task<ReadOnlyMemory<byte>> ReadLimitedAsync(HttpContent content, CancellationToken token)
    {
        // A missing Content-Length compares as false, and the count while reading then enforces
        // the limit.
        if (content.Headers.ContentLength > _bodyLimit) throw TooLarge();
        await using var stream = await content.ReadAsStreamAsync(token);
        return await ReadUpToLimitAsync(stream, token);
    }

    private async Task<ReadOnlyMemory<byte>> ReadFileAsync(string path, CancellationToken token)
    {
        await using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, 4096, useAsync: true);
        if (stream.Length > _bodyLimit) throw TooLarge();
        return await ReadUpToLimitAsync(stream, token);
    }

    private async Task<ReadOnlyMemory<byte>> ReadUpToLimitAsync(Stream stream, CancellationToken token)
    {
        var buffer = new MemoryStream();
        var chunk = new byte[16 * 1024];
        int read;
        while ((read = await stream.ReadAsync(chunk, token)) > 0)
        {
            // Checked before the chunk is stored, so the buffer never holds more than the limit; a
            // body of exactly the limit passes.
            if (buffer.Length + read > _bodyLimit) throw TooLarge();
            buffer.Write(chunk, 0, read);
        }
        // The backing array is usually longer than the content, so it is cut to Length; this
        // avoids a copy.
        return buffer.GetBuffer().AsMemory(0, (int)buffer.Length);
    }

    private FormatException TooLarge() => new("the answer is larger than " + _bodyLimit + " bytes");

    private Dictionary<string, string> Parse(ReadOnlyMemory<byte> body) => RemoteConfigBody.Parse(body, _log.Warning);

    /// <summary>
    /// Parks the values without making them active. A success also ends any throttle.
    /// </summary>
    private void Succeed(Dictionary<string, string> values, string? etag, DateTimeOffset now)
    {
        lock (_gate)
        {
            _fetched = (values, etag);
            _cache = _cache with { FetchedAt = now, ThrottledUntil = null };
            _info = FetchInfo.Success;
        }
    }

    private static FetchInfo Throttled(DateTimeOffset until) => FetchInfo.ThrottledUntil(until.LocalDateTime);

    /// <summary>
    /// Records and logs the failure and returns the exception for the caller to throw or wrap.
    /// Active and parked values stay untouched.
    /// </summary>
    private RemoteConfigFetchException Failed(FetchInfo info, string reason, Exception? inner = null)
    {
        lock (_gate) _info = info;
        _log.Warning("Remote configuration not fetched: " + reason + "; the stored values stay in force.");
        return new RemoteConfigFetchException(reason, inner);
    }

    /// <summary>
    /// Equal counts make the one-way check enough: with x and y against x and z the counts match,
    /// but y is not found.
    /// </summary>
    private static bool SameValues(Dictionary<string, string> a, Dictionary<string, string> b) =>
        a.Count == b.Count && a.All(p => b.TryGetValue(p.Key, out var v) && v == p.Value);
}
