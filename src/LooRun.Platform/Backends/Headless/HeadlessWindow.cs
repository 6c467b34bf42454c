using System.Numerics;
using LooRun.Platform.Core;
using LooRun.Platform.Rendering.Backend;

namespace LooRun.Platform.Backends.Headless;

/// <summary>A window that exists only as numbers: a fixed game-area size, and close/minimise states a test sets.</summary>
public sealed class HeadlessWindow : IWindow
{
    public HeadlessWindow(Vector2 screenSize)
    {
        if (!(screenSize.X > 0) || !(screenSize.Y > 0)) throw new ArgumentOutOfRangeException(nameof(screenSize), screenSize, "The screen needs a positive size.");
        ScreenSize = screenSize;
    }

    public bool ShouldClose { get; private set; }
    public bool IsMinimized { get; private set; }
    public Vector2 DrawableSize => ScreenSize;
    public RectF GameArea => new(0, 0, ScreenSize.X, ScreenSize.Y);
    public Vector2 ScreenSize { get; }
    public WindowMode Mode { get; private set; }
    /// <summary>A desktop monitor's usual density unless a test sets another.</summary>
    public float Dpi { get; set; } = ScreenInfo.DesktopDpi;
    public int TargetFps { get; set; } = 60;

    public event Action<WindowMode>? ModeChanged;

    public WindowMode ToggleFullscreen()
    {
        Mode = Mode == WindowMode.Windowed ? WindowMode.BorderlessFullscreen : WindowMode.Windowed;
        ModeChanged?.Invoke(Mode);
        return Mode;
    }

    public void TakeScreenshot(string path) =>
        throw new NotSupportedException($"Cannot write screenshot '{path}': the headless backend has no window and draws nothing.");

    /// <summary>Makes <see cref="ShouldClose"/> true, as the close button of a window would.</summary>
    public void RequestClose() => ShouldClose = true;

    /// <summary>Simulates minimising (the app going to the background) and restoring.</summary>
    public void SetMinimized(bool minimized) => IsMinimized = minimized;
}
