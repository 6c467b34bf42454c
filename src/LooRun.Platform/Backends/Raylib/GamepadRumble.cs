using LooRun.Platform.Services.Vibration;
using RL = Raylib_cs.Raylib;

namespace LooRun.Platform.Backends.Raylib;

/// <summary>Vibration as the rumble of every connected gamepad; without a gamepad nothing happens.</summary>
/// <remarks>The window must be open. Raylib's desktop build reports rumble as unavailable on some platforms and then stays still.</remarks>
public sealed class GamepadRumble : IVibrator
{
    // Raylib's gamepad slots, and the longest rumble it keeps.
    private const int Gamepads = 4;
    private const float LongestSeconds = 2f;
    private const float Strength = 0.8f;

    public void Vibrate(long milliseconds)
    {
        if (milliseconds <= 0) return;
        var seconds = Math.Min(milliseconds / 1000f, LongestSeconds);
        for (var pad = 0; pad < Gamepads; pad++)
            if (RL.IsGamepadAvailable(pad)) RL.SetGamepadVibration(pad, Strength, Strength, seconds);
    }
}
