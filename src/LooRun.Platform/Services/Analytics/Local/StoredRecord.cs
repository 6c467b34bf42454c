namespace LooRun.Platform.Services.Analytics.Local;

/// <summary>A record as the event store holds it: its place in the file, who and which run it came from.</summary>
public sealed record StoredRecord(long Id, string InstallId, string SessionId, AnalyticsRecord Record);
