namespace LooRun.Platform.Services.Notifications;

/// <summary>A channel that notifications are sent on, registered once per start.</summary>
public sealed record NotificationChannel(string Id, string Name, string Description, NotificationImportance Importance = NotificationImportance.Default);
