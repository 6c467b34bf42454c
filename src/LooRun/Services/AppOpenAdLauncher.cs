using LooRun.Platform.Core;
using LooRun.Platform.Services.Ads;

namespace LooRun.Services;

/// <summary>Asks for an app-open ad each time the application comes back to the foreground, unless it returns from a full-screen ad.</summary>
public sealed class AppOpenAdLauncher : Behaviour
{
    private IAppOpenAds? _sdk;
    private Action<AppVisibility>? _listener;

    protected override void OnFirstEnable()
    {
        // The notifier may call on any thread; the state is handled on the main thread in arrival order.
        var queue = Engine.MainThread;
        _sdk = Engine.Services.AppOpenAds;
        _listener = state => queue.Post(() => OnAppStateChanged(state));
        _sdk.AppStateChanged += _listener;
    }

    protected override void OnDestroy()
    {
        if (_sdk is not null && _listener is not null) _sdk.AppStateChanged -= _listener;
    }

    public void OnAppStateChanged(AppVisibility state)
    {
        Engine.Log.Info("App State is " + state);
        if (state == AppVisibility.Foreground && !AppOpenAdManager.Instance.ResumeFromAds)
            AppOpenAdManager.Instance.ShowAdIfAvailable();
    }
}
