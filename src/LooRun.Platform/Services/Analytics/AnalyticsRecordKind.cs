namespace LooRun.Platform.Services.Analytics;

/// <summary>What an analytics record is.</summary>
public enum AnalyticsRecordKind
{
    /// <summary>An analytics event with its parameters in order.</summary>
    Event,
    /// <summary>A user property: its name and value.</summary>
    UserProperty,
    /// <summary>An event of the attribution service, its values as text parameters.</summary>
    Attribution,
    /// <summary>The ad network's own record of a paid impression: format, placement, network, unit and revenue.</summary>
    AdRevenue,
}
