namespace LooRun.Platform.Input;

/// <summary>The keys the game reacts to; Escape doubles as the phone's back button.</summary>
public enum Key
{
    Escape,
    Enter,
    /// <summary>Enter pressed while Alt is held (the fullscreen toggle).</summary>
    AltEnter,
    F11,
    // Letter keys of the capture helper (camera zoom and the overlay switch used when recording the game).
    E,
    Q,
    U,
    F,
}
