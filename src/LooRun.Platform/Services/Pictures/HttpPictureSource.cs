using System.Net;
using LooRun.Platform.Diagnostics;
using LooRun.Platform.Services.Links;

namespace LooRun.Platform.Services.Pictures;

/// <summary>
/// Fetches pictures over HTTP on the thread pool: only http and https addresses, the whole fetch within a time limit,
/// the body within a byte limit, the header checked to be a PNG or JPEG of sane size before anything is decoded, and
/// the good bytes cached in the data folder. When the network gives nothing usable, the cached copy is served; an
/// unchanged picture (304 to the cached validator) is served from the cache too.
/// </summary>
public sealed class HttpPictureSource : IPictureSource, IDisposable
{
    public const string CacheFolderName = "pictures";

    private readonly HttpClient _client;
    private readonly PictureCache _cache;
    private readonly PictureLimits _limits;
    private readonly Logger _log;
    private readonly CancellationTokenSource _life = new();

    /// <param name="handler">The HTTP stack; the platform's own when none is given.</param>
    public HttpPictureSource(string cacheFolder, Logger log, PictureLimits? limits = null, HttpMessageHandler? handler = null)
    {
        _limits = limits ?? new PictureLimits();
        _cache = new PictureCache(cacheFolder);
        _log = log;
        _client = new HttpClient(handler ?? new SocketsHttpHandler { MaxAutomaticRedirections = 5, ConnectTimeout = _limits.Timeout })
        {
            Timeout = Timeout.InfiniteTimeSpan,
        };
    }

    public static HttpPictureSource Create(ServiceContext context) =>
        new(Path.Combine(context.DataFolder, "cache", CacheFolderName), context.Log);

    public Task<PictureResult> Fetch(string address) => Task.Run(() => FetchLogged(address));

    public void Dispose()
    {
        _life.Cancel();
        _client.Dispose();
        _life.Dispose();
    }

    private async Task<PictureResult> FetchLogged(string address)
    {
        var result = await FetchOnce(address).ConfigureAwait(false);
        if (result.Failure is { } failure)
            _log.Warning($"Picture {WebAddress.ForLog(address)}: {failure}" + (result.FromCache ? "; the cached copy is shown." : "."));
        return result;
    }

    private async Task<PictureResult> FetchOnce(string address)
    {
        if (!WebAddress.TryParse(address, out var uri, out var refusal)) return PictureResult.Failed("refused: " + refusal);
        var cached = _cache.Read(uri, _limits.MaxBytes);
        string failure;
        try
        {
            using var deadline = CancellationTokenSource.CreateLinkedTokenSource(_life.Token);
            deadline.CancelAfter(_limits.Timeout);
            using var request = new HttpRequestMessage(HttpMethod.Get, uri);
            if (cached?.ETag is { } tag) request.Headers.TryAddWithoutValidation("If-None-Match", tag);
            using var response = await _client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, deadline.Token).ConfigureAwait(false);
            if (response.StatusCode == HttpStatusCode.NotModified && cached is not null) return FromCache(uri, cached, "unchanged since it was cached");
            if (!response.IsSuccessStatusCode) failure = $"the server answered {(int)response.StatusCode} {response.ReasonPhrase}";
            else if (response.Content.Headers.ContentLength > _limits.MaxBytes) failure = $"the picture is larger than {_limits.MaxBytes} bytes";
            else
            {
                await using var body = await response.Content.ReadAsStreamAsync(deadline.Token).ConfigureAwait(false);
                var bytes = await ReadBounded(body, _limits.MaxBytes, deadline.Token).ConfigureAwait(false);
                if (bytes is null) failure = $"the picture is larger than {_limits.MaxBytes} bytes";
                else if (PictureDecoding.TryDecode(bytes, _limits.MaxSide, out var picture, out failure))
                {
                    _cache.Write(uri, bytes, response.Headers.ETag?.ToString());
                    return PictureResult.Fetched(picture);
                }
            }
        }
        catch (OperationCanceledException) when (!_life.IsCancellationRequested)
        {
            failure = $"no complete answer within {_limits.Timeout.TotalSeconds:0.#} s";
        }
        catch (OperationCanceledException)
        {
            return PictureResult.Failed("the game is closing");
        }
        catch (Exception e) when (e is HttpRequestException or IOException)
        {
            failure = "the request failed: " + e.Message;
        }
        return cached is null ? PictureResult.Failed(failure) : FromCache(uri, cached, failure);
    }

    private PictureResult FromCache(Uri uri, PictureCache.Entry cached, string why)
    {
        if (PictureDecoding.TryDecode(cached.Bytes, _limits.MaxSide, out var picture, out var failure)) return PictureResult.Cached(picture, why);
        _cache.Forget(uri);
        return PictureResult.Failed($"{why}, and the cached copy is unusable ({failure})");
    }

    /// <summary>The whole body, or none when it is longer than <paramref name="limit"/> bytes (reading stops there).</summary>
    private static async Task<byte[]?> ReadBounded(Stream body, long limit, CancellationToken cancel)
    {
        using var buffer = new MemoryStream();
        var chunk = new byte[16 * 1024];
        while (true)
        {
            var n = await body.ReadAsync(chunk, cancel).ConfigureAwait(false);
            if (n == 0) return buffer.ToArray();
            if (buffer.Length + n > limit) return null;
            buffer.Write(chunk, 0, n);
        }
    }
}
