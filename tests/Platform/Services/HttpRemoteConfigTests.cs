/*
 * Tests the remote configuration service through fetch, activation and restart. A fetch downloads
 * values, which become readable after ActivateAsync, and a cache file in the shared temporary
 * folder carries values, entity tag and throttling over to the next launch. Launch builds a
 * service on that cache, so disposing one and building another plays a restart. Servers on this
 * machine script the answers, and their IfNoneMatch list shows both which tags were sent and
 * whether a request came at all.
 */
using System.Globalization;
using System.Net;
using LooRun.Platform.Diagnostics;
using LooRun.Platform.Services.RemoteConfig;
using LooRun.Tests.Platform.Storage;

namespace LooRun.Tests.Platform.Services;

/// <summary>The desktop remote configuration against a loopback HTTP server and files, across launches that share a data folder.</summary>
public sealed class HttpRemoteConfigTests : IDisposable
{
    /// <summary>
    /// The values are strings, and "levels" is a string that itself contains JSON. A real nested
    /// object is not accepted in its place, as the file address test shows.
    /// </summary>
    private const string Values = """{"level_show_ads": "3", "time_show_ads": "45", "check_internet": "false", "levels": "{\"levels\": []}"}""";

    private readonly TempFolder _data = new();
    private readonly StringWriter _warnings = new();

    public void Dispose() => _data.Dispose();

    private string CachePath => _data.Combine(RemoteConfigCache.FileName);

    /// <summary>One launch's service on the shared data folder; a loaded test machine gets more than the 5 s a player's fetch does.</summary>
    private HttpRemoteConfig Launch(string? address, TimeSpan? timeout = null) =>
        new(address, CachePath, new Logger(null, TextWriter.Null, _warnings), timeout: timeout ?? TimeSpan.FromSeconds(30));

    /// <summary>
    /// Turns the expected fetch failure into a return value, so null means success. Any other
    /// exception, including the timeout after 20 seconds, escapes and fails the test.
    /// </summary>
    private static async Task<Exception?> FetchAsync(IRemoteConfigService service)
    {
        try
        {
            await service.FetchAsync(TimeSpan.Zero).WaitAsync(TimeSpan.FromSeconds(20));
            return null;
        }
        catch (RemoteConfigFetchException e) { return e; }
    }

    /// <summary>A first launch that fetched and activated <see cref="Values"/> with the entity tag "v1".</summary>
    private void LaunchThatActivated(string? address = null)
    {
        using var server = address is null ? new LoopbackServer(LoopbackServer.Answer(200, Values, ("ETag", "\"v1\""))) : null;
        using var service = Launch(address ?? server!.Address);
        Assert.Null(FetchAsync(service).Result);
        // True because the fetched values were new; the cache now holds them for the next launch.
        Assert.True(service.ActivateAsync().Result);
    }

    [Fact]
    public async Task A_fetched_answer_is_active_once_activated_and_a_later_launch_asks_with_its_tag_and_keeps_it_on_304()
    {
        using (var server = new LoopbackServer(LoopbackServer.Answer(200, Values, ("ETag", "\"v1\""))))
        using (var first = Launch(server.Address))
        {
            Assert.Null(await FetchAsync(first));
            Assert.Equal(FetchInfo.Success, first.Info);
            // Fetched but not yet activated, so the key still reads as empty.
            Assert.Equal("", first.GetValue("time_show_ads").StringValue);
            Assert.True(await first.ActivateAsync());
            Assert.Equal("45", first.GetValue("time_show_ads").StringValue);
            Assert.Equal("", server.IfNoneMatch.Single());
        }

        // Another server that can say nothing but 304: the values and the tag seen here must both
        // come from the cache file.
        using (var server = new LoopbackServer(LoopbackServer.Answer(304)))
        using (var second = Launch(server.Address))
        {
            // Readable before any fetch, since a launch starts with the values activated last.
            Assert.Equal("45", second.GetValue("time_show_ads").StringValue);
            Assert.Null(await FetchAsync(second));
            Assert.Equal(FetchInfo.Success, second.Info);
            // A 304 counts as a successful fetch but brings nothing new to activate.
            Assert.False(await second.ActivateAsync());
            Assert.Equal("\"v1\"", server.IfNoneMatch.Single());
            Assert.Equal("{\"levels\": []}", second.GetValue("levels").StringValue);
        }
    }

    public static TheoryData<string, string, Func<HttpListenerContext, CancellationToken, Task>> FailingAnswers => new()
    {
        { "500", "answered 500", LoopbackServer.Answer(500, Values) },
        { "404", "answered 404", LoopbackServer.Answer(404) },
        { "429 without Retry-After", "answered 429", LoopbackServer.Answer(429) },
        { "not JSON", "not JSON", LoopbackServer.Answer(200, "<html>busy</html>") },
        { "a JSON array", "not a JSON object", LoopbackServer.Answer(200, "[\"level_show_ads\", 3]") },
        { "cut off", "not JSON", LoopbackServer.Answer(200, "{\"level_show_ads\": \"3") },
        { "over 1 MiB", "larger than 1048576 bytes", LoopbackServer.Answer(200, "{\"levels\": \"" + new string('x', HttpRemoteConfig.DefaultBodyLimit) + "\"}") },
        { "stalled", "no answer from", async (context, stop) =>
            {
                // Sends the start of a valid object, then waits until the server is stopped. The
                // headers and the first bytes do arrive, so the fetch has to be ended by the
                // service's own timeout.
                context.Response.SendChunked = true;
                await context.Response.OutputStream.WriteAsync("{\"level_"u8.ToArray(), stop);
                await context.Response.OutputStream.FlushAsync(stop);
                await Task.Delay(Timeout.Infinite, stop);
            }
        },
    };

    [Theory]
    [MemberData(nameof(FailingAnswers))]
    public async Task A_failed_fetch_is_an_error_and_the_active_values_stay(string answer, string reason, Func<HttpListenerContext, CancellationToken, Task> respond)
    {
        // Gives the cache known values first, so that the test can tell whether a failure disturbs
        // them.
        LaunchThatActivated();
        using var server = new LoopbackServer(respond);
        // Half a second keeps the stalled row short.
        using var service = Launch(server.Address, timeout: TimeSpan.FromMilliseconds(500));

        var fault = await FetchAsync(service);

        Assert.True(fault is not null, answer + " was taken as a success");
        Assert.Equal(FetchInfo.Error, service.Info);
        // A rejected answer must leave nothing waiting to be activated, not even the part that was
        // received.
        Assert.False(await service.ActivateAsync());
        Assert.Equal("45", service.GetValue("time_show_ads").StringValue);
        Assert.Contains("Remote configuration not fetched", _warnings.ToString());
        Assert.Contains(reason, _warnings.ToString());
    }

    [Theory]
    [InlineData(429)]
    [InlineData(503)]
    public async Task Retry_after_throttles_until_then_and_a_later_launch_does_not_ask_before_that(int status)
    {
        // Taken before the request, so the lower bound holds however long the fetch takes. With
        // 120 seconds asked for, the end must lie between 119 seconds after this moment and 121
        // after the check.
        var asked = DateTime.Now;
        using (var server = new LoopbackServer(LoopbackServer.Answer(status, "", ("Retry-After", "120"))))
        using (var first = Launch(server.Address))
        {
            Assert.NotNull(await FetchAsync(first));
            Assert.Equal((FetchStatus.Failure, FetchFailureReason.Throttled), (first.Info.Status, first.Info.Reason));
            Assert.InRange(first.Info.ThrottledEndTime, asked.AddSeconds(119), DateTime.Now.AddSeconds(121));
        }

        using (var server = new LoopbackServer(LoopbackServer.Answer(200, Values)))
        using (var second = Launch(server.Address))
        {
            // This server would answer 200, so the failure can come just from the throttling time
            // kept in the cache. The server's empty list confirms that no request was sent.
            Assert.NotNull(await FetchAsync(second));
            Assert.Equal(FetchFailureReason.Throttled, second.Info.Reason);
            Assert.Empty(server.IfNoneMatch);
        }
    }

    [Theory]
    // An HTTP date an hour away is obeyed; one a year away is cut to a day.
    [InlineData(1, 1)]
    [InlineData(24 * 365, 24)]
    public async Task A_retry_after_date_throttles_until_that_date_at_most_a_day_ahead(int hoursAhead, int hoursThrottled)
    {
        // The "R" format is the HTTP date form in GMT and drops fractions of a second; the minute
        // of slack on either side covers that and the running time. A date 8760 hours ahead must
        // end up as 24.
        var date = DateTimeOffset.UtcNow.AddHours(hoursAhead).ToString("R", CultureInfo.InvariantCulture);
        using var server = new LoopbackServer(LoopbackServer.Answer(503, "", ("Retry-After", date)));
        using var service = Launch(server.Address);

        Assert.NotNull(await FetchAsync(service));

        Assert.Equal(FetchFailureReason.Throttled, service.Info.Reason);
        Assert.InRange(service.Info.ThrottledEndTime, DateTime.Now.AddHours(hoursThrottled).AddMinutes(-1), DateTime.Now.AddHours(hoursThrottled).AddMinutes(1));
    }

    [Theory]
    [InlineData(null)]
    [InlineData("  ")]
    [InlineData("ftp://example.org/config.json")]
    [InlineData("config.json")]
    public void Without_a_usable_address_the_fetch_fails_at_once_with_one_line_and_stores_nothing(string? address)
    {
        using var service = Launch(address);

        // Called directly and not awaited: the task must already be faulted when it is returned,
        // which shows that nothing was waited for.
        var fetch = service.FetchAsync(TimeSpan.Zero);

        Assert.True(fetch.IsFaulted);
        Assert.Equal(FetchInfo.Error, service.Info);
        // One line in the log, so a player without a configured address is not flooded with
        // warnings.
        Assert.Single(_warnings.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.False(File.Exists(CachePath));
    }

    [Fact]
    public async Task A_file_address_serves_its_values_and_numbers_and_bools_stand_for_their_text()
    {
        var file = _data.Combine("designer.json");
        File.WriteAllText(file, """{"level_show_ads": 4, "check_internet": true, "levels": {"levels": []}, "time_show_ads": "30"}""");

        // The same file is given as an absolute file URI and as "file:" with a path relative to
        // the current directory; both forms must work.
        foreach (var address in new[] { new Uri(file).AbsoluteUri, "file:" + Path.GetRelativePath(Environment.CurrentDirectory, file) })
        {
            using var service = Launch(address);
            Assert.Null(await FetchAsync(service));
            await service.ActivateAsync();
            // The number 4 reads as "4" and the boolean as lowercase "true", the way JSON spells
            // it.
            Assert.Equal(("4", "true", "30"), (service.GetValue("level_show_ads").StringValue, service.GetValue("check_internet").StringValue,
                service.GetValue("time_show_ads").StringValue));
            // An object has no such text form: its key stays empty and a warning names it, while
            // the other keys of the file are still used.
            Assert.Equal("", service.GetValue("levels").StringValue);
        }
        Assert.Contains("\"levels\" holds Object", _warnings.ToString());
    }

    [Fact]
    public void A_damaged_cache_is_kept_aside_and_the_values_start_empty()
    {
        // Cut off inside an array, so it cannot be parsed. The launch must go on with empty values
        // and keep the damaged text under another name.
        File.WriteAllText(CachePath, "{\"Values\": [");

        using var service = Launch(null);

        Assert.Equal("", service.GetValue("level_show_ads").StringValue);
        Assert.True(File.Exists(CachePath + ".bad"));
    }
}
