using LooRun.Platform.Core;
using LooRun.Platform.Input;
using LooRun.Platform.Rendering.Backend;
using LooRun.Platform.UI;

namespace LooRun.Platform.Services.Ads.House;

/// <summary>
/// The house ads on screen, outside the game: at most one full-screen ad covering everything, and the banner strip at
/// the bottom. A full-screen ad reports the app as in the background while it shows, and back in the foreground
/// before it tells that it closed, as a phone does. Main thread only, but for <see cref="OfferBanner"/>.
/// </summary>
public sealed class HouseAdLayer : IServiceOverlay
{
    private readonly AppState _appState;
    private readonly HouseAdPainter _painter = new();
    private HouseShownAd? _shown;
    private CreativeView? _shownView;
    private float _shownFor;
    private bool _rewardGiven;

    private volatile HouseCreative? _offeredBanner;
    private CreativeView? _banner;
    private bool _bannerImpressionDue;
    private float _sinceBannerLoad;
    private BannerHooks? _bannerHooks;

    /// <param name="appState">The app's state, reported background while a full-screen ad shows.</param>
    public HouseAdLayer(AppState appState) => _appState = appState;

    public bool CoversScreen => _shown is not null;

    /// <summary>The full-screen ad showing, if any.</summary>
    public HouseAdFormat? ShowingFormat => _shown?.Format;

    /// <summary>Whether the banner's strip is showing (created, loaded and not hidden).</summary>
    public bool BannerOnScreen => BannerVisible && _banner is not null;

    public bool BannerVisible { get; set; }

    /// <summary>Seconds until the shown ad's close control (or a rewarded ad's reward) unlocks; 0 when it has.</summary>
    public float SecondsLeft => _shown is null ? 0 : MathF.Max(0, _shown.Countdown - _shownFor);

    /// <summary>Whether the shown ad may be closed now: an interstitial after its countdown, the others at any time.</summary>
    public bool Closable => _shown is not null && (_shown.Format != HouseAdFormat.Interstitial || SecondsLeft <= 0);

    /// <summary>Puts a full-screen ad up; false when one is already showing.</summary>
    internal bool Open(HouseShownAd ad)
    {
        if (_shown is not null) return false;
        _shown = ad;
        _shownView = new CreativeView(ad.Creative);
        _shownFor = 0;
        _rewardGiven = false;
        _appState.Set(true);
        return true;
    }

    /// <summary>Starts the banner: <paramref name="hooks"/> say how to reload it, and whom to tell of a click and an impression.</summary>
    internal void CreateBanner(BannerHooks hooks) => _bannerHooks = hooks;

    /// <summary>A freshly loaded banner creative, from any thread; it replaces the strip's at the next frame.</summary>
    internal void OfferBanner(HouseCreative creative) => _offeredBanner = creative;

    public void Update(InputState input, float realSeconds, float uiScale)
    {
        if (_shown is not null) UpdateShown(input, realSeconds, uiScale);
        else UpdateBanner(input, realSeconds, uiScale);
    }

    /// <summary>Closes the full-screen ad when it may be closed (the close control, Esc).</summary>
    public bool TryClose()
    {
        if (!Closable) return false;
        var ad = _shown!;
        _shown = null;
        _shownView = null;
        // The foreground report goes out before the close is told, as on a phone.
        _appState.Set(false);
        ad.OnClosed();
        return true;
    }

    public void Draw(IRenderer renderer, UiPainter painter)
    {
        if (_shown is { } ad && _shownView is { } view)
        {
            _painter.DrawCreative(renderer, painter, view, HouseAdLayout.Screen);
            _painter.DrawBadge(renderer, painter, HouseAdLayout.Badge);
            if (ad.Format == HouseAdFormat.AppOpen) _painter.DrawSkip(renderer, painter, HouseAdLayout.SkipButton);
            else _painter.DrawClose(renderer, painter, HouseAdLayout.CloseButton, ad.Format == HouseAdFormat.Interstitial ? SecondsLeft : 0);
            if (ad.Format == HouseAdFormat.Rewarded) _painter.DrawRewardLine(renderer, painter, SecondsLeft);
            return;
        }
        if (BannerOnScreen)
        {
            _painter.DrawCreative(renderer, painter, _banner!, HouseAdLayout.Banner);
            _painter.DrawBadge(renderer, painter, HouseAdLayout.BannerBadge);
        }
    }

    private void UpdateShown(InputState input, float seconds, float uiScale)
    {
        var ad = _shown!;
        _shownFor += seconds;
        _shownView!.Update(seconds);
        if (ad.OnReward is { } reward && !_rewardGiven && SecondsLeft <= 0)
        {
            _rewardGiven = true;
            reward();
        }
        if (input.KeyPressed(Key.Escape) && TryClose()) return;
        if (!input.PointerDown) return;
        var at = input.PointerPosition / uiScale;
        if (HouseAdLayout.CloseControl(ad.Format).Contains(at)) TryClose();
        else ad.OnClick();
    }

    private void UpdateBanner(InputState input, float seconds, float uiScale)
    {
        if (_bannerHooks is not { } hooks) return;
        if (_offeredBanner is { } offered)
        {
            _offeredBanner = null;
            _banner = new CreativeView(offered);
            _bannerImpressionDue = true;
        }
        _sinceBannerLoad += seconds;
        if (_sinceBannerLoad >= hooks.Refresh)
        {
            _sinceBannerLoad = 0;
            hooks.Reload();
        }
        if (!BannerOnScreen) return;
        _banner!.Update(seconds);
        if (_bannerImpressionDue)
        {
            _bannerImpressionDue = false;
            hooks.OnImpression(_banner.Creative);
        }
        if (input.PointerDown && HouseAdLayout.Banner.Contains(input.PointerPosition / uiScale))
        {
            // A press on the banner is the banner's: the game under it never sees it.
            input.WithholdPointer();
            hooks.OnClick(_banner.Creative);
        }
    }

    /// <summary>What the banner strip calls back: its reload every <see cref="Refresh"/> seconds, a click, an impression.</summary>
    internal sealed record BannerHooks(float Refresh, Action Reload, Action<HouseCreative> OnClick, Action<HouseCreative> OnImpression);
}
