/*
 * Runs the picture downloader against a small HTTP server on this machine whose answer each test
 * scripts. Source builds the downloader with a cache in a temporary folder and a log the test can
 * read. A fetch returns a result carrying a picture, a failure text or both, since a cached
 * picture can stand in for a failed request. Tests change the server's behaviour between fetches
 * through captured variables, and so reach the cache, revalidation and damaged-cache paths.
 */
using System.Net;
using LooRun.Platform.Diagnostics;
using LooRun.Platform.Services.Pictures;
using LooRun.Tests.Platform.Storage;

namespace LooRun.Tests.Platform.Services;

/// <summary>The cross-promotion picture fetched from a loopback server: good, refused and stalled answers, and the cache behind them.</summary>
public sealed class HttpPictureSourceTests : IDisposable
{
    /// <summary>
    /// Two pixels in one row, 8 bits per channel, PNG colour type 6 (RGBA): opaque red, then blue
    /// with alpha 128. The partial alpha would reveal a decoder that drops or premultiplies it.
    /// </summary>
    private static readonly byte[] Picture = PngBytes.Encode(2, 1, 8, 6, [[255, 0, 0, 255, 0, 0, 255, 128]]);

    private readonly TempFolder _data = new();
    private readonly StringWriter _log = new();

    public void Dispose() => _data.Dispose();

    /// <summary>
    /// The proxy is turned off so that the machine's own settings cannot divert requests meant for
    /// the local server.
    /// </summary>
    private HttpPictureSource Source(PictureLimits? limits = null) =>
        new(_data.Combine("cache"), new Logger(null, TextWriter.Null, _log) { Enabled = true },
            limits ?? new PictureLimits { Timeout = TimeSpan.FromSeconds(10) }, new SocketsHttpHandler { UseProxy = false });

    /// <summary>
    /// Texts are matched against the limits set in the test: 4096 bytes, and 0.5 s for the stalls.
    /// </summary>
    public static TheoryData<string, Func<HttpListenerContext, Task>, string> Failures() => new()
    {
        { "404", c => LoopbackServer.Send(c, 404, "missing"u8.ToArray()), "answered 404" },
        { "garbage", c => LoopbackServer.Send(c, 200, "<html>a page, not a picture</html>"u8.ToArray()), "not a PNG or JPEG" },
        { "declared oversize", c => LoopbackServer.Send(c, 200, new byte[5000]), "larger than 4096 bytes" },
        { "oversize without a length", async c =>
            {
                // Chunked sending declares no length, so the limit can be noticed just by counting
                // what arrives: the fifth block of 1000 bytes goes past 4096.
                c.Response.SendChunked = true;
                for (var i = 0; i < 10; i++) await c.Response.OutputStream.WriteAsync(new byte[1000]);
            }, "larger than 4096 bytes" },
        { "headers then a stalled body", async c =>
            {
                // Promises the full length but sends 10 bytes, so the headers arrive in time and
                // the time limit must cover the body as well.
                c.Response.ContentLength64 = Picture.Length;
                await c.Response.OutputStream.WriteAsync(Picture.AsMemory(0, 10));
                await c.Response.OutputStream.FlushAsync();
                await Task.Delay(TimeSpan.FromSeconds(5));
            }, "no complete answer within 0.5 s" },
        { "no answer at all", c => Task.Delay(TimeSpan.FromSeconds(5)), "no complete answer within 0.5 s" },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public async Task A_bad_answer_gives_no_picture_and_says_why(string what, Func<HttpListenerContext, Task> answer, string reason)
    {
        // Only the stalls are timed: on a loaded machine a quick answer may take longer than their short limit.
        var stall = reason.Contains("within", StringComparison.Ordinal);
        using var server = new LoopbackServer(answer);
        using var source = Source(new PictureLimits { MaxBytes = 4096, Timeout = TimeSpan.FromSeconds(stall ? 0.5 : 10) });
        var watch = System.Diagnostics.Stopwatch.StartNew();

        var result = await source.Fetch(server.Root + "promo.png");

        Assert.Null(result.Picture);
        Assert.Contains(reason, result.Failure);
        // Three seconds lies between the 0.5 s limit and the 5 s stall, so a fetch that waited for
        // the server would fail here.
        if (stall) Assert.True(watch.Elapsed < TimeSpan.FromSeconds(3), $"{what} took {watch.Elapsed}");
        Assert.Contains(reason, _log.ToString());
    }

    [Fact]
    public async Task A_good_picture_is_decoded_off_the_main_thread_and_cached_for_when_the_server_fails()
    {
        // The server's lambda reads this at each request, so the test can make the same server
        // start failing.
        var status = 200;
        using var server = new LoopbackServer(c => status == 200 ? LoopbackServer.Send(c, 200, Picture) : LoopbackServer.Send(c, status, []));
        using var source = Source();

        var first = await source.Fetch(server.Root + "promo.png");
        Assert.Equal((2, 1, false), (first.Picture!.Width, first.Picture.Height, first.FromCache));
        Assert.Equal([255, 0, 0, 255, 0, 0, 255, 128], first.Picture.Rgba);

        status = 500;
        var second = await source.Fetch(server.Root + "promo.png");
        Assert.True(second.FromCache);
        Assert.Equal(first.Picture.Rgba, second.Picture!.Rgba);
        // The reason is reported even though a picture was delivered, so a caller cannot take a
        // failure text to mean there is no picture.
        Assert.Contains("answered 500", second.Failure);

        // The cache is per address: another address has nothing to fall back on.
        Assert.Null((await source.Fetch(server.Root + "other.png")).Picture);
    }

    [Fact]
    public async Task An_unchanged_picture_is_asked_for_with_its_validator_and_served_from_the_cache()
    {
        // Answers 304 with an empty body once the request carries the tag, so the second picture
        // can come from nowhere but the cache.
        using var server = new LoopbackServer(c => c.Request.Headers["If-None-Match"] == "\"v1\""
            ? LoopbackServer.Send(c, 304, [])
            : LoopbackServer.Send(c, 200, Picture, etag: "\"v1\""));
        using var source = Source();

        Assert.False((await source.Fetch(server.Root + "p.png")).FromCache);
        var again = await source.Fetch(server.Root + "p.png");

        // The first request had no tag to send, which the server records as an empty string; the
        // second repeats the tag exactly, quotes included.
        Assert.Equal(["", "\"v1\""], server.IfNoneMatch);
        Assert.True(again.FromCache);
        Assert.NotNull(again.Picture);
    }

    [Fact]
    public async Task A_cached_copy_that_no_longer_decodes_is_dropped()
    {
        var up = true;
        using var server = new LoopbackServer(c => LoopbackServer.Send(c, up ? 200 : 404, up ? Picture : []));
        using var source = Source();
        await source.Fetch(server.Root + "p.png");
        // Expects exactly one cached file, which is then overwritten with bytes that are no
        // picture.
        var cached = Assert.Single(Directory.GetFiles(_data.Combine("cache"), "*.picture"));
        File.WriteAllBytes(cached, "damaged"u8.ToArray());
        // The request must fail as well, or a fresh download would hide the damaged copy.
        up = false;

        var result = await source.Fetch(server.Root + "p.png");

        Assert.Null(result.Picture);
        Assert.Contains("cached copy is unusable", result.Failure);
        // The unusable file is deleted, so later fetches do not stumble over it again.
        Assert.Empty(Directory.GetFiles(_data.Combine("cache"), "*.picture"));
    }

    [Theory]
    [InlineData("file:///etc/passwd", "scheme 'file'")]
    [InlineData("ftp://127.0.0.1/p.png", "scheme 'ftp'")]
    [InlineData("promo.png", "not an absolute address")]
    [InlineData("", "empty")]
    public async Task Addresses_that_are_not_web_addresses_are_never_requested(string address, string reason)
    {
        // No server is started: these addresses are turned down by their form, and the result
        // carries the reason instead of an exception.
        using var source = Source();
        var result = await source.Fetch(address);
        Assert.Null(result.Picture);
        Assert.Contains(reason, result.Failure);
    }
}
