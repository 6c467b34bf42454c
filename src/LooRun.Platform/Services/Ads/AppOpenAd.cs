namespace LooRun.Platform.Services.Ads;

/// <summary>One loaded app-open ad: shown once, its events raised by the SDK that loaded it, on any thread.</summary>
public sealed class AppOpenAd
{
    private readonly Action<AppOpenAd> _show;

    /// <param name="show">How the SDK that loaded the ad puts it on screen.</param>
    public AppOpenAd(Action<AppOpenAd> show) => _show = show;

    public event Action? Presented;
    public event Action? ImpressionRecorded;
    public event Action<AdValue>? Paid;
    public event Action? Dismissed;
    /// <summary>Raised with the error's description.</summary>
    public event Action<string>? FailedToPresent;

    public void Show() => _show(this);

    public void RaisePresented() => Presented?.Invoke();
    public void RaiseImpressionRecorded() => ImpressionRecorded?.Invoke();
    public void RaisePaid(AdValue value) => Paid?.Invoke(value);
    public void RaiseDismissed() => Dismissed?.Invoke();
    public void RaiseFailedToPresent(string message) => FailedToPresent?.Invoke(message);
}
