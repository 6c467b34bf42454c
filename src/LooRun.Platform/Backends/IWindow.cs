using System.Numerics;
using LooRun.Platform.Rendering.Backend;

namespace LooRun.Platform.Backends;

/// <summary>The surface the game is shown on: its size, the letterboxed 9:16 game area, mode and frame rate.</summary>
public interface IWindow
{
    /// <summary>True once the player asked to close the window; Escape does not close it.</summary>
    bool ShouldClose { get; }

    /// <summary>True while the window is minimised; the game treats this as being in the background.</summary>
    bool IsMinimized { get; }

    /// <summary>Size of the whole drawable surface in pixels.</summary>
    Vector2 DrawableSize { get; }

    /// <summary>The 9:16 area the game is drawn in, centred in the window with bars outside, in window pixels.</summary>
    RectF GameArea { get; }

    /// <summary>Size of <see cref="GameArea"/>: the game's screen size in pixels.</summary>
    Vector2 ScreenSize { get; }

    WindowMode Mode { get; }

    /// <summary>Pixel density of the screen the window is on, dots per inch.</summary>
    float Dpi { get; }

    /// <summary>Raised after the mode changed, by <see cref="ToggleFullscreen"/> or the F11 / Alt+Enter keys, so the choice can be remembered.</summary>
    event Action<WindowMode>? ModeChanged;

    /// <summary>Switches between windowed and borderless fullscreen; returns the new mode.</summary>
    WindowMode ToggleFullscreen();

    /// <summary>Frames per second the loop is held to; 0 or less runs uncapped.</summary>
    int TargetFps { get; set; }

    /// <summary>Writes a PNG of the whole window as it looks at the end of the frame being drawn (or the next one, outside a frame).</summary>
    void TakeScreenshot(string path);
}
