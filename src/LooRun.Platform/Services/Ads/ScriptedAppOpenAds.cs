namespace LooRun.Platform.Services.Ads;

/// <summary>
/// An app-open SDK run by its test: start-up finished, loads answered and shown ads dismissed or failed on command,
/// the application state reported when the test says, each on the thread <see cref="Events"/> chooses.
/// </summary>
public sealed class ScriptedAppOpenAds : IAppOpenAds
{
    public const int NoFillCode = 3;

    private readonly Queue<Action<AppOpenAd?, AppOpenLoadError?>> _held = new();
    private Action? _onReady;

    public event Action<AppVisibility>? AppStateChanged;

    public ScriptedAnswer Answer { get; set; } = ScriptedAnswer.NoFill;
    public ScriptedEventThread Events { get; } = new();
    /// <summary>Finish start-up inside <see cref="Initialize"/>; otherwise on <see cref="FinishInitialize"/>.</summary>
    public bool InitializeAtOnce { get; set; } = true;

    public int LoadRequests { get; private set; }
    public int PendingLoads => _held.Count;
    /// <summary>The ad last put on screen, until it is dismissed or fails to present.</summary>
    public AppOpenAd? Showing { get; private set; }
    public int ShowCount { get; private set; }

    public void Initialize(Action onReady)
    {
        _onReady = onReady;
        if (InitializeAtOnce) FinishInitialize();
    }

    public void FinishInitialize()
    {
        var ready = _onReady ?? throw new InvalidOperationException("The SDK was not asked to start.");
        _onReady = null;
        Events.Raise(ready);
    }

    public void Load(string unit, ScreenOrientation orientation, Action<AppOpenAd?, AppOpenLoadError?> completion)
    {
        LoadRequests++;
        switch (Answer)
        {
            case ScriptedAnswer.Fill: Complete(completion, fill: true); break;
            case ScriptedAnswer.NoFill: Complete(completion, fill: false); break;
            default: _held.Enqueue(completion); break;
        }
    }

    /// <summary>Answers the oldest held load with an ad, or with a no-fill error.</summary>
    public void AnswerLoad(bool fill)
    {
        if (!_held.TryDequeue(out var completion)) throw new InvalidOperationException("No app-open load is waiting.");
        Complete(completion, fill);
    }

    public void RaiseAppState(AppVisibility state) => Events.Raise(() => AppStateChanged?.Invoke(state));

    public void Dismiss()
    {
        var ad = TakeShowing();
        Events.Raise(ad.RaiseDismissed);
    }

    public void FailToPresent(string message)
    {
        var ad = TakeShowing();
        Events.Raise(() => ad.RaiseFailedToPresent(message));
    }

    private AppOpenAd TakeShowing()
    {
        var ad = Showing ?? throw new InvalidOperationException("No app-open ad is showing.");
        Showing = null;
        return ad;
    }

    private void Complete(Action<AppOpenAd?, AppOpenLoadError?> completion, bool fill)
    {
        if (fill) Events.Raise(() => completion(new AppOpenAd(Present), null));
        else Events.Raise(() => completion(null, new AppOpenLoadError("No fill", NoFillCode)));
    }

    private void Present(AppOpenAd ad)
    {
        Showing = ad;
        ShowCount++;
        Events.Raise(() =>
        {
            ad.RaisePresented();
            ad.RaiseImpressionRecorded();
            ad.RaisePaid(new AdValue("USD", 10_000));
        });
    }
}
