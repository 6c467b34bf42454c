namespace LooRun.Platform.Services.Notifications;

/// <summary>Where due reminders appear: the desktop's notification service.</summary>
public interface INotificationDisplay
{
    /// <summary>Shows a notification; false when there is no service to show it.</summary>
    Task<bool> ShowAsync(string title, string body);

    /// <summary>Takes down every notification this display has shown.</summary>
    Task CloseAllAsync();
}
