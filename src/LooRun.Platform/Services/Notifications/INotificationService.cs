namespace LooRun.Platform.Services.Notifications;

/// <summary>The app's local reminders: scheduled with a fire time, shown by the desktop when they fall due.</summary>
public interface INotificationService
{
    /// <summary>Removes every scheduled and every shown notification of the app.</summary>
    void CancelAll();

    void RegisterChannel(NotificationChannel channel);

    /// <summary>Schedules <paramref name="notification"/> on the channel; returns its identifier.</summary>
    int SendNotification(Notification notification, string channelId);

    /// <summary>The notification that opened the app in this launch, or none.</summary>
    ReceivedNotification? LastNotificationIntent { get; }

    /// <summary>Raised, on a worker thread, for each notification shown while the app runs.</summary>
    event Action<ReceivedNotification>? NotificationReceived;
}
