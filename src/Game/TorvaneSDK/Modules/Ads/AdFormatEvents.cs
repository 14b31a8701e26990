namespace TorvaneSDK.Modules.Ads;

/// <summary>
/// The notifications of one ad format of the mediation service. The service raises them on the frame loop; the ad
/// modules subscribe. Each carries the ad unit id first.
/// </summary>
public sealed class AdFormatEvents
{
    public event Action<string, AdInfo>? OnAdLoadedEvent;
    public event Action<string, AdErrorInfo>? OnAdLoadFailedEvent;
    public event Action<string, AdInfo>? OnAdDisplayedEvent;
    public event Action<string, AdErrorInfo, AdInfo>? OnAdDisplayFailedEvent;
    public event Action<string, AdInfo>? OnAdHiddenEvent;
    public event Action<string, AdInfo>? OnAdClickedEvent;
    public event Action<string, AdInfo>? OnAdRevenuePaidEvent;
    /// <summary>Rewarded format only: the viewer watched to the end and earned the reward.</summary>
    public event Action<string, AdInfo>? OnAdReceivedRewardEvent;

    public void RaiseLoaded(string adUnitId, AdInfo info) => OnAdLoadedEvent?.Invoke(adUnitId, info);
    public void RaiseLoadFailed(string adUnitId, AdErrorInfo error) => OnAdLoadFailedEvent?.Invoke(adUnitId, error);
    public void RaiseDisplayed(string adUnitId, AdInfo info) => OnAdDisplayedEvent?.Invoke(adUnitId, info);
    public void RaiseDisplayFailed(string adUnitId, AdErrorInfo error, AdInfo info) => OnAdDisplayFailedEvent?.Invoke(adUnitId, error, info);
    public void RaiseHidden(string adUnitId, AdInfo info) => OnAdHiddenEvent?.Invoke(adUnitId, info);
    public void RaiseClicked(string adUnitId, AdInfo info) => OnAdClickedEvent?.Invoke(adUnitId, info);
    public void RaiseRevenuePaid(string adUnitId, AdInfo info) => OnAdRevenuePaidEvent?.Invoke(adUnitId, info);
    public void RaiseReceivedReward(string adUnitId, AdInfo info) => OnAdReceivedRewardEvent?.Invoke(adUnitId, info);
}
