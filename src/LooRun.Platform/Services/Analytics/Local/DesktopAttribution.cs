namespace LooRun.Platform.Services.Analytics.Local;

/// <summary>The desktop attribution service: its events go to the local event store beside the analytics events.</summary>
public sealed class DesktopAttribution : IAttributionService
{
    private readonly LocalEventStore _store;

    public DesktopAttribution(LocalEventStore store) => _store = store;

    public void SendEvent(string name, IReadOnlyDictionary<string, string>? values = null) =>
        _store.Enqueue(new AnalyticsRecord(AnalyticsRecordKind.Attribution, name, TextParameters.From(values), null, _store.Now()));
}
