namespace LooRun.Platform.Services.Analytics;

/// <summary>The analytics service: game events with typed parameters in order, and user properties. Fire and forget.</summary>
/// <remarks>Calls come from the main thread and return at once; the service's own failures never reach the caller.</remarks>
public interface IAnalyticsService
{
    /// <summary>The service's standard name for the application-open event.</summary>
    string AppOpenEventName { get; }

    /// <summary>Checks that the service can run; the task may end on a worker thread.</summary>
    Task<DependencyStatus> CheckAndFixDependenciesAsync();

    /// <summary>Brings the service up (its session begins); further calls do nothing.</summary>
    void BringUp();

    void LogEvent(string name);

    void LogEvent(string name, string parameterName, string parameterValue);

    /// <summary>Sends the event with its parameters in the order given; the list is copied, the caller may reuse it.</summary>
    void LogEvent(string name, IReadOnlyList<AnalyticsParameter> parameters);

    void SetUserProperty(string name, string value);
}
