namespace LooRun.Platform.Services.Notifications;

/// <summary>A notification as it was shown: its identifier, channel, title and body.</summary>
public sealed record ReceivedNotification(int Id, string Channel, string Title, string Body);
