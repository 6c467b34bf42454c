namespace LooRun.Platform.Services.Notifications;

/// <summary>Reminders for tests and headless runs: kept in lists; <see cref="Receive"/> plays one being shown.</summary>
public sealed class ScriptedNotifications : INotificationService
{
    private int _nextId = 1;

    public List<NotificationChannel> Channels { get; } = new();
    public List<(int Id, Notification Notification, string Channel)> Scheduled { get; } = new();
    public int CancelAllCount { get; private set; }
    public ReceivedNotification? LastNotificationIntent { get; set; }

    public event Action<ReceivedNotification>? NotificationReceived;

    public void CancelAll()
    {
        CancelAllCount++;
        Scheduled.Clear();
    }

    public void RegisterChannel(NotificationChannel channel)
    {
        Channels.RemoveAll(c => c.Id == channel.Id);
        Channels.Add(channel);
    }

    public int SendNotification(Notification notification, string channelId)
    {
        var id = _nextId++;
        Scheduled.Add((id, notification, channelId));
        return id;
    }

    /// <summary>Raises <see cref="NotificationReceived"/> as the desktop does when a reminder is shown.</summary>
    public void Receive(ReceivedNotification notification) => NotificationReceived?.Invoke(notification);
}
