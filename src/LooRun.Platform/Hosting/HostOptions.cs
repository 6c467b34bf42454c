namespace LooRun.Platform.Hosting;

/// <summary>How the app runs, mostly from its command line.</summary>
public sealed record HostOptions
{
    /// <summary>The game's name: window title and data-folder name.</summary>
    public required string AppName { get; init; }
    /// <summary>The build's version text: in log and crash-log headers and shown to the player.</summary>
    public string Version { get; init; } = "0.0.0";
    /// <summary>Folder holding scenes, templates, figures, audio and fonts.</summary>
    public required string ContentRoot { get; init; }
    /// <summary>Overrides the platform's data folder (saves, settings, logs).</summary>
    public string? DataDir { get; init; }
    /// <summary>Keeps the log on even after the game switches it off.</summary>
    public bool ForceLog { get; init; }
    /// <summary>Runs without a window or sound, on a fixed frame time: every run reaches each screen on the same frame.</summary>
    public bool Headless { get; init; }
    /// <summary>Writes a PNG of frame <see cref="Frames"/> here, then exits.</summary>
    public string? ScreenshotPath { get; init; }
    /// <summary>Frames to run before exiting; none runs until the window closes.</summary>
    public int? Frames { get; init; }
    /// <summary>A file of scripted pointer and key events to replay.</summary>
    public string? InputScript { get; init; }
    /// <summary>Runs the frame loop as fast as it can and reports the frame rate.</summary>
    public bool Uncapped { get; init; }
    /// <summary>Where the remote configuration is fetched from (http, https or file); overrides the variable and the setting.</summary>
    public string? RemoteConfigAddress { get; init; }
    /// <summary>Turns ads off: every ad load fails with no-fill.</summary>
    public bool NoAds { get; init; }
}
