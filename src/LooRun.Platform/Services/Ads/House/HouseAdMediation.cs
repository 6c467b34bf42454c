using LooRun.Platform.Services.Analytics;

namespace LooRun.Platform.Services.Ads.House;

/// <summary>The mediation SDK over the house network: the banner strip, and interstitial and rewarded ads on the full-screen layer.</summary>
public sealed class HouseAdMediation : IAdMediation, IDisposable
{
    private readonly HouseAdNetwork _network;
    private readonly IAdRevenueLog? _revenueLog;
    private readonly Dictionary<string, HouseCreative> _ready = new();

    /// <param name="revenueLog">Where the network keeps its own record of each paid impression and its placement, as a network's dashboard would.</param>
    public HouseAdMediation(HouseAdNetwork network, IAdRevenueLog? revenueLog = null)
    {
        _network = network;
        _revenueLog = revenueLog;
    }

    public event Action? Initialized;

    public BannerAdEvents Banner { get; } = new();
    public FullScreenAdEvents Interstitial { get; } = new();
    public RewardedAdEvents Rewarded { get; } = new();

    public void SetSdkKey(string sdkKey) { }

    public void Initialize() => _network.Events.Post(() => Initialized?.Invoke());

    public void CreateBanner(string unit, BannerPosition position)
    {
        _network.Layer.CreateBanner(new HouseAdLayer.BannerHooks(_network.Settings.BannerRefresh, () => LoadBanner(unit),
            creative =>
            {
                _network.OpenLink(creative.Link);
                Post(() => Banner.RaiseClicked(unit, Info(unit, HouseAdFormat.Banner)));
            },
            _ => Post(() => Paid(Banner.RaiseRevenuePaid, unit, Info(unit, HouseAdFormat.Banner), "Banner"))));
        LoadBanner(unit);
    }

    // The strip is always transparent, fixed in size and as wide as the layout makes it.
    public void SetBannerBackgroundColor(string unit, byte r, byte g, byte b, byte a) { }
    public void SetBannerExtraParameter(string unit, string key, string value) { }
    public void SetBannerWidth(string unit, float width) { }

    public void ShowBanner(string unit) => _network.Layer.BannerVisible = true;
    public void HideBanner(string unit) => _network.Layer.BannerVisible = false;

    public void LoadInterstitial(string unit) => LoadFullScreen(unit, HouseAdFormat.Interstitial, Interstitial);
    public bool IsInterstitialReady(string unit) => IsReady(unit);
    public void ShowInterstitial(string unit, string placement) => Show(unit, placement, HouseAdFormat.Interstitial, Interstitial, null);

    public void LoadRewardedAd(string unit) => LoadFullScreen(unit, HouseAdFormat.Rewarded, Rewarded);
    public bool IsRewardedAdReady(string unit) => IsReady(unit);

    public void ShowRewardedAd(string unit, string placement) =>
        Show(unit, placement, HouseAdFormat.Rewarded, Rewarded, () => Post(() => Rewarded.RaiseReceivedReward(unit, new AdReward("reward", 1), Info(unit, HouseAdFormat.Rewarded))));

    public void Dispose() => _network.Dispose();

    private void LoadBanner(string unit) =>
        _network.Load(HouseCreativeKind.Banner,
            creative =>
            {
                _network.Layer.OfferBanner(creative);
                Banner.RaiseLoaded(unit, Info(unit, HouseAdFormat.Banner));
            },
            error => Banner.RaiseLoadFailed(unit, error));

    private void LoadFullScreen(string unit, HouseAdFormat format, FullScreenAdEvents events) =>
        _network.Load(HouseCreativeKind.FullScreen,
            creative =>
            {
                lock (_ready) _ready[unit] = creative;
                events.RaiseLoaded(unit, Info(unit, format));
            },
            error => events.RaiseLoadFailed(unit, error));

    private bool IsReady(string unit)
    {
        lock (_ready) return _ready.ContainsKey(unit);
    }

    private void Show(string unit, string placement, HouseAdFormat format, FullScreenAdEvents events, Action? onReward)
    {
        var info = Info(unit, format);
        if (_network.Layer.CoversScreen)
        {
            Post(() => events.RaiseDisplayFailed(unit, new AdError(AdErrorCode.FullscreenAdAlreadyShowing, "Another ad is showing"), info));
            return;
        }
        HouseCreative? creative;
        lock (_ready) _ready.Remove(unit, out creative);
        if (creative is null)
        {
            Post(() => events.RaiseDisplayFailed(unit, new AdError(AdErrorCode.FullscreenAdNotReady, "No ad is loaded"), info));
            return;
        }
        var countdown = format == HouseAdFormat.Rewarded ? _network.Settings.RewardedCountdown : _network.Settings.InterstitialCountdown;
        _network.Layer.Open(new HouseShownAd(creative, format, countdown,
            OnClick: () =>
            {
                _network.OpenLink(creative.Link);
                Post(() => events.RaiseClicked(unit, info));
            },
            OnReward: onReward,
            OnClosed: () => Post(() => events.RaiseHidden(unit, info))));
        Post(() =>
        {
            events.RaiseDisplayed(unit, info);
            Paid(events.RaiseRevenuePaid, unit, info, placement);
        });
    }

    private void Paid(Action<string, AdInfo> raiseRevenuePaid, string unit, AdInfo info, string placement)
    {
        _revenueLog?.RecordImpression(info.AdFormat, placement, info.NetworkName, unit, info.Revenue);
        raiseRevenuePaid(unit, info);
    }

    private AdInfo Info(string unit, HouseAdFormat format) =>
        new(unit, format switch { HouseAdFormat.Banner => "BANNER", HouseAdFormat.Interstitial => "INTER", _ => "REWARDED" },
            _network.Settings.NetworkName, _network.Revenue(format));

    private void Post(Action raise) => _network.Events.Post(raise);
}
