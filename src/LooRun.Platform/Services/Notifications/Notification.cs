using LooRun.Platform.Core;

namespace LooRun.Platform.Services.Notifications;

/// <summary>One reminder: what it says, how it looks, when it fires and, when set, how often it fires again.</summary>
public sealed record Notification(string Title, string Text, DateTimeOffset FireTime)
{
    public string SmallIcon { get; init; } = "default";
    public string LargeIcon { get; init; } = "";
    public Color Color { get; init; } = Color.White;
    /// <summary>None for a reminder that fires once.</summary>
    public TimeSpan? RepeatInterval { get; init; }
}
