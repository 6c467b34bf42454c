using LooRun.Platform.Services.Vibration;

namespace LooRun.Platform.Services;

/// <summary>
/// The outside services one engine reaches: ads, app-open ads, analytics, attribution, remote values, reminders,
/// review, links, the network and vibration. The host chooses the set once at start-up (<see cref="ServiceContext"/>):
/// desktop implementations for play, scripted ones for tests and tools.
/// </summary>
public sealed class ServiceSet : IDisposable
{
    /// <summary>A set of scripted services: what an engine without a host, and every test, runs on.</summary>
    public static ServiceSet Scripted() => new();

    public IVibrator Vibrator { get; init; } = new ScriptedVibrator();

    /// <summary>Ends the services' background work (event writers, downloads), flushing what they hold.</summary>
    public void Dispose()
    {
    }
}
