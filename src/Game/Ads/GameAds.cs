using IdleFactory.Core.Platform;
using TorvaneSDK.Data;

namespace IdleFactory.Ads;

/// <summary>
/// The ads of the running game: the services layer's (<see cref="ServiceAds"/>) unless the player chose none
/// (<see cref="ChooseNoAds"/>) or a test put in its own (<see cref="Use"/>).
/// </summary>
public static class GameAds
{
    private static ContextSlot<IGameAds> s_current;

    public static IGameAds Current => s_current.GetOrCreate(static () => new ServiceAds());

    /// <summary>Replaces the ads of this run.</summary>
    public static void Use(IGameAds ads) => s_current.Value = ads;

    /// <summary>
    /// No interstitial, banner, medium rectangle or app-open ad for the rest of this run, and rewarded offers pay
    /// without a video. Call it before the loading scene starts the services layer: the formats are switched off
    /// in its settings the way a build without their ad units would be.
    /// </summary>
    public static void ChooseNoAds()
    {
        var ids = SDKSettings.Instance.Ids;
        ids.InterstitialAdID = "";
        ids.BannerAdID = "";
        ids.MRECAdID = "";
        ids.AdMobAppOpenAdID = "";
        Use(new NoAds());
    }
}
