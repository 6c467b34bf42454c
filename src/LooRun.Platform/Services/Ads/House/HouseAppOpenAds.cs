using LooRun.Platform.Core;

namespace LooRun.Platform.Services.Ads.House;

/// <summary>The app-open SDK over the house network; its application-state notifier reports the app's state (minimised window, a full-screen ad).</summary>
public sealed class HouseAppOpenAds : IAppOpenAds
{
    private readonly HouseAdNetwork _network;

    public HouseAppOpenAds(HouseAdNetwork network, AppState appState)
    {
        _network = network;
        appState.Changed += background =>
            network.Events.Post(() => AppStateChanged?.Invoke(background ? AppVisibility.Background : AppVisibility.Foreground));
    }

    public event Action<AppVisibility>? AppStateChanged;

    public void Initialize(Action onReady) => _network.Events.Post(onReady);

    public void Load(string unit, ScreenOrientation orientation, Action<AppOpenAd?, AppOpenLoadError?> completion) =>
        _network.Load(HouseCreativeKind.FullScreen,
            creative => completion(new AppOpenAd(ad => Show(ad, creative)), null),
            error => completion(null, new AppOpenLoadError(error.Message, (int)error.Code)));

    private void Show(AppOpenAd ad, HouseCreative creative)
    {
        var shown = _network.Layer.Open(new HouseShownAd(creative, HouseAdFormat.AppOpen, 0,
            OnClick: () => _network.OpenLink(creative.Link),
            OnReward: null,
            OnClosed: () => _network.Events.Post(ad.RaiseDismissed)));
        if (!shown)
        {
            _network.Events.Post(() => ad.RaiseFailedToPresent("Another ad is showing"));
            return;
        }
        // The paid value is in millionths of a dollar.
        var micros = (long)Math.Round(_network.Revenue(HouseAdFormat.AppOpen) * 1_000_000);
        _network.Events.Post(() =>
        {
            ad.RaisePresented();
            ad.RaiseImpressionRecorded();
            ad.RaisePaid(new AdValue("USD", micros));
        });
    }
}
