using LooRun.Platform.Core;

namespace LooRun.Presentation;

/// <summary>
/// The machine's vibration. This game runs on desktops, where the motor is a connected gamepad's rumble (the engine's
/// vibrator service); the handheld branch is kept in shape only, with <see cref="isAndroid"/> always false.
/// </summary>
public static class Vibration
{
    /// <summary>How long the default vibration lasts where no duration is passed through.</summary>
    public const long HandheldMilliseconds = 400;

    /// <summary>Vibrates for <paramref name="milliseconds"/>.</summary>
    public static void Vibrate(long milliseconds) => Engine.Current?.Services.Vibrator.Vibrate(milliseconds);

    /// <summary>A pattern of pauses and pulses; here the default vibration, as the pattern has no meaning for a rumble.</summary>
    public static void Vibrate(long[] pattern, int repeat) => Vibrate(HandheldMilliseconds);

    /// <summary>Whether the handheld's own vibrator is reachable; never on a desktop.</summary>
    public static bool HasVibrator() => isAndroid();

    /// <summary>Stops a handheld vibration; a rumble ends by itself.</summary>
    public static void Cancel()
    {
    }

    public static bool isAndroid() => false;
}
