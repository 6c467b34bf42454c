namespace LooRun.Platform.Services.Analytics;

/// <summary>One thing the analytics or attribution service was told, stamped with the wall-clock time it was told.</summary>
/// <param name="Value">The value of a user property; none for the other kinds.</param>
/// <param name="UnixMilliseconds">Milliseconds since 1970-01-01 UTC.</param>
public sealed record AnalyticsRecord(AnalyticsRecordKind Kind, string Name, IReadOnlyList<AnalyticsParameter> Parameters,
    string? Value, long UnixMilliseconds)
{
    /// <summary>The parameter of that name, or none.</summary>
    public AnalyticsParameter? Find(string name)
    {
        foreach (var p in Parameters)
            if (p.Name == name) return p;
        return null;
    }
}
