/*
 * Checks which reminders the notification manager schedules when the app starts, and how it
 * reports received ones. Start plays one launch by building a new engine at a chosen local time
 * and zone, while the scripted service stays the same within a test, as a device's scheduled
 * notifications outlive the app. Scheduling happens during Spawn, so the tests read the results
 * without stepping; only a notification received while running needs a Step.
 */
using System.Globalization;
using LooRun.Platform.Core;
using LooRun.Platform.Diagnostics;
using LooRun.Platform.Services;
using LooRun.Platform.Services.Notifications;
using LooRun.Services;
using LooRun.Tests.Game.Fixtures;

namespace LooRun.Tests.Game.Services;

/// <summary>The reminders scheduled at each start, on scripted notifications that outlive the launches.</summary>
public sealed class MobileNotificationManagerTests
{
    private static readonly string[] Texts = { "You Have A Gift", "I Miss You", "Many gifts are waiting for you", "Continue with the adventures ..." };

    /// <summary>
    /// Shared by the launches within one test. xUnit creates a new instance of the class for each
    /// test, so nothing carries over between tests.
    /// </summary>
    private readonly ScriptedNotifications _service = new();
    private readonly StringWriter _log = new();

    private static DateTime At(string local) => DateTime.ParseExact(local, "yyyy-MM-dd HH:mm", CultureInfo.InvariantCulture);

    /// <summary>One start of the app: a new engine on the same notifications, its manager enabled.</summary>
    private Engine Start(TimeZoneInfo zone, string localTime)
    {
        var log = new Logger(null, _log, _log);
        // The error handler rethrows, so an exception that the engine would report to it fails the
        // test instead of passing unseen.
        var engine = new Engine(new ManualClock(), (e, where) => throw new InvalidOperationException(where, e), log: log,
            wallClock: new ZonedClock(zone, At(localTime)))
        {
            Services = new ServiceSet { Notifications = _service },
        };
        var go = new GameObject("Managers");
        go.AddComponent<MobileNotificationManager>();
        engine.Spawn(go);
        return engine;
    }

    /// <summary>
    /// Fire times are turned back into local time, because the rule under test concerns the hour on
    /// the user's clock.
    /// </summary>
    private string[] LocalFireTimes(TimeZoneInfo zone) => _service.Scheduled
        .Select(s => TimeZoneInfo.ConvertTime(s.Notification.FireTime, zone).ToString("yyyy-MM-dd HH:mm", CultureInfo.InvariantCulture)).ToArray();

    [Fact]
    public void A_start_at_10_schedules_four_reminders_at_10_one_two_three_and_five_days_later_on_the_channel()
    {
        var zone = ZonedClock.Fixed(2);
        Start(zone, "2024-05-01 10:00");

        Assert.Equal(1, _service.CancelAllCount);
        Assert.Equal(new NotificationChannel("message_channel_id", "messagechannel name", "Generic notifications"), Assert.Single(_service.Channels));
        // The gaps are 1, 2, 3 and 5 days; there is no reminder on the fourth day, 5 May.
        Assert.Equal(new[] { "2024-05-02 10:00", "2024-05-03 10:00", "2024-05-04 10:00", "2024-05-06 10:00" }, LocalFireTimes(zone));
        foreach (var (_, n, channel) in _service.Scheduled)
        {
            Assert.Equal("message_channel_id", channel);
            Assert.Contains(n.Title, Texts);
            Assert.Contains(n.Text, Texts);
            // The null is cast so that the expected tuple has the same type as the actual one; it
            // means the reminder does not repeat.
            Assert.Equal(("default", "icon_0", new Color(0, 1, 0, 1), (TimeSpan?)null), (n.SmallIcon, n.LargeIcon, n.Color, n.RepeatInterval));
        }
    }

    [Fact]
    public void A_second_start_an_hour_later_replaces_the_four_with_four_counted_from_then()
    {
        var zone = ZonedClock.Fixed(0);
        Start(zone, "2024-05-01 10:00");
        Start(zone, "2024-05-01 11:00");

        Assert.Equal(2, _service.CancelAllCount);
        // Four entries and not eight: the second launch cancels the earlier ones before it
        // schedules its own.
        Assert.Equal(new[] { "2024-05-02 11:00", "2024-05-03 11:00", "2024-05-04 11:00", "2024-05-06 11:00" }, LocalFireTimes(zone));
    }

    [Fact]
    public void A_reminder_keeps_its_time_of_day_across_the_start_of_summer_time()
    {
        // Santiago's clock jumps from Saturday 23:59:59 to Sunday 01:00 on 2024-09-08.
        Start(ZonedClock.Santiago, "2024-09-07 10:00");

        // The clock skips an hour that night, so the first reminder is due after 23 hours, not 24;
        // adding a fixed 24 hours would give 11:00.
        Assert.Equal(new[] { "2024-09-08 10:00", "2024-09-09 10:00", "2024-09-10 10:00", "2024-09-12 10:00" }, LocalFireTimes(ZonedClock.Santiago));
    }

    [Fact]
    public void Over_many_starts_every_text_is_drawn_as_title_and_as_body_and_the_two_draws_are_apart()
    {
        var sent = new List<Notification>();
        // Each launch replaces the previous four, so 60 launches collect 240 reminders. If the
        // texts are drawn evenly, the chance of one never turning up is negligible, so the test
        // can rely on random draws.
        for (var i = 0; i < 60; i++)
        {
            Start(ZonedClock.Fixed(0), "2024-05-01 10:00");
            sent.AddRange(_service.Scheduled.Select(s => s.Notification));
        }

        Assert.Equal(Texts.Order(), sent.Select(n => n.Title).Distinct().Order());
        Assert.Equal(Texts.Order(), sent.Select(n => n.Text).Distinct().Order());
        // A single draw used for both fields would never give different texts, and a draw that
        // excluded the title would never give equal ones; seeing both rules out either.
        Assert.Contains(sent, n => n.Title == n.Text);
        Assert.Contains(sent, n => n.Title != n.Text);
    }

    [Fact]
    public async Task A_reminder_shown_while_the_app_runs_is_logged_on_the_main_thread_and_an_opening_from_one_is_said()
    {
        // Set before the launch, because the manager looks for the opening notification while it
        // starts.
        _service.LastNotificationIntent = new ReceivedNotification(3, "message_channel_id", "I Miss You", "You Have A Gift");
        var engine = Start(ZonedClock.Fixed(0), "2024-05-01 10:00");
        Assert.Contains("App was opened with notification!", _log.ToString());

        // Awaiting the task makes sure the event has been raised on a pool thread before the log
        // is read, so the missing line means the message is queued, not merely late.
        await Task.Run(() => _service.Receive(new ReceivedNotification(7, "message_channel_id", "You Have A Gift", "I Miss You")));
        Assert.DoesNotContain("Notification received", _log.ToString());
        engine.Step();

        // Carriage returns are removed so that the expected text matches whichever line ending the
        // writer uses.
        Assert.Contains("Notification received : 7\n\n Notification received: \n .Title: You Have A Gift\n .Body: I Miss You\n .Channel: message_channel_id",
            _log.ToString().Replace("\r", ""));
    }
}
