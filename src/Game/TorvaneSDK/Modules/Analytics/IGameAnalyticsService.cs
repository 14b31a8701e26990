namespace TorvaneSDK.Modules.Analytics;

/// <summary>The game-analytics service: progression events, design events and ad events.</summary>
public interface IGameAnalyticsService
{
    void Initialize();
    /// <summary>Listen to the ad mediation service's impression-level revenue reports.</summary>
    void SubscribeToImpressions();
    void NewProgressionEvent(ProgressionStatus status, string part1, string part2);
    /// <summary>A design event; its identifier is colon-separated ("ProductUnlock:ProductName:corn").</summary>
    void NewDesignEvent(string eventId);
    void NewAdEvent(AdAction action, AdType adType, string network, string placement);
}
