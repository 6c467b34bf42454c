/*
 * Passes banner notifications from an SDK to subscribers. Each Raise method invokes its matching
 * event synchronously on the caller's thread, handing over the ad unit first, and does nothing
 * while no handler is attached.
 */
namespace LooRun.Platform.Services.Ads;

/// <summary>The banner's events, each with its ad unit; an SDK raises them on whatever thread it likes.</summary>
public sealed class BannerAdEvents
{
    public event Action<string, AdInfo>? Loaded;
    public event Action<string, AdError>? LoadFailed;
    public event Action<string, AdInfo>? Clicked;
    public event Action<string, AdInfo>? RevenuePaid;
    public event Action<string, AdInfo>? Expanded;
    public event Action<string, AdInfo>? Collapsed;

    public void RaiseLoaded(string unit, AdInfo info) => Loaded?.Invoke(unit, info);
    /// <summary>
    /// A handler that throws stops the handlers after it, and its exception reaches the caller.
    /// </summary>
    public void RaiseLoadFailed(string unit, AdError error) => LoadFailed?.Invoke(unit, error);
    public void RaiseClicked(string unit, AdInfo info) => Clicked?.Invoke(unit, info);
    public void RaiseRevenuePaid(string unit, AdInfo info) => RevenuePaid?.Invoke(unit, info);
    public void RaiseExpanded(string unit, AdInfo info) => Expanded?.Invoke(unit, info);
    public void RaiseCollapsed(string unit, AdInfo info) => Collapsed?.Invoke(unit, info);
}
