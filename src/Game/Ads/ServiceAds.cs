using TorvaneSDK;
using TorvaneSDK.Data;

namespace IdleFactory.Ads;

/// <summary>
/// The ads of the services layer, reached through its manager. Without a manager (the game scene was opened
/// without the loading scene) nothing is available and every request fails at once.
/// </summary>
public sealed class ServiceAds : IGameAds
{
    public bool PaysWithoutVideo => false;

    public bool IsInterstitialAdAvailable() => TorvaneSdkManagerBase.Instance?.IsInterstitialAdAvailable() ?? false;

    public void ShowInterstitialAd(InterstitialPlacementName name, CallBack? success, CallBack? fail)
    {
        if (TorvaneSdkManagerBase.Instance is { } sdk) sdk.ShowInterstitialAd(name, success, fail);
        else fail?.Invoke();
    }

    public bool IsRewardedVideoAvailable() => TorvaneSdkManagerBase.Instance?.IsRewardedVideoAvailable() ?? false;

    public void ShowRewardedVideoAd(RewardedPlacementName name, CallBack? success, CallBack? noVideo)
    {
        if (TorvaneSdkManagerBase.Instance is { } sdk) sdk.ShowRewardedVideoAd(name, success, noVideo);
        else noVideo?.Invoke();
    }
}
