namespace TorvaneSDK.Data;

/// <summary>The two full-window formats the game asks for.</summary>
public enum AdType
{
    Interstitial = 0,
    Rewarded = 1,
}
