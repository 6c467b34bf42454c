/*
 * Plays the part of an ad SDK without any network. Calls through IAdMediation are recorded as text
 * and change a small state; the extra public methods let a test drive what a real SDK would do by
 * itself. Interstitial and rewarded ads share one nested class, which takes a unit from load to
 * ready to showing, while the banner keeps only its unit and a visible flag. Events go out through
 * Events.Raise, which returns after the handlers have run, so their effects can be checked
 * straight after the call.
 */
namespace LooRun.Platform.Services.Ads;

/// <summary>
/// A mediation SDK run by its test: loads answered as <see cref="Answer"/> says or held until answered, full-screen ads
/// closed, rewarded and failed on command, every call written to <see cref="Calls"/>, events raised on the thread
/// <see cref="Events"/> chooses.
/// </summary>
public sealed class ScriptedAdMediation : IAdMediation
{
    public const string NetworkName = "Scripted";

    private readonly List<string> _calls = new();
    private readonly ScriptedFullScreen _interstitial;
    private readonly ScriptedFullScreen _rewarded;
    private string? _bannerUnit;

    public ScriptedAdMediation()
    {
        // Property initialisers run before this body, so Interstitial and Rewarded already exist
        // when they are passed on. RewardedAdEvents derives from FullScreenAdEvents, which lets
        // one class serve both formats.
        _interstitial = new ScriptedFullScreen(this, Interstitial, "INTER");
        _rewarded = new ScriptedFullScreen(this, Rewarded, "REWARDED");
    }

    public event Action? Initialized;

    public BannerAdEvents Banner { get; } = new();
    public FullScreenAdEvents Interstitial { get; } = new();
    public RewardedAdEvents Rewarded { get; } = new();

    /// <summary>
    /// Read at the moment of each load: changing it later leaves loads already held in the queue,
    /// and those still need an explicit answer.
    /// </summary>
    public ScriptedAnswer Answer { get; set; } = ScriptedAnswer.NoFill;
    public ScriptedEventThread Events { get; } = new();
    /// <summary>Raise the initialised event inside <see cref="Initialize"/>; otherwise on <see cref="FinishInitialize"/>.</summary>
    public bool InitializeAtOnce { get; set; } = true;
    /// <summary>Revenue in US dollars reported for each paid impression.</summary>
    public double Revenue { get; set; } = 0.01;

    /// <summary>
    /// Returns a copy taken under the lock, so a list read earlier does not grow, and a handler
    /// recording calls from the worker thread cannot disturb a reader.
    /// </summary>
    public IReadOnlyList<string> Calls
    {
        get { lock (_calls) return _calls.ToArray(); }
    }

    public bool BannerVisible { get; private set; }
    public bool InterstitialShowing => _interstitial.Showing;
    public bool RewardedShowing => _rewarded.Showing;
    public int PendingInterstitialLoads => _interstitial.Pending;
    public int PendingRewardedLoads => _rewarded.Pending;

    public void SetSdkKey(string sdkKey) => Record($"SetSdkKey {sdkKey}");

    /// <summary>
    /// With InitializeAtOnce set, the Initialized handlers have finished before this returns, so
    /// subscribe before calling it.
    /// </summary>
    public void Initialize()
    {
        Record("Initialize");
        if (InitializeAtOnce) FinishInitialize();
    }

    public void FinishInitialize() => Events.Raise(() => Initialized?.Invoke());

    public void CreateBanner(string unit, BannerPosition position)
    {
        Record($"CreateBanner {unit} {position}");
        _bannerUnit = unit;
    }

    public void SetBannerBackgroundColor(string unit, byte r, byte g, byte b, byte a) => Record($"SetBannerBackgroundColor {unit} {r} {g} {b} {a}");
    public void SetBannerExtraParameter(string unit, string key, string value) => Record($"SetBannerExtraParameter {unit} {key} {value}");
    public void SetBannerWidth(string unit, float width) => Record($"SetBannerWidth {unit} {width}");

    public void ShowBanner(string unit)
    {
        Record($"ShowBanner {unit}");
        BannerVisible = true;
    }

    public void HideBanner(string unit)
    {
        Record($"HideBanner {unit}");
        BannerVisible = false;
    }

    /// <summary>A load (or an automatic refresh) of the banner created earlier.</summary>
    public void LoadBanner(AdErrorCode? error = null)
    {
        // Needs an earlier CreateBanner; the unit of the latest one is used. Visibility plays no
        // part, so a hidden banner can load and refresh too.
        var unit = _bannerUnit ?? throw new InvalidOperationException("No banner was created.");
        if (error is { } code) Events.Raise(() => Banner.RaiseLoadFailed(unit, new AdError(code, code.ToString())));
        else Events.Raise(() => Banner.RaiseLoaded(unit, Info(unit, "BANNER")));
    }

    public void PayBannerImpression()
    {
        var unit = _bannerUnit ?? throw new InvalidOperationException("No banner was created.");
        Events.Raise(() => Banner.RaiseRevenuePaid(unit, Info(unit, "BANNER")));
    }

    /// <summary>
    /// The format methods only forward to their ScriptedFullScreen, which records the load and show
    /// calls; readiness queries leave no trace in Calls.
    /// </summary>
    public void LoadInterstitial(string unit) => _interstitial.Load(unit);
    public bool IsInterstitialReady(string unit) => _interstitial.IsReady(unit);
    public void ShowInterstitial(string unit, string placement) => _interstitial.Show(unit, placement);

    public void LoadRewardedAd(string unit) => _rewarded.Load(unit);
    public bool IsRewardedAdReady(string unit) => _rewarded.IsReady(unit);
    public void ShowRewardedAd(string unit, string placement) => _rewarded.Show(unit, placement);

    /// <summary>Answers the oldest held interstitial load: loaded, or failed with <paramref name="error"/>.</summary>
    public void AnswerInterstitialLoad(AdErrorCode? error = null) => _interstitial.Answer(error);
    public void AnswerRewardedLoad(AdErrorCode? error = null) => _rewarded.Answer(error);

    public void ClickInterstitial() => _interstitial.Click();
    public void CloseInterstitial() => _interstitial.Close();
    public void FailInterstitialDisplay(AdErrorCode code = AdErrorCode.Unspecified) => _interstitial.FailDisplay(code);

    public void ClickRewarded() => _rewarded.Click();
    public void CloseRewarded() => _rewarded.Close();
    public void FailRewardedDisplay(AdErrorCode code = AdErrorCode.Unspecified) => _rewarded.FailDisplay(code);

    /// <summary>The rewarded ad on screen grants its reward (it may be called more than once, as an SDK may).</summary>
    public void EarnReward()
    {
        // Leaves the ad showing, which is why the reward can be repeated. It has to come before
        // CloseRewarded, which clears the shown unit and makes this throw.
        var unit = _rewarded.ShownUnit ?? throw new InvalidOperationException("No rewarded ad is showing.");
        Events.Raise(() => Rewarded.RaiseReceivedReward(unit, new AdReward("reward", 1), Info(unit, "REWARDED")));
    }

    internal void Record(string call)
    {
        lock (_calls) _calls.Add(call);
    }

    /// <summary>
    /// Takes Revenue as it stands at the call, so a changed value shows up in the ad infos built
    /// from then on.
    /// </summary>
    internal AdInfo Info(string unit, string format) => new(unit, format, NetworkName, Revenue);

    /// <summary>One full-screen format's load, readiness and display.</summary>
    private sealed class ScriptedFullScreen(ScriptedAdMediation sdk, FullScreenAdEvents events, string format)
    {
        private readonly Queue<string> _held = new();
        /// <summary>
        /// A single slot: loading a second unit successfully makes the first one not ready. A
        /// failed load leaves the slot as it was.
        /// </summary>
        private string? _readyUnit;

        public bool Showing => ShownUnit is not null;
        public string? ShownUnit { get; private set; }
        public int Pending => _held.Count;

        /// <summary>
        /// With Fill or NoFill the load event is raised before this returns; with Held nothing is
        /// raised until Answer takes the unit from the queue.
        /// </summary>
        public void Load(string unit)
        {
            sdk.Record($"Load{format} {unit}");
            switch (sdk.Answer)
            {
                case ScriptedAnswer.Fill: Loaded(unit); break;
                case ScriptedAnswer.NoFill: Failed(unit, AdErrorCode.NoFill); break;
                default: _held.Enqueue(unit); break;
            }
        }

        /// <summary>
        /// Answers in request order: with units A and B held, the first call settles A and the next
        /// one B. It throws when nothing is held, so a test that expects a load finds out it was
        /// not requested.
        /// </summary>
        public void Answer(AdErrorCode? error)
        {
            if (!_held.TryDequeue(out var unit)) throw new InvalidOperationException($"No {format} load is waiting.");
            if (error is { } code) Failed(unit, code);
            else Loaded(unit);
        }

        public bool IsReady(string unit) => _readyUnit == unit;

        public void Show(string unit, string placement)
        {
            sdk.Record($"Show{format} {unit} {placement}");
            var info = sdk.Info(unit, format);
            // Showing a unit that is not in the slot is answered with a display failure, not an
            // exception, and changes neither the slot nor the shown unit.
            if (_readyUnit != unit)
            {
                sdk.Events.Raise(() => events.RaiseDisplayFailed(unit, new AdError(AdErrorCode.FullscreenAdNotReady, "not ready"), info));
                return;
            }
            // One load pays for one show. The slot is emptied before the events go out, so a
            // handler that loads the next ad at once does not have its new unit wiped.
            _readyUnit = null;
            ShownUnit = unit;
            // Both events travel in one action, so they arrive on the same thread with the display
            // ahead of the revenue.
            sdk.Events.Raise(() =>
            {
                events.RaiseDisplayed(unit, info);
                events.RaiseRevenuePaid(unit, info);
            });
        }

        /// <summary>
        /// A click leaves the ad on screen and may be repeated; Close and FailDisplay end the
        /// showing, after which each of the three throws until the next successful Show.
        /// </summary>
        public void Click() => Raise((unit, info) => events.RaiseClicked(unit, info));

        public void Close()
        {
            Raise((unit, info) => events.RaiseHidden(unit, info));
            ShownUnit = null;
        }

        public void FailDisplay(AdErrorCode code)
        {
            Raise((unit, info) => events.RaiseDisplayFailed(unit, new AdError(code, code.ToString()), info));
            ShownUnit = null;
        }

        /// <summary>
        /// Unit and info are fixed before the action is handed over, so the event describes the ad
        /// showing at the time of the command.
        /// </summary>
        private void Raise(Action<string, AdInfo> raise)
        {
            var unit = ShownUnit ?? throw new InvalidOperationException($"No {format} ad is showing.");
            var info = sdk.Info(unit, format);
            sdk.Events.Raise(() => raise(unit, info));
        }

        private void Loaded(string unit)
        {
            // Set before the event so that a handler can call IsReady or Show from inside its
            // loaded callback.
            _readyUnit = unit;
            var info = sdk.Info(unit, format);
            sdk.Events.Raise(() => events.RaiseLoaded(unit, info));
        }

        private void Failed(string unit, AdErrorCode code) =>
            sdk.Events.Raise(() => events.RaiseLoadFailed(unit, new AdError(code, code.ToString())));
    }
}
