namespace LooRun.Platform.Services.Analytics;

/// <summary>Where an ad network keeps its own record of each paid impression, with the placement it was shown for.</summary>
public interface IAdRevenueLog
{
    /// <param name="revenueUsd">The impression's revenue in US dollars.</param>
    void RecordImpression(string format, string placement, string network, string adUnit, double revenueUsd);
}
