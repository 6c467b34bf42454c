namespace LooRun.Platform.Services.Vibration;

/// <summary>The machine's vibration motor: on the desktop the rumble of a connected gamepad. Main thread only.</summary>
public interface IVibrator
{
    /// <summary>Vibrates for <paramref name="milliseconds"/>; nothing happens where no motor is connected.</summary>
    void Vibrate(long milliseconds);
}
