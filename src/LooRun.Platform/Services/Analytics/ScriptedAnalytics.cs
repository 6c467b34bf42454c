namespace LooRun.Platform.Services.Analytics;

/// <summary>An analytics service that keeps what it is told in memory, in order; tests read <see cref="Records"/>.</summary>
/// <remarks>The dependency check ends at once with <see cref="Status"/>, so a headless run stays the same frame for frame.</remarks>
public sealed class ScriptedAnalytics : IAnalyticsService
{
    private readonly List<AnalyticsRecord> _records = new();

    /// <summary>What the dependency check reports.</summary>
    public DependencyStatus Status { get; set; } = DependencyStatus.Available;

    public IReadOnlyList<AnalyticsRecord> Records => _records;
    public bool BroughtUp { get; private set; }
    public int DependencyChecks { get; private set; }

    public string AppOpenEventName => "app_open";

    public Task<DependencyStatus> CheckAndFixDependenciesAsync()
    {
        DependencyChecks++;
        return Task.FromResult(Status);
    }

    public void BringUp() => BroughtUp = true;

    public void LogEvent(string name) => Add(AnalyticsRecordKind.Event, name, Array.Empty<AnalyticsParameter>(), null);

    public void LogEvent(string name, string parameterName, string parameterValue) =>
        Add(AnalyticsRecordKind.Event, name, new[] { AnalyticsParameter.OfText(parameterName, parameterValue) }, null);

    public void LogEvent(string name, IReadOnlyList<AnalyticsParameter> parameters) =>
        Add(AnalyticsRecordKind.Event, name, parameters.ToArray(), null);

    public void SetUserProperty(string name, string value) =>
        Add(AnalyticsRecordKind.UserProperty, name, Array.Empty<AnalyticsParameter>(), value);

    /// <summary>The events of that name, in order.</summary>
    public IEnumerable<AnalyticsRecord> Events(string name) =>
        _records.Where(r => r.Kind == AnalyticsRecordKind.Event && r.Name == name);

    public void Clear() => _records.Clear();

    private void Add(AnalyticsRecordKind kind, string name, AnalyticsParameter[] parameters, string? value) =>
        _records.Add(new AnalyticsRecord(kind, name, parameters, value, 0));
}
