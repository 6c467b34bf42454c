/*
 * Passes the life of a full-screen ad, from load to close, on to subscribers. Each Raise method
 * invokes its matching event synchronously on the caller's thread, so handlers that need the main
 * thread must switch to it themselves. The class keeps no state and enforces no order between the
 * events.
 */
namespace LooRun.Platform.Services.Ads;

/// <summary>The events of a full-screen format (interstitial, rewarded), each with its ad unit; raised on any thread.</summary>
public class FullScreenAdEvents
{
    public event Action<string, AdInfo>? Loaded;
    public event Action<string, AdError>? LoadFailed;
    public event Action<string, AdInfo>? Displayed;
    public event Action<string, AdError, AdInfo>? DisplayFailed;
    public event Action<string, AdInfo>? Clicked;
    public event Action<string, AdInfo>? Hidden;
    public event Action<string, AdInfo>? RevenuePaid;

    public void RaiseLoaded(string unit, AdInfo info) => Loaded?.Invoke(unit, info);
    public void RaiseLoadFailed(string unit, AdError error) => LoadFailed?.Invoke(unit, error);
    public void RaiseDisplayed(string unit, AdInfo info) => Displayed?.Invoke(unit, info);
    /// <summary>
    /// Carries the ad's info beside the error, whereas a failed load has only the error to give.
    /// </summary>
    public void RaiseDisplayFailed(string unit, AdError error, AdInfo info) => DisplayFailed?.Invoke(unit, error, info);
    public void RaiseClicked(string unit, AdInfo info) => Clicked?.Invoke(unit, info);
    public void RaiseHidden(string unit, AdInfo info) => Hidden?.Invoke(unit, info);
    public void RaiseRevenuePaid(string unit, AdInfo info) => RevenuePaid?.Invoke(unit, info);
}
