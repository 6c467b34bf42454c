using LooRun.Platform.Core;
using LooRun.Platform.Diagnostics;
using LooRun.Platform.Figures;

namespace LooRun.Platform.Services.Ads.House;

/// <summary>
/// The desktop's own ad network, serving creatives authored under content/ads. A load answers after a latency drawn
/// from the settings, filled or failed (no-fill, or a timeout that takes longer) as the fill rate says; every answer
/// and every event is raised on the network's own thread. With ads turned off every load finds no fill.
/// </summary>
public sealed class HouseAdNetwork : IDisposable
{
    private readonly CancellationTokenSource _stop = new();
    private readonly Random _random;
    private readonly HouseCreative[] _banners;
    private readonly HouseCreative[] _fullScreen;
    private readonly Action<string> _openLink;

    /// <param name="openLink">Opens a clicked ad's address.</param>
    /// <param name="adsOff">Every load fails with no-fill (for people testing levels).</param>
    public HouseAdNetwork(HouseAdSettings settings, IReadOnlyList<HouseCreative> creatives, AppState appState, Logger log,
        Action<string> openLink, bool adsOff = false)
    {
        Settings = settings;
        Log = log;
        AdsOff = adsOff;
        _openLink = openLink;
        _random = settings.Seed is { } seed ? new Random(seed) : new Random();
        _banners = creatives.Where(c => c.Kind == HouseCreativeKind.Banner).ToArray();
        _fullScreen = creatives.Where(c => c.Kind == HouseCreativeKind.FullScreen).ToArray();
        Layer = new HouseAdLayer(appState);
        Events = new HouseEventThread(e => log.Exception(e, "ad event"));
    }

    /// <summary>A network from the content folder's settings file and creatives.</summary>
    public static HouseAdNetwork Open(string contentRoot, AppState appState, Logger log, Action<string> openLink, bool adsOff) =>
        new(HouseAdSettings.Load(contentRoot), HouseCreativeReader.LoadAll(contentRoot, path => FigureRig.Load(Path.Combine(contentRoot, path))),
            appState, log, openLink, adsOff);

    public HouseAdSettings Settings { get; }
    public HouseAdLayer Layer { get; }
    public bool AdsOff { get; }
    internal HouseEventThread Events { get; }
    internal Logger Log { get; }

    /// <summary>Requests one creative of <paramref name="kind"/>; exactly one of the answers is called, on the network's thread.</summary>
    internal void Load(HouseCreativeKind kind, Action<HouseCreative> loaded, Action<AdError> failed)
    {
        var pool = kind == HouseCreativeKind.Banner ? _banners : _fullScreen;
        float delay;
        HouseCreative? creative = null;
        AdError? error = null;
        lock (_random)
        {
            delay = Settings.MinLatency + (float)_random.NextDouble() * (Settings.MaxLatency - Settings.MinLatency);
            if (AdsOff || pool.Length == 0 || _random.NextDouble() >= Settings.Fill)
            {
                var timedOut = !AdsOff && pool.Length > 0 && _random.NextDouble() < Settings.TimeoutShare;
                if (timedOut) delay = Settings.Timeout;
                error = timedOut
                    ? new AdError(AdErrorCode.NetworkTimeout, "The request timed out")
                    : new AdError(AdErrorCode.NoFill, "No ad to show");
            }
            else creative = pool[_random.Next(pool.Length)];
        }
        _ = Task.Delay(TimeSpan.FromSeconds(delay), _stop.Token).ContinueWith(t =>
        {
            if (t.IsCanceled) return;
            Events.Post(creative is not null ? () => loaded(creative) : () => failed(error!));
        }, TaskScheduler.Default);
    }

    /// <summary>What one impression of <paramref name="format"/> earns, in US dollars.</summary>
    public double Revenue(HouseAdFormat format) => format switch
    {
        HouseAdFormat.Banner => Settings.BannerEcpm,
        HouseAdFormat.Interstitial => Settings.InterstitialEcpm,
        HouseAdFormat.Rewarded => Settings.RewardedEcpm,
        _ => Settings.AppOpenEcpm,
    } / 1000.0;

    internal void OpenLink(string link)
    {
        try { _openLink(link); }
        catch (Exception e) { Log.Warning($"The ad's link {link} could not be opened: {e.Message}"); }
    }

    public void Dispose()
    {
        _stop.Cancel();
        Events.Dispose();
        _stop.Dispose();
    }
}
