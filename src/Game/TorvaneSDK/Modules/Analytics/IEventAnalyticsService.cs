namespace TorvaneSDK.Modules.Analytics;

/// <summary>The event-analytics service: named events with typed parameters, and user properties.</summary>
public interface IEventAnalyticsService
{
    /// <summary>Checks whether the service can run here (and repairs what it can); completes on any thread.</summary>
    Task<DependencyStatus> CheckAndFixDependenciesAsync();

    void LogEvent(string name);
    void LogEvent(string name, string parameterName, string parameterValue);
    void LogEvent(string name, string parameterName, long parameterValue);
    void LogEvent(string name, IReadOnlyList<AnalyticsParameter> parameters);
    void SetUserProperty(string name, string value);
}
