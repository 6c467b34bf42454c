namespace LooRun.Platform.Services.Ads;

/// <summary>The app-open ad SDK: start-up, loading one ad at a time, and the application-state notifier. Callbacks may come on any thread.</summary>
public interface IAppOpenAds
{
    /// <summary>Raised when the application comes to the front or goes behind.</summary>
    event Action<AppVisibility>? AppStateChanged;

    /// <summary>Starts the SDK; <paramref name="onReady"/> runs once, when it is ready.</summary>
    void Initialize(Action onReady);

    /// <summary>Requests an ad with a default request; <paramref name="completion"/> gets either the ad or the error.</summary>
    void Load(string unit, ScreenOrientation orientation, Action<AppOpenAd?, AppOpenLoadError?> completion);
}
