using TorvaneSDK.Modules.Analytics;

namespace IdleFactory.Progression.BuildAreas;

/// <summary>
/// The two reports of a machine unlock that the analytics interfaces have no member for yet: the game-analytics
/// custom dimension 2 and the attribution event. They go to the game's local back ends (the analytics journal) when
/// those are the ones in use; a back end swapped in through <see cref="AnalyticsServices.Use"/> has no way to receive
/// them until the interfaces grow the two members.
/// </summary>
internal static class UnlockAnalytics
{
    public const string CustomDimensionEvent = "custom_dimension_02";
    public const string AttributionEvent = "event";

    public static void SetCustomDimension02(string value)
    {
        if (AnalyticsServices.Game is not LocalGameAnalytics) return;
        AnalyticsJournal.Append(LocalGameAnalytics.ServiceName, CustomDimensionEvent, AnalyticsParameter.Of("value", value));
    }

    /// <summary>Sent only while attribution runs (it is started only with an id), as the ad revenue records are.</summary>
    public static void TrackEvent(string eventToken)
    {
        var attribution = AnalyticsServices.Attribution;
        if (attribution is not LocalAttribution || !attribution.IsEnabled) return;
        AnalyticsJournal.Append(LocalAttribution.ServiceName, AttributionEvent, AnalyticsParameter.Of("token", eventToken));
    }
}
