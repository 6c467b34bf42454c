namespace LooRun.Platform.Core;

/// <summary>Whether the app is in the foreground; raised on each change (a minimised window is the background).</summary>
public sealed class AppState
{
    public bool InBackground { get; private set; }

    /// <summary>Raised with true on going to the background and false on coming back.</summary>
    public event Action<bool>? Changed;

    public void Set(bool inBackground)
    {
        if (InBackground == inBackground) return;
        InBackground = inBackground;
        Changed?.Invoke(inBackground);
    }
}
