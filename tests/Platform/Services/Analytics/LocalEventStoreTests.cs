/*
 * Checks that the local analytics store keeps what is logged, in order and with its types, and
 * survives damage, a full disk and a killed writer. Records go in through the analytics and
 * attribution services, or through a separate process, and are queued by the store, which writes
 * them behind the caller. A test must therefore flush or dispose before it looks at the file.
 * Numbered events make gaps, repeats and reordering visible when the file is read back.
 */
using System.Diagnostics;
using LooRun.Platform.Diagnostics;
using LooRun.Platform.Services.Analytics;
using LooRun.Platform.Services.Analytics.Local;
using LooRun.Tests.Platform.Storage;
using LooRun.Tools;
using Microsoft.Data.Sqlite;

namespace LooRun.Tests.Platform.Services.Analytics;

public class LocalEventStoreTests
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(10);

    /// <summary>
    /// The logger gets the same text writer twice, so a message is found whichever of the two it
    /// goes to. Passing no recording function or page limit leaves the store's defaults in force.
    /// </summary>
    private static (LocalEventStore Store, StringWriter Log) Open(TempFolder folder, Func<bool>? recording = null, int? maxPageCount = null)
    {
        var log = new StringWriter();
        var store = new LocalEventStore(folder.Path, "install-1", new Logger(null, log, log), recording, maxPageCount: maxPageCount);
        return (store, log);
    }

    /// <summary>
    /// Numbers run from `from` up to `from + count - 1`; callers continue the range across calls so
    /// that one sequence covers the whole test.
    /// </summary>
    private static void LogNumbered(IAnalyticsService analytics, int count, int from = 0)
    {
        for (var n = from; n < from + count; n++)
            analytics.LogEvent("numbered", [AnalyticsParameter.OfInteger("n", n), AnalyticsParameter.OfText("text", "event " + n)]);
    }

    private static IReadOnlyList<StoredRecord> Read(TempFolder folder) => EventStoreReader.ReadAll(folder.Combine(LocalEventStore.FileName));

    [Fact]
    public void Events_properties_and_attribution_are_read_back_in_order_with_their_types_install_and_session()
    {
        using var folder = new TempFolder();
        var (store, _) = Open(folder);
        var analytics = new DesktopAnalytics(store);
        var attribution = new DesktopAttribution(store);
        analytics.LogEvent("app_open");
        analytics.LogEvent("level_win", [AnalyticsParameter.OfInteger("level", 3), AnalyticsParameter.OfDouble("time", 2.5),
            AnalyticsParameter.OfText("note", "12")]);
        analytics.SetUserProperty("days_playing", "4");
        attribution.SendEvent("af_level_achieved", new Dictionary<string, string> { ["af_level"] = "3" });
        analytics.LogEvent("click", "where", "menu");
        store.RecordImpression("INTER", "Win", "house", "unit-1", 0.0125);
        // Disposing the analytics service must also bring the attribution and impression records
        // to disk, as both services share the store and nothing else closes it before the read.
        analytics.Dispose();

        var records = Read(folder);
        Assert.Equal(["app_open", "level_win", "days_playing", "af_level_achieved", "click", "ad_revenue"], records.Select(r => r.Record.Name));
        Assert.Equal([AnalyticsRecordKind.Event, AnalyticsRecordKind.Event, AnalyticsRecordKind.UserProperty, AnalyticsRecordKind.Attribution,
            AnalyticsRecordKind.Event, AnalyticsRecordKind.AdRevenue], records.Select(r => r.Record.Kind));
        // The text "12" stays text: values keep the type they were logged with.
        Assert.Equal([AnalyticsParameter.OfInteger("level", 3), AnalyticsParameter.OfDouble("time", 2.5), AnalyticsParameter.OfText("note", "12")],
            records[1].Record.Parameters);
        Assert.Equal("4", records[2].Record.Value);
        // Attribution values arrive as strings, so "3" is read back as text and not as an integer.
        Assert.Equal([AnalyticsParameter.OfText("af_level", "3")], records[3].Record.Parameters);
        Assert.Equal(0.0125, records[5].Record.Find("value")!.Value.Double);
        Assert.All(records, r => Assert.Equal("install-1", r.InstallId));
        Assert.Single(records.Select(r => r.SessionId).Distinct());
        var now = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
        // The upper bound is taken after the read, so it is later than the time of any record.
        Assert.All(records, r => Assert.InRange(r.Record.UnixMilliseconds, now - 60_000, now));
    }

    [Fact]
    public void Everything_queued_is_written_when_the_store_closes_and_a_second_run_appends_with_a_new_session()
    {
        using var folder = new TempFolder();
        var (first, _) = Open(folder);
        LogNumbered(new DesktopAnalytics(first), 5000);
        // There is no flush first: closing alone has to write out the 5000 queued events.
        first.Dispose();
        var (second, _) = Open(folder);
        LogNumbered(new DesktopAnalytics(second), 10, from: 5000);
        second.Dispose();

        var records = Read(folder);
        Assert.Equal(Enumerable.Range(0, 5010).Select(n => (long)n), records.Select(r => r.Record.Find("n")!.Value.Integer));
        Assert.Equal(2, records.Select(r => r.SessionId).Distinct().Count());
        // Each store counts only its own writes, so the two add up to 5010.
        Assert.Equal(5010, first.Written + second.Written);
    }

    [Theory]
    [InlineData("text")]
    [InlineData("damaged pages")]
    public void A_damaged_file_is_kept_aside_and_a_new_store_started(string damage)
    {
        using var folder = new TempFolder();
        var path = folder.Combine(LocalEventStore.FileName);
        if (damage == "text") File.WriteAllText(path, "this is not a database, it is a shopping list\n");
        else
        {
            var (earlier, _) = Open(folder);
            // Enough events to push the file well past its first 4096 bytes, so that there are
            // pages to damage.
            LogNumbered(new DesktopAnalytics(earlier), 3000);
            earlier.Dispose();
            // Closed SQLite connections stay in a pool and keep the file open, which can block
            // rewriting it on Windows.
            SqliteConnection.ClearAllPools();
            // Junk over the pages after the header: the file still opens, its tables no longer read.
            var bytes = File.ReadAllBytes(path);
            // The cast keeps the low byte, which gives a repeatable pattern: 0 at 4096, 7 at 4097,
            // 14 at 4098.
            for (var i = 4096; i < bytes.Length; i++) bytes[i] = (byte)(i * 7);
            File.WriteAllBytes(path, bytes);
        }
        var damaged = File.ReadAllBytes(path);

        var (store, log) = Open(folder);
        LogNumbered(new DesktopAnalytics(store), 3);
        store.Dispose();

        Assert.Equal(damaged, File.ReadAllBytes(path + ".bad"));
        Assert.Equal([0L, 1, 2], Read(folder).Select(r => r.Record.Find("n")!.Value.Integer));
        Assert.Contains("is damaged", log.ToString());
        // The events logged while the damaged file was being replaced must reach the new one, so
        // none may be counted as dropped.
        Assert.Equal(0, store.Dropped);
    }

    [Fact]
    public void A_full_disk_drops_the_batches_that_do_not_fit_with_a_logged_count_and_logging_goes_on()
    {
        using var folder = new TempFolder();
        // A cap of a few pages is a disk that fills up after the first records.
        var (store, log) = Open(folder, maxPageCount: 8);
        var analytics = new DesktopAnalytics(store);
        LogNumbered(analytics, 1);
        // Puts event 0 on disk before the flood, so the last check can show that a full disk does
        // not harm earlier records.
        Assert.True(store.Flush(Patience));
        LogNumbered(analytics, 10_000, from: 1);
        // Flush succeeds although records were lost: it reports that the queue has been dealt
        // with, not that everything was stored.
        Assert.True(store.Flush(Patience));
        var watch = Stopwatch.StartNew();
        LogNumbered(analytics, 100, from: 10_001);
        Assert.True(watch.Elapsed < TimeSpan.FromSeconds(1), "logging must not wait on a full disk");
        store.Dispose();

        Assert.True(store.Dropped > 0);
        // 1 + 10,000 + 100 records were logged, and each must be counted either as written or as
        // dropped.
        Assert.Equal(10_101, store.Written + store.Dropped);
        Assert.Contains("the disk is full", log.ToString());
        // The count is reported as it grows, so a slow writer may say it over more than one line.
        var reported = System.Text.RegularExpressions.Regex.Matches(log.ToString(), @"(\d+) analytics records were dropped: the disk is full\.")
            .Sum(m => long.Parse(m.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture));
        // Each line gives the drops since the line before, not a running total: lines of 400 and
        // 250 would mean 650 dropped.
        Assert.Equal(store.Dropped, reported);
        Assert.Contains(0L, Read(folder).Select(r => r.Record.Find("n")!.Value.Integer));
    }

    [Fact]
    public void Recording_switched_off_writes_nothing_and_creates_no_file()
    {
        using var folder = new TempFolder();
        var recording = false;
        var (store, _) = Open(folder, () => recording);
        var analytics = new DesktopAnalytics(store);
        LogNumbered(analytics, 10);
        analytics.SetUserProperty("p", "v");
        new DesktopAttribution(store).SendEvent("af_x");
        // Flushing while recording is off makes sure that the switch below cannot let the earlier
        // records through.
        Assert.True(store.Flush(Patience));
        Assert.False(File.Exists(store.FilePath));

        recording = true;
        LogNumbered(analytics, 1, from: 10);
        store.Dispose();
        // The store asks the function again instead of keeping its first answer, so the same store
        // records event 10 and nothing from before.
        Assert.Equal([10L], Read(folder).Select(r => r.Record.Find("n")!.Value.Integer));
    }

    [Fact]
    public async Task A_writer_process_killed_mid_batch_leaves_whole_events_only_and_the_store_goes_on()
    {
        using var folder = new TempFolder();
        // The program is expected beside the test assembly, and only Windows gives it a file
        // extension.
        var executable = Path.Combine(AppContext.BaseDirectory, OperatingSystem.IsWindows() ? "LooRun.exe" : "LooRun");
        var start = new ProcessStartInfo(executable) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "record-events", "--data-dir", folder.Path }) start.ArgumentList.Add(a);
        long flushed;
        using (var writer = Process.Start(start)!)
        {
            try
            {
                // Three thousand events are known to be on disk; then the kill lands while the next batches are written.
                flushed = 0;
                for (var i = 0; i < 3; i++)
                {
                    // The child prints how many events it has flushed so far. A silent child ends
                    // the wait with a timeout, and a null line means it closed its output early.
                    var line = await writer.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(60));
                    Assert.NotNull(line);
                    flushed = long.Parse(line!);
                }
                // A random pause of 1 to 29 ms lets the kill land at a different point of the
                // writing from run to run.
                await Task.Delay(Random.Shared.Next(1, 30));
            }
            finally
            {
                // This runs when a check above fails too, so no writer is left behind, and waiting
                // for the exit ensures that the process no longer holds the file when it is read.
                writer.Kill(entireProcessTree: true);
                await writer.WaitForExitAsync();
            }
        }

        var records = Read(folder).Where(r => r.Record.Name == RecordEventsCommand.EventName).ToList();
        Assert.True(records.Count >= flushed, $"{records.Count} events survived, {flushed} had been flushed");
        // The n-th surviving event must carry number n and all three values, such as 3, "event 3"
        // and 1.5. A hole in the sequence or a half-written event fails here.
        for (var n = 0; n < records.Count; n++)
            Assert.Equal([AnalyticsParameter.OfInteger("n", n), AnalyticsParameter.OfText("text", "event " + n), AnalyticsParameter.OfDouble("half", n / 2.0)],
                records[n].Record.Parameters);

        var (store, log) = Open(folder);
        // Number -1 cannot clash with the killed writer's events, which count from 0.
        LogNumbered(new DesktopAnalytics(store), 1, from: -1);
        store.Dispose();
        // This read is not filtered by name, so it also shows that the file held nothing but the
        // numbered events before the new one was added.
        Assert.Equal(records.Count + 1, Read(folder).Count);
        // The reopened file must be carried on with, not set aside as damaged and replaced.
        Assert.DoesNotContain("damaged", log.ToString());
    }
}
