namespace LooRun.Services;

/// <summary>Which icon a reminder would use; reminders look the same either way.</summary>
public enum NotificationIconType
{
    LargeIcon = 0,
    SmallIcon = 1,
}
