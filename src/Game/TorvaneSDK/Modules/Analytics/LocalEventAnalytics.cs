namespace TorvaneSDK.Modules.Analytics;

/// <summary>Our own event-analytics back end: every event becomes a line of the analytics journal.</summary>
public sealed class LocalEventAnalytics : IEventAnalyticsService
{
    public const string ServiceName = "event-analytics";

    /// <summary>What the dependency check answers (a test can make the service unavailable).</summary>
    public DependencyStatus Status { get; set; } = DependencyStatus.Available;

    public Task<DependencyStatus> CheckAndFixDependenciesAsync() => Task.FromResult(Status);

    public void LogEvent(string name) => AnalyticsJournal.Append(ServiceName, name, Array.Empty<AnalyticsParameter>());

    public void LogEvent(string name, string parameterName, string parameterValue)
        => AnalyticsJournal.Append(ServiceName, name, AnalyticsParameter.Of(parameterName, parameterValue));

    public void LogEvent(string name, string parameterName, long parameterValue)
        => AnalyticsJournal.Append(ServiceName, name, AnalyticsParameter.Of(parameterName, parameterValue));

    public void LogEvent(string name, IReadOnlyList<AnalyticsParameter> parameters) => AnalyticsJournal.Append(ServiceName, name, parameters);

    public void SetUserProperty(string name, string value)
        => AnalyticsJournal.Append(ServiceName, "user_property", AnalyticsParameter.Of(name, value));
}
