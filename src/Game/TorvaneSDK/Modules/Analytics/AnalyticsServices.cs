using IdleFactory.Core.Platform;

namespace TorvaneSDK.Modules.Analytics;

/// <summary>
/// The three analytics back ends of the running game. Each run (engine context) starts with fresh local back ends
/// writing to the analytics journal; <see cref="Use"/> swaps in others (a real service, or a recorder in a test).
/// </summary>
public static class AnalyticsServices
{
    private sealed class Set
    {
        public IEventAnalyticsService Events = new LocalEventAnalytics();
        public IGameAnalyticsService Game = new LocalGameAnalytics();
        public IAttributionService Attribution = new LocalAttribution();
    }

    private static ContextSlot<Set> s_current;

    private static Set Current => s_current.GetOrCreate(static () => new Set());

    public static IEventAnalyticsService Events => Current.Events;
    public static IGameAnalyticsService Game => Current.Game;
    public static IAttributionService Attribution => Current.Attribution;

    /// <summary>Replaces the given back ends for the rest of this run; null keeps the one in place.</summary>
    public static void Use(IEventAnalyticsService? events = null, IGameAnalyticsService? game = null, IAttributionService? attribution = null)
    {
        var set = Current;
        if (events is not null) set.Events = events;
        if (game is not null) set.Game = game;
        if (attribution is not null) set.Attribution = attribution;
    }
}
