using System.Numerics;
using LooRun.Platform.Core;
using LooRun.Platform.Rendering.Backend;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace LooRun.Platform.Backends.Raylib;

/// <summary>The desktop window: portrait, resizable down to a minimum, the game letterboxed inside; Escape does not close it.</summary>
internal sealed class RaylibWindow : IWindow
{
    // A quarter of the overlay's 1080 × 1920 reference: the HUD's smallest text is still about 8 pixels high.
    internal const int MinWidth = 270;
    internal const int MinHeight = 480;
    private int _targetFps;
    private bool _fpsApplied;

    private RaylibWindow(WindowMode mode) => Mode = mode;

    public bool ShouldClose => RL.WindowShouldClose();
    public bool IsMinimized => RL.IsWindowMinimized();
    public Vector2 DrawableSize => new(RL.GetScreenWidth(), RL.GetScreenHeight());
    public RectF GameArea => Letterbox.Fit(DrawableSize);
    public Vector2 ScreenSize => GameArea.Size;
    public WindowMode Mode { get; private set; }

    /// <summary>The monitor's pixels over its physical width; where it reports no size (a virtual display), the desktop's scale of 96.</summary>
    public float Dpi
    {
        get
        {
            var monitor = RL.GetCurrentMonitor();
            var millimetres = RL.GetMonitorPhysicalWidth(monitor);
            var pixels = RL.GetMonitorWidth(monitor);
            if (millimetres > 0 && pixels > 0) return pixels / (millimetres / 25.4f);
            return ScreenInfo.DesktopDpi * RL.GetWindowScaleDPI().X;
        }
    }

    /// <summary>Full path of the screenshot to write at the end of the current frame, if one was asked for.</summary>
    public string? PendingScreenshot { get; set; }

    public event Action<WindowMode>? ModeChanged;

    public int TargetFps
    {
        get => _targetFps;
        set
        {
            // Hosts may set this every frame; the swap-interval change below is not free.
            var fps = Math.Max(0, value);
            if (fps == _targetFps && _fpsApplied) return;
            _targetFps = fps;
            _fpsApplied = true;
            RL.SetTargetFPS(_targetFps);
            // Vsync only when it paces the cap exactly; otherwise swaps would round frames up to the next refresh.
            var refresh = RL.GetMonitorRefreshRate(RL.GetCurrentMonitor());
            if (_targetFps > 0 && _targetFps == refresh) RL.SetWindowState(ConfigFlags.VSyncHint);
            else RL.ClearWindowState(ConfigFlags.VSyncHint);
        }
    }

    /// <summary>Opens the window; throws when no window can be made (no display).</summary>
    public static RaylibWindow Open(WindowOptions options)
    {
        RL.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint);
        RL.InitWindow(WindowOptions.FallbackWidth, WindowOptions.FallbackHeight, options.Title);
        if (!RL.IsWindowReady())
        {
            // Some displays (virtual framebuffers, old drivers) offer no multisampled surface.
            RL.SetConfigFlags(ConfigFlags.ResizableWindow);
            RL.InitWindow(WindowOptions.FallbackWidth, WindowOptions.FallbackHeight, options.Title);
        }
        if (!RL.IsWindowReady()) throw new InvalidOperationException("Could not open a window: no display or no OpenGL 3.3 driver.");

        RL.SetExitKey(KeyboardKey.Null);
        RL.SetWindowMinSize(MinWidth, MinHeight);
        if (options.IconPath is { } icon) SetIcon(icon);
        var window = new RaylibWindow(WindowMode.Windowed);
        window.FitToMonitor(options.MonitorHeightShare);
        window.TargetFps = options.TargetFps;
        if (options.Mode == WindowMode.BorderlessFullscreen) window.Toggle();
        return window;
    }

    /// <exception cref="InvalidDataException">The file is missing or not an image raylib can read.</exception>
    private static void SetIcon(string path)
    {
        // Raylib reads the file itself and reports a missing or broken one only on its own log.
        if (!File.Exists(path)) throw new InvalidDataException("The window icon " + path + " is missing.");
        var image = RL.LoadImage(path);
        unsafe
        {
            if (image.Data == null) throw new InvalidDataException("The window icon " + path + " is not a readable PNG.");
        }
        RL.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
        RL.SetWindowIcon(image);
        RL.UnloadImage(image);
    }

    public WindowMode ToggleFullscreen()
    {
        Toggle();
        ModeChanged?.Invoke(Mode);
        return Mode;
    }

    /// <summary>
    /// Grows a window that was made smaller than the minimum back to it. Window managers that honour the size limit
    /// never let that happen; others (and a desktop without one) only take the limit as a hint.
    /// </summary>
    public void KeepMinimumSize()
    {
        if (Mode != WindowMode.Windowed || RL.IsWindowMinimized()) return;
        int width = RL.GetScreenWidth(), height = RL.GetScreenHeight();
        if (width >= MinWidth && height >= MinHeight) return;
        RL.SetWindowSize(Math.Max(width, MinWidth), Math.Max(height, MinHeight));
    }

    public void TakeScreenshot(string path)
    {
        var full = Path.GetFullPath(path);
        var folder = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        PendingScreenshot = full;
    }

    private void Toggle()
    {
        RL.ToggleBorderlessWindowed();
        Mode = Mode == WindowMode.Windowed ? WindowMode.BorderlessFullscreen : WindowMode.Windowed;
    }

    private void FitToMonitor(float heightShare)
    {
        var monitor = RL.GetCurrentMonitor();
        var monitorHeight = RL.GetMonitorHeight(monitor);
        var monitorWidth = RL.GetMonitorWidth(monitor);
        if (monitorHeight <= 0 || monitorWidth <= 0) return;
        var height = Math.Max(MinHeight, (int)(monitorHeight * heightShare));
        var width = Math.Max(MinWidth, (int)MathF.Round(height * Letterbox.Aspect));
        RL.SetWindowSize(width, height);
        var origin = RL.GetMonitorPosition(monitor);
        RL.SetWindowPosition((int)origin.X + (monitorWidth - width) / 2, (int)origin.Y + (monitorHeight - height) / 2);
    }
}
