using LooRun.Platform.Input;

namespace LooRun.Platform.Backends;

/// <summary>F11 and Alt+Enter switch the window between windowed and borderless fullscreen.</summary>
internal static class FullscreenKeys
{
    public static void Apply(InputState input, IWindow window)
    {
        if (input.KeyPressed(Key.F11) || input.KeyPressed(Key.AltEnter)) window.ToggleFullscreen();
    }
}
