using LooRun.Platform.Services.Network;
using LooRun.Platform.Services.Notifications;
using LooRun.Platform.Services.RemoteConfig;
using LooRun.Platform.Services.Links;
using LooRun.Platform.Services.Pictures;
using LooRun.Platform.Services.Review;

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

    public ILinkOpener Links { get; init; } = new ScriptedLinkOpener();

    public IInAppReview Review { get; init; } = new ScriptedInAppReview();

    /// <summary>Pictures fetched from the web (the cross-promotion button's).</summary>
    public IPictureSource Pictures { get; init; } = new ScriptedPictureSource();

    /// <summary>Ends the services' background work (event writers, downloads), flushing what they hold.</summary>
    public void Dispose()
    {
        (RemoteConfig as IDisposable)?.Dispose();
        (Notifications as IDisposable)?.Dispose();
        (Pictures as IDisposable)?.Dispose();
    }
}
