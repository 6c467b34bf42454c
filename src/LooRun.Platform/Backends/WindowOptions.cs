namespace LooRun.Platform.Backends;

/// <summary>How the windowed backend opens its window.</summary>
/// <param name="Title">Window title.</param>
/// <param name="Mode">The mode to start in, usually the one remembered from the last run.</param>
/// <param name="TargetFps">Frame-rate cap; 0 or less runs uncapped.</param>
/// <param name="MonitorHeightShare">Window height as a share of the monitor's height.</param>
/// <param name="IconPath">A PNG for the window's icon; none keeps the desktop's default.</param>
public sealed record WindowOptions(
    string Title,
    WindowMode Mode = WindowMode.Windowed,
    int TargetFps = 60,
    float MonitorHeightShare = 0.85f,
    string? IconPath = null)
{
    /// <summary>Window size used when the monitor's size cannot be read.</summary>
    public const int FallbackWidth = 540;
    public const int FallbackHeight = 960;
}
