using LooRun.Platform.Diagnostics;

namespace LooRun.Platform.Services.Notifications;

/// <summary>
/// Reminders kept in <see cref="NotificationSchedule"/> in the data folder. While the app runs, a timer shows those
/// that fall due through the desktop's notification service, or logs them where there is none; the notify-due
/// command does the same for a machine where the app is closed.
/// </summary>
public sealed class DesktopNotifications : INotificationService, IDisposable
{
    public static readonly TimeSpan CheckEvery = TimeSpan.FromSeconds(30);

    private readonly object _gate = new();
    private readonly string _path;
    private readonly Logger _log;
    private readonly INotificationDisplay _display;
    private readonly TimeProvider _clock;
    private readonly SerialWriter _writer = new();
    private readonly ITimer? _timer;
    private NotificationSchedule _schedule;

    /// <param name="checkEvery">How often due reminders are looked for; none looks only when <see cref="ShowDueAsync"/> is called.</param>
    public DesktopNotifications(string schedulePath, Logger log, INotificationDisplay display, TimeProvider? clock = null, TimeSpan? checkEvery = null)
    {
        _path = schedulePath;
        _log = log;
        _display = display;
        _clock = clock ?? TimeProvider.System;
        _schedule = NotificationSchedule.Load(schedulePath, log);
        if (checkEvery is { } every) _timer = _clock.CreateTimer(_ => _ = ShowDueAsync(), null, every, every);
    }

    /// <summary>The host's reminders: the schedule in the data folder, shown on the session bus, checked every <see cref="CheckEvery"/>.</summary>
    public static DesktopNotifications Open(ServiceContext context) =>
        new(Path.Combine(context.DataFolder, NotificationSchedule.FileName), context.Log, new FreedesktopDisplay(context.Options.AppName), checkEvery: CheckEvery);

    /// <summary>None: a desktop reminder does not open the app.</summary>
    public ReceivedNotification? LastNotificationIntent => null;

    public event Action<ReceivedNotification>? NotificationReceived;

    /// <summary>The reminders waiting, in the order they were sent.</summary>
    public IReadOnlyList<ScheduledNotification> Pending
    {
        get { lock (_gate) return _schedule.Pending.ToArray(); }
    }

    public void CancelAll()
    {
        Change(s => s with { Pending = new List<ScheduledNotification>() });
        _ = _display.CloseAllAsync();
    }

    public void RegisterChannel(NotificationChannel channel) =>
        Change(s => s with { Channels = s.Channels.Where(c => c.Id != channel.Id).Append(channel).ToList() });

    public int SendNotification(Notification notification, string channelId)
    {
        var id = 0;
        Change(s =>
        {
            id = s.NextId;
            return s with { NextId = id + 1, Pending = s.Pending.Append(new ScheduledNotification(id, channelId, notification)).ToList() };
        });
        return id;
    }

    /// <summary>Shows every reminder due now, removing it from the schedule (a repeating one moves to its next time); returns how many.</summary>
    public async Task<int> ShowDueAsync()
    {
        List<ScheduledNotification> due = new();
        Change(s =>
        {
            var (remaining, taken) = s.TakeDue(_clock.GetLocalNow());
            due = taken;
            return remaining;
        });
        foreach (var entry in due)
        {
            var n = entry.Notification;
            if (!await _display.ShowAsync(n.Title, n.Text))
                _log.Warning("Reminder (no desktop notification service to show it): " + n.Title + " — " + n.Text);
            NotificationReceived?.Invoke(new ReceivedNotification(entry.Id, entry.Channel, n.Title, n.Text));
        }
        return due.Count;
    }

    /// <summary>Stops the timer and waits for the last write of the schedule.</summary>
    public void Dispose()
    {
        _timer?.Dispose();
        _writer.Flush();
        (_display as IDisposable)?.Dispose();
    }

    private void Change(Func<NotificationSchedule, NotificationSchedule> change)
    {
        lock (_gate)
        {
            var changed = change(_schedule);
            if (ReferenceEquals(changed, _schedule)) return;
            _schedule = changed;
            _writer.Queue(() => changed.Save(_path, _log));
        }
    }
}
