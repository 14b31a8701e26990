/*
 * Turns progression, design and ad events into one journal entry apiece under a shared service
 * name, while the two setup calls only record that they were made.
 */
namespace TorvaneSDK.Modules.Analytics;

/// <summary>Our own game-analytics back end: progression, design and ad events become lines of the analytics journal.</summary>
public sealed class LocalGameAnalytics : IGameAnalyticsService
{
    public const string ServiceName = "game-analytics";

    public bool Initialized { get; private set; }
    public bool ListensToImpressions { get; private set; }

    public void Initialize() => Initialized = true;

    public void SubscribeToImpressions() => ListensToImpressions = true;

    /// <summary>
    /// The status is written as its enum name, or as its number when the value has no name.
    /// </summary>
    public void NewProgressionEvent(ProgressionStatus status, string part1, string part2)
        => AnalyticsJournal.Append(ServiceName, "progression", LentParameters.Of(
            AnalyticsParameter.Of("status", EnumNames.Of(status)),
            AnalyticsParameter.Of("part1", part1),
            AnalyticsParameter.Of("part2", part2)));

    /// <summary>
    /// The identifier stays one value: "ProductUnlock:ProductName:corn" is not split at its colons.
    /// </summary>
    public void NewDesignEvent(string eventId)
        => AnalyticsJournal.Append(ServiceName, "design", AnalyticsParameter.Of("eventId", eventId));

    /// <summary>
    /// Four parameters use the thread's four-slot lent list, separate from the three-slot one of
    /// progression events.
    /// </summary>
    public void NewAdEvent(AdAction action, AdType adType, string network, string placement)
        => AnalyticsJournal.Append(ServiceName, "ad", LentParameters.Of(
            AnalyticsParameter.Of("action", EnumNames.Of(action)),
            AnalyticsParameter.Of("adType", EnumNames.Of(adType)),
            AnalyticsParameter.Of("network", network),
            AnalyticsParameter.Of("placement", placement)));
}
