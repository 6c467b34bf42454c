using LooRun.Platform.Core;
using LooRun.Platform.Diagnostics;
using LooRun.Platform.Hosting;
using LooRun.Platform.Storage;

namespace LooRun.Platform.Services;

/// <summary>What a host gives its services at start-up: its options, data folder, settings and log, and the app's state.</summary>
public sealed record ServiceContext(HostOptions Options, string DataFolder, SettingsStore Settings, Logger Log)
{
    /// <summary>Whether the app is in the background; the engine's own.</summary>
    public AppState AppState { get; init; } = new();
}
