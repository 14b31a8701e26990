namespace TorvaneSDK.Modules.Ads.House;

/// <summary>The full-window house-ad cards.</summary>
public enum HouseAdKind
{
    Interstitial,
    Rewarded,
    AppOpen,
}
