using TorvaneSDK.Data;

namespace IdleFactory.Ads;

/// <summary>
/// A player who chose to see no advertisements: no interstitial is ever available, and a rewarded offer is granted
/// at once without a video (<see cref="PaysWithoutVideo"/>).
/// </summary>
public sealed class NoAds : IGameAds
{
    public bool PaysWithoutVideo => true;

    public bool IsInterstitialAdAvailable() => false;

    public void ShowInterstitialAd(InterstitialPlacementName name, CallBack? success, CallBack? fail) => fail?.Invoke();

    public bool IsRewardedVideoAvailable() => false;

    public void ShowRewardedVideoAd(RewardedPlacementName name, CallBack? success, CallBack? noVideo) => success?.Invoke();
}
