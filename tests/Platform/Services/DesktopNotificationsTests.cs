/*
 * Tests the reminder service over a schedule file in a temporary folder, a clock set by hand and a
 * display that records instead of showing. A launch of the program is simulated by building a new
 * service on the same schedule path, so whatever a later instance knows must have come from the
 * file. Reminders become due when the test moves the clock and calls ShowDueAsync, which returns
 * how many it dealt with. The last test runs the real desktop display against a bus address where
 * nothing listens.
 */
using LooRun.Platform.Diagnostics;
using LooRun.Platform.Services.Notifications;
using LooRun.Tests.Game.Fixtures;
using LooRun.Tests.Platform.Storage;

namespace LooRun.Tests.Platform.Services;

/// <summary>The desktop reminders: the schedule in the data folder across launches, due ones shown or logged.</summary>
public sealed class DesktopNotificationsTests : IDisposable
{
    private readonly TempFolder _data = new();
    private readonly StringWriter _warnings = new();
    /// <summary>
    /// Shared by the service and by In, so fire times and the service's idea of now come from the
    /// same source. The zone is one hour ahead of UTC, which is why fire times are compared at that
    /// offset below.
    /// </summary>
    private readonly ZonedClock _clock = new(ZonedClock.Fixed(1), new DateTime(2024, 5, 1, 10, 0, 0));
    private readonly RecordingDisplay _display = new();

    public void Dispose() => _data.Dispose();

    private string SchedulePath => _data.Combine(NotificationSchedule.FileName);

    /// <summary>
    /// Warnings go to a writer the tests can read; other log output is discarded.
    /// </summary>
    private DesktopNotifications Launch() => new(SchedulePath, new Logger(null, TextWriter.Null, _warnings), _display, _clock);

    private Notification In(TimeSpan delay, string title) => new(title, title + " body", _clock.GetLocalNow() + delay);

    /// <summary>
    /// Stands in for the desktop: ShowAsync reports HasService as its result, and a title is
    /// recorded just when that is true, so a test can switch the notification service off.
    /// </summary>
    private sealed class RecordingDisplay : INotificationDisplay
    {
        public bool HasService { get; set; } = true;
        public List<string> Shown { get; } = new();
        public int Closed { get; private set; }

        public Task<bool> ShowAsync(string title, string body)
        {
            if (HasService) Shown.Add(title);
            return Task.FromResult(HasService);
        }

        public Task CloseAllAsync()
        {
            Closed++;
            return Task.CompletedTask;
        }
    }

    [Fact]
    public void The_schedule_and_the_channels_outlive_the_launch()
    {
        // The first service is disposed before the second opens the same file.
        using (var first = Launch())
        {
            first.RegisterChannel(new NotificationChannel("message_channel_id", "messagechannel name", "Generic notifications"));
            Assert.Equal(1, first.SendNotification(In(TimeSpan.FromDays(1), "a"), "message_channel_id"));
            Assert.Equal(2, first.SendNotification(In(TimeSpan.FromDays(2), "b") with { RepeatInterval = TimeSpan.FromHours(6) }, "message_channel_id"));
        }

        using var second = Launch();
        Assert.Equal(new[] { (1, "a", (TimeSpan?)null), (2, "b", TimeSpan.FromHours(6)) },
            second.Pending.Select(p => (p.Id, p.Notification.Title, p.Notification.RepeatInterval)));
        // The next id is 3, so numbering continues from the stored schedule and does not restart
        // at 1, which would clash with a pending reminder.
        Assert.Equal(3, second.SendNotification(In(TimeSpan.FromDays(3), "c"), "message_channel_id"));
    }

    [Fact]
    public async Task Due_reminders_are_shown_and_received_once_and_a_repeating_one_moves_to_its_next_time()
    {
        using var reminders = Launch();
        reminders.SendNotification(In(TimeSpan.FromMinutes(10), "once"), "c");
        reminders.SendNotification(In(TimeSpan.FromMinutes(20), "every hour") with { RepeatInterval = TimeSpan.FromHours(1) }, "c");
        reminders.SendNotification(In(TimeSpan.FromDays(1), "tomorrow"), "c");
        var received = new List<ReceivedNotification>();
        reminders.NotificationReceived += received.Add;

        // It is still 10:00 and the earliest reminder is set for 10:10.
        Assert.Equal(0, await reminders.ShowDueAsync());
        // At 12:30 the single reminder of 10:10 is due, and the hourly one has missed 10:20, 11:20
        // and 12:20. Those three missed times lead to one showing, hence a count of 2, and the
        // next call finds nothing left to show.
        _clock.Set(_clock.Zone, new DateTime(2024, 5, 1, 12, 30, 0));
        Assert.Equal(2, await reminders.ShowDueAsync());
        Assert.Equal(0, await reminders.ShowDueAsync());

        Assert.Equal(new[] { "once", "every hour" }, _display.Shown);
        Assert.Equal(new[] { new ReceivedNotification(1, "c", "once", "once body"), new ReceivedNotification(2, "c", "every hour", "every hour body") }, received);
        // The hourly reminder keeps its original rhythm: from 10:20 it steps to 13:20, the first
        // repeat after 12:30, and not to 13:30, an hour after it was shown. The single one has
        // left the schedule.
        Assert.Equal(new[] { ("every hour", new DateTime(2024, 5, 1, 13, 20, 0)), ("tomorrow", new DateTime(2024, 5, 2, 10, 0, 0)) },
            reminders.Pending.Select(p => (p.Notification.Title, p.Notification.FireTime.ToOffset(TimeSpan.FromHours(1)).DateTime)));
    }

    [Fact]
    public async Task Without_a_notification_service_a_due_reminder_is_logged()
    {
        _display.HasService = false;
        using var reminders = Launch();
        // A delay of zero makes the reminder due at the very instant the clock stands at.
        reminders.SendNotification(In(TimeSpan.Zero, "I Miss You"), "c");

        // The reminder counts as handled although the display returned false, because the log took
        // its place.
        Assert.Equal(1, await reminders.ShowDueAsync());

        Assert.Contains("Reminder (no desktop notification service to show it): I Miss You — I Miss You body", _warnings.ToString());
    }

    [Fact]
    public void Cancel_all_empties_the_schedule_and_takes_down_what_was_shown()
    {
        using (var reminders = Launch())
        {
            reminders.SendNotification(In(TimeSpan.FromDays(1), "a"), "c");
            reminders.CancelAll();
            Assert.Equal(1, _display.Closed);
        }
        // A fresh launch proves that the cancellation reached the file and not just the memory of
        // the first service.
        using var next = Launch();
        Assert.Empty(next.Pending);
    }

    [Theory]
    [InlineData("{\"Pending\": [")]
    [InlineData("{\"Pending\": [{\"Id\": 1, \"Channel\": \"c\"}]}")]
    [InlineData("[]")]
    public void A_damaged_schedule_is_kept_aside_and_starts_empty(string damaged)
    {
        // The rows cover text cut off in the middle, an entry that lacks most of its fields, and
        // valid JSON whose root is an array. The file must be in place before Launch, since the
        // service under test has to meet it when it starts.
        File.WriteAllText(SchedulePath, damaged);

        using var reminders = Launch();

        Assert.Empty(reminders.Pending);
        Assert.True(File.Exists(SchedulePath + ".bad"));
    }

    [Fact]
    public async Task The_desktop_display_without_a_session_bus_shows_nothing_and_says_so()
    {
        // The socket path lies in the temporary folder and no such file exists, so connecting
        // fails on a machine with a desktop session too.
        using var display = new FreedesktopDisplay("LooRun", "unix:path=" + _data.Combine("no-bus"));

        Assert.False(await display.ShowAsync("title", "body"));
        // Has no result to check; the test passes if the call completes without throwing.
        await display.CloseAllAsync();
    }
}
