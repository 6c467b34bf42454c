namespace LooRun.Platform.Services.Analytics;

/// <summary>The install-attribution service: named events with text values. Fire and forget, from the main thread.</summary>
public interface IAttributionService
{
    /// <summary>Sends the event; its values, if any, in the dictionary's order.</summary>
    void SendEvent(string name, IReadOnlyDictionary<string, string>? values = null);
}
