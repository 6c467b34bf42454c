using System.Text.Json;
using LooRun.Platform.Diagnostics;
using LooRun.Platform.Storage;

namespace LooRun.Platform.Services.Notifications;

/// <summary>The reminders waiting to be shown and the channels registered, kept in one file of the data folder.</summary>
public sealed record NotificationSchedule
{
    public const string FileName = "notifications.json";

    public int NextId { get; init; } = 1;
    public List<ScheduledNotification> Pending { get; init; } = new();
    public List<NotificationChannel> Channels { get; init; } = new();

    /// <summary>The schedule in <paramref name="path"/>; an empty one when there is none or it is damaged (kept aside, with a warning).</summary>
    public static NotificationSchedule Load(string path, Logger log)
    {
        if (!File.Exists(path)) return new NotificationSchedule();
        try
        {
            var schedule = JsonSerializer.Deserialize<NotificationSchedule>(File.ReadAllBytes(path)) ?? throw new JsonException("no schedule");
            if (schedule.Pending is null || schedule.Channels is null || schedule.Pending.Any(p => p?.Notification?.Title is null || p.Notification.Text is null))
                throw new JsonException("incomplete entries");
            return schedule;
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or NotSupportedException)
        {
            log.Warning("The reminder schedule " + path + " cannot be read (" + e.Message + "); it is kept aside and starts empty.");
            try { AtomicFile.KeepAside(path); }
            catch (IOException aside) { log.Warning(aside.Message); }
            return new NotificationSchedule();
        }
    }

    /// <summary>Writes the schedule whole; a failure is logged and the schedule in memory goes on.</summary>
    public void Save(string path, Logger log)
    {
        try { AtomicFile.WriteAllBytes(path, JsonSerializer.SerializeToUtf8Bytes(this)); }
        catch (IOException e) { log.Warning("The reminder schedule cannot be written: " + e.Message); }
    }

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
