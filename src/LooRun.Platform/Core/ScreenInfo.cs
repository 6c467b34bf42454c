namespace LooRun.Platform.Core;

/// <summary>The game area in pixels (the letterboxed 9:16 part of the window), and the resolution the game asked for.</summary>
public sealed class ScreenInfo
{
    /// <summary>The density assumed where a screen reports none.</summary>
    public const float DesktopDpi = 96f;

    public int Width { get; private set; } = 1080;
    public int Height { get; private set; } = 1920;
    /// <summary>The screen's pixel density, dots per inch, as its host reports it.</summary>
    public float Dpi { get; private set; } = DesktopDpi;
    public int RequestedWidth { get; private set; }
    public int RequestedHeight { get; private set; }
    public bool RequestedFullScreen { get; private set; }

    /// <summary>Set by the host when the game area changes size.</summary>
    public void SetSize(int width, int height)
    {
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
    }

    /// <summary>Set by the host from the monitor the game is shown on.</summary>
    public void SetDpi(float dpi) => Dpi = float.IsFinite(dpi) && dpi >= 0 ? dpi : DesktopDpi;

    /// <summary>
    /// Records the game's request. The desktop keeps its own window size: the picture is drawn at the window's
    /// resolution, and the overlay scales from its 1080-wide reference, so the request changes nothing visible.
    /// </summary>
    public void SetResolution(int width, int height, bool fullScreen)
    {
        RequestedWidth = width;
        RequestedHeight = height;
        RequestedFullScreen = fullScreen;
    }
}
