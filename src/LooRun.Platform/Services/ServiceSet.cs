using LooRun.Platform.Services.Ads;
using LooRun.Platform.Services.Links;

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

    /// <summary>The ad mediation SDK: banner, interstitial and rewarded ads.</summary>
    public IAdMediation Ads { get; init; } = new ScriptedAdMediation();

    /// <summary>The app-open ad SDK and its application-state notifier.</summary>
    public IAppOpenAds AppOpenAds { get; init; } = new ScriptedAppOpenAds();

    /// <summary>Opens links: clicked ads.</summary>
    public ILinkOpener Links { get; init; } = new ScriptedLinkOpener();

    /// <summary>What the services draw over the game (ads), which may cover it.</summary>
    public IServiceOverlay Overlay { get; init; } = NoOverlay.Instance;

    /// <summary>Ends the services' background work (event writers, downloads), flushing what they hold.</summary>
    public void Dispose()
    {
        (Ads as IDisposable)?.Dispose();
    }
}
