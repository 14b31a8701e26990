/*
 * Holds the start configuration as the enabled state and writes an ad revenue record as one
 * journal entry under its service name.
 */
namespace TorvaneSDK.Modules.Analytics;

/// <summary>Our own attribution back end: enabled once started; revenue records become lines of the analytics journal.</summary>
public sealed class LocalAttribution : IAttributionService
{
    public const string ServiceName = "attribution";

    public AttributionConfig? Config { get; private set; }

    /// <summary>
    /// Follows Config, so no separate flag can drift from it.
    /// </summary>
    public bool IsEnabled => Config is not null;

    public void Start(AttributionConfig config) => Config = config;

    /// <summary>
    /// The six values travel in the calling thread's lent six-slot list, which the next
    /// six-parameter event there refills.
    /// </summary>
    public void TrackAdRevenue(AdRevenue revenue)
        => AnalyticsJournal.Append(ServiceName, "ad_revenue", LentParameters.Of(
            AnalyticsParameter.Of("source", revenue.Source),
            AnalyticsParameter.Of("revenue", revenue.Revenue),
            AnalyticsParameter.Of("currency", revenue.Currency),
            AnalyticsParameter.Of("network", revenue.Network),
            AnalyticsParameter.Of("unit", revenue.AdUnit),
            AnalyticsParameter.Of("placement", revenue.Placement)));
}
