namespace LooRun.Platform.Services.Notifications;

/// <summary>A notification waiting for its fire time, with the identifier and channel it was sent with.</summary>
public sealed record ScheduledNotification(int Id, string Channel, Notification Notification);
