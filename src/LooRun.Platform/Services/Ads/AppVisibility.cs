namespace LooRun.Platform.Services.Ads;

/// <summary>What the application-state notifier reports: the app came to the front or went behind.</summary>
public enum AppVisibility
{
    Foreground,
    Background,
}
