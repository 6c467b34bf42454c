using LooRun.Platform.Services.Ads;
using LooRun.Platform.Services.Analytics;
using LooRun.Platform.Services.Links;
using LooRun.Platform.Services.Network;
using LooRun.Platform.Services.Notifications;
using LooRun.Platform.Services.Pictures;
using LooRun.Platform.Services.RemoteConfig;
using LooRun.Platform.Services.Review;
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

    public IAnalyticsService Analytics { get; init; } = new ScriptedAnalytics();

    public IAttributionService Attribution { get; init; } = new ScriptedAttribution();

    public IRemoteConfigService RemoteConfig { get; init; } = new ScriptedRemoteConfig();

    public INotificationService Notifications { get; init; } = new ScriptedNotifications();

    public INetworkReachability Network { get; init; } = new ScriptedNetwork();

    public ILinkOpener Links { get; init; } = new ScriptedLinkOpener();

    public IInAppReview Review { get; init; } = new ScriptedInAppReview();

    /// <summary>Pictures fetched from the web (the cross-promotion button's).</summary>
    public IPictureSource Pictures { get; init; } = new ScriptedPictureSource();

    /// <summary>The ad mediation SDK: banner, interstitial and rewarded ads.</summary>
    public IAdMediation Ads { get; init; } = new ScriptedAdMediation();

    /// <summary>The app-open ad SDK and its application-state notifier.</summary>
    public IAppOpenAds AppOpenAds { get; init; } = new ScriptedAppOpenAds();

    /// <summary>What the services draw over the game (ads), which may cover it.</summary>
    public IServiceOverlay Overlay { get; init; } = NoOverlay.Instance;

    /// <summary>The vibration motor: a gamepad's rumble on the desktop.</summary>
    public IVibrator Vibrator { get; init; } = new ScriptedVibrator();

    /// <summary>Ends the services' background work (event writers, downloads), flushing what they hold.</summary>
    public void Dispose()
    {
        (Analytics as IDisposable)?.Dispose();
        (RemoteConfig as IDisposable)?.Dispose();
        (Notifications as IDisposable)?.Dispose();
        (Pictures as IDisposable)?.Dispose();
        (Ads as IDisposable)?.Dispose();
    }
}
