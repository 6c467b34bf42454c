namespace LooRun.Platform.Backends;

/// <summary>How the game's window sits on the desktop.</summary>
public enum WindowMode
{
    Windowed,
    /// <summary>An undecorated window covering the whole monitor.</summary>
    BorderlessFullscreen,
}
