namespace LooRun.Platform.Services.Analytics;

/// <summary>The value types an analytics parameter can carry.</summary>
public enum AnalyticsValueKind
{
    Text,
    Integer,
    Double,
}
