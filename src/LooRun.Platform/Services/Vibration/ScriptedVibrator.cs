namespace LooRun.Platform.Services.Vibration;

/// <summary>A vibrator that feels nothing and keeps every requested duration, in order, for tests to read.</summary>
public sealed class ScriptedVibrator : IVibrator
{
    private readonly List<long> _requests = new();

    /// <summary>The durations asked for so far, in milliseconds.</summary>
    public IReadOnlyList<long> Requests => _requests;

    public void Vibrate(long milliseconds) => _requests.Add(milliseconds);
}
