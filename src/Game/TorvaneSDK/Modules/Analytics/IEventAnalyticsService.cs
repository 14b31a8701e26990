namespace TorvaneSDK.Modules.Analytics;

/// <summary>The event-analytics service: named events with typed parameters, and user properties.</summary>
public interface IEventAnalyticsService
{
    /// <summary>Checks whether the service can run here (and repairs what it can); completes on any thread.</summary>
    Task<DependencyStatus> CheckAndFixDependenciesAsync();

    void LogEvent(string name);
    void LogEvent(string name, string parameterName, string parameterValue);
    void LogEvent(string name, string parameterName, long parameterValue);
    /// <summary>An event with parameters in order. The list is lent for the call (callers refill it for their next
    /// event, see <see cref="LentParameters"/>): a back end writes it out, or copies it, before it returns.</summary>
    void LogEvent(string name, IReadOnlyList<AnalyticsParameter> parameters);
    void SetUserProperty(string name, string value);
}
