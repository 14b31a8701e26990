using IdleFactory.Core.Platform;
using TorvaneSDK.Modules.Ads.House;

namespace TorvaneSDK.Modules.Ads;

/// <summary>
/// The ad back ends of the running game. Each run (engine context) starts with the desktop house-ad provider as
/// both the mediation service and the app-open network; <see cref="Use"/> swaps in others (a real service, or a
/// scripted one in a test) before the services manager starts.
/// </summary>
public static class AdServices
{
    private sealed class Set
    {
        public IAdMediationService? Mediation;
        public IAppOpenAdNetwork? AppOpen;
    }

    private static ContextSlot<Set> s_current;

    private static Set Current => s_current.GetOrCreate(static () => new Set());

    public static IAdMediationService Mediation
    {
        get
        {
            var set = Current;
            return set.Mediation ??= House(set);
        }
    }

    public static IAppOpenAdNetwork AppOpen
    {
        get
        {
            var set = Current;
            return set.AppOpen ??= House(set);
        }
    }

    /// <summary>The house-ad provider of this run when it is in use (it is by default), else null.</summary>
    public static HouseAdService? HouseAds => Mediation as HouseAdService ?? AppOpen as HouseAdService;

    /// <summary>Replaces the given back ends for the rest of this run; null keeps the one in place.</summary>
    public static void Use(IAdMediationService? mediation = null, IAppOpenAdNetwork? appOpen = null)
    {
        var set = Current;
        if (mediation is not null) set.Mediation = mediation;
        if (appOpen is not null) set.AppOpen = appOpen;
    }

    private static HouseAdService House(Set set)
        => set.Mediation as HouseAdService ?? set.AppOpen as HouseAdService ?? new HouseAdService();
}
