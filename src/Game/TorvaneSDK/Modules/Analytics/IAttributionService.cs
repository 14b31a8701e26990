namespace TorvaneSDK.Modules.Analytics;

/// <summary>The attribution service: started once with a configuration, then fed ad revenue records.</summary>
public interface IAttributionService
{
    void Start(AttributionConfig config);
    bool IsEnabled { get; }
    void TrackAdRevenue(AdRevenue revenue);
}
