namespace TorvaneSDK.Data;

/// <summary>The service identifiers of one platform; an empty ad unit id switches its format off.</summary>
public sealed class IDs
{
    public string Platform = "";
    public string GameName = "";
    public string BundleID = "";
    public string AdmobAppID = "";
    public string AdMobAppOpenAdID = "";
    public string BannerAdID = "";
    public string MRECAdID = "";
    public string InterstitialAdID = "";
    public string RewardedVideoAdID = "";
    public string GA_GameKey = "";
    public string GA_SecretKey = "";
    public string AdjustAppID = "";
}
