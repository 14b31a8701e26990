using TorvaneSDK.Data;

namespace IdleFactory.Ads;

/// <summary>
/// The advertising the game's ad scheduling asks for: whether an interstitial or a rewarded video can be shown now,
/// and showing one with a placement name. A request that cannot be served calls its failure callback at once.
/// </summary>
public interface IGameAds
{
    /// <summary>True when no advertisement is ever shown (the player chose none): a rewarded offer then pays at
    /// once, without a video.</summary>
    bool PaysWithoutVideo { get; }

    bool IsInterstitialAdAvailable();
    void ShowInterstitialAd(InterstitialPlacementName name, CallBack? success, CallBack? fail);
    bool IsRewardedVideoAvailable();
    void ShowRewardedVideoAd(RewardedPlacementName name, CallBack? success, CallBack? noVideo);
}
