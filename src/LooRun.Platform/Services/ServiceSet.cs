using LooRun.Platform.Services.Network;
using LooRun.Platform.Services.Notifications;
using LooRun.Platform.Services.RemoteConfig;

namespace LooRun.Platform.Services;

/// <summary>
/// The outside services one engine reaches: ads, app-open ads, analytics, attribution, remote values, reminders,
/// review, links and the network. The host chooses the set once at start-up (<see cref="ServiceContext"/>):
/// desktop implementations for play, scripted ones for tests and tools.
/// </summary>
public sealed class ServiceSet : IDisposable
{
    /// <summary>A set of scripted services: what an engine without a host, and every test, runs on.</summary>
    public static ServiceSet Scripted() => new();

    public IRemoteConfigService RemoteConfig { get; init; } = new ScriptedRemoteConfig();

    public INotificationService Notifications { get; init; } = new ScriptedNotifications();

    public INetworkReachability Network { get; init; } = new ScriptedNetwork();

    /// <summary>Ends the services' background work (event writers, downloads), flushing what they hold.</summary>
    public void Dispose()
    {
        (RemoteConfig as IDisposable)?.Dispose();
        (Notifications as IDisposable)?.Dispose();
    }
}
