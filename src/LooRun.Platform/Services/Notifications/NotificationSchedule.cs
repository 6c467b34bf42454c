using LooRun.Platform.Diagnostics;

namespace LooRun.Platform.Services.Notifications;

/// <summary>The reminders waiting to be shown and the channels registered, kept in one file of the data folder.</summary>
public sealed record NotificationSchedule
{
    public const string FileName = "notifications.json";

    public int NextId { get; init; } = 1;
    public List<ScheduledNotification> Pending { get; init; } = new();
    public List<NotificationChannel> Channels { get; init; } = new();

    private const string What = "reminder schedule";

    /// <summary>The schedule in <paramref name="path"/>; an empty one when there is none or it is damaged (kept aside, with a warning).</summary>
    public static NotificationSchedule Load(string path, Logger log) => ServiceStateFile.Load<NotificationSchedule>(path, log, What,
        s => s.Pending is not null && s.Channels is not null && s.Pending.All(p => p?.Notification?.Title is not null && p.Notification.Text is not null));

    public void Save(string path, Logger log) => ServiceStateFile.Save(path, this, log, What);

    /// <summary>Splits off what is due at <paramref name="now"/>: one-off reminders leave, repeating ones move past now.</summary>
    public (NotificationSchedule Remaining, List<ScheduledNotification> Due) TakeDue(DateTimeOffset now)
    {
        var due = new List<ScheduledNotification>();
        var rest = new List<ScheduledNotification>();
        foreach (var entry in Pending)
        {
            if (entry.Notification.FireTime > now)
            {
                rest.Add(entry);
                continue;
            }
            due.Add(entry);
            if (entry.Notification.RepeatInterval is { } every && every > TimeSpan.Zero)
            {
                var missed = (long)((now - entry.Notification.FireTime) / every) + 1;
                rest.Add(entry with { Notification = entry.Notification with { FireTime = entry.Notification.FireTime + every * missed } });
            }
        }
        return due.Count == 0 ? (this, due) : (this with { Pending = rest }, due);
    }
}
