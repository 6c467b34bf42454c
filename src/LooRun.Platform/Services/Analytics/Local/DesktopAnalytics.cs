using Microsoft.Data.Sqlite;

namespace LooRun.Platform.Services.Analytics.Local;

/// <summary>The desktop analytics service: every event and user property goes to the local event store.</summary>
/// <remarks>Owns the store: disposing this service writes what is queued and closes the file.</remarks>
public sealed class DesktopAnalytics : IAnalyticsService, IDisposable
{
    private readonly LocalEventStore _store;

    public DesktopAnalytics(LocalEventStore store) => _store = store;

    public string AppOpenEventName => "app_open";

    /// <summary>Available when the SQLite engine loads; it is checked on a worker thread.</summary>
    public Task<DependencyStatus> CheckAndFixDependenciesAsync() => Task.Run(static () =>
    {
        try
        {
            using var probe = new SqliteConnection("Data Source=:memory:");
            probe.Open();
            return DependencyStatus.Available;
        }
        catch (Exception e) when (e is DllNotFoundException or TypeInitializationException or SqliteException)
        {
            return DependencyStatus.UnavailableMissing;
        }
    });

    public void BringUp() => _store.Start();

    public void LogEvent(string name) => Add(AnalyticsRecordKind.Event, name, Array.Empty<AnalyticsParameter>(), null);

    public void LogEvent(string name, string parameterName, string parameterValue) =>
        Add(AnalyticsRecordKind.Event, name, new[] { AnalyticsParameter.OfText(parameterName, parameterValue) }, null);

    public void LogEvent(string name, IReadOnlyList<AnalyticsParameter> parameters)
    {
        var copy = parameters.Count == 0 ? Array.Empty<AnalyticsParameter>() : new AnalyticsParameter[parameters.Count];
        for (var i = 0; i < copy.Length; i++) copy[i] = parameters[i];
        Add(AnalyticsRecordKind.Event, name, copy, null);
    }

    public void SetUserProperty(string name, string value) =>
        Add(AnalyticsRecordKind.UserProperty, name, Array.Empty<AnalyticsParameter>(), value);

    public void Dispose() => _store.Dispose();

    private void Add(AnalyticsRecordKind kind, string name, AnalyticsParameter[] parameters, string? value) =>
        _store.Enqueue(new AnalyticsRecord(kind, name, parameters, value, _store.Now()));
}
