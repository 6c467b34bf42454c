namespace LooRun.Platform.Services.Analytics;

/// <summary>An attribution service that keeps the events it is sent in memory, in order.</summary>
public sealed class ScriptedAttribution : IAttributionService
{
    private readonly List<AnalyticsRecord> _records = new();

    public IReadOnlyList<AnalyticsRecord> Records => _records;

    public void SendEvent(string name, IReadOnlyDictionary<string, string>? values = null) =>
        _records.Add(new AnalyticsRecord(AnalyticsRecordKind.Attribution, name, TextParameters.From(values), null, 0));
}
