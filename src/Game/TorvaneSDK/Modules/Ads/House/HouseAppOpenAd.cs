/*
 * Gives the caller one app-open ad while HouseAdService keeps the state behind it. Readiness,
 * showing and disposal are asked of the service under the ad unit id, and the service answers
 * through the Raise methods, which pass on to the public events. The destroyed flag is kept here,
 * so a destroyed ad stays unusable even after its unit loads again.
 */
using TorvaneSDK.Data;

namespace TorvaneSDK.Modules.Ads.House;

/// <summary>A loaded house app-open ad: a welcome card for the game.</summary>
public sealed class HouseAppOpenAd : IAppOpenAd
{
    private readonly HouseAdService _service;
    private bool _destroyed;

    internal HouseAppOpenAd(HouseAdService service, string adUnitId)
    {
        _service = service;
        AdUnitId = adUnitId;
    }

    public string AdUnitId { get; }

    public string ResponseInfo => $"APPOPEN {AdUnitId} from {HouseAdService.NetworkName}";

    public event Action<AdValue>? OnAdPaid;
    public event Action? OnAdFullScreenContentClosed;
    public event Action<string>? OnAdFullScreenContentFailed;
    public event Action? OnAdClicked;

    public bool CanShowAd() => !_destroyed && _service.AppOpenReady(AdUnitId);

    /// <summary>
    /// A destroyed ad fails inside this call; a refusal by the service arrives from its Tick.
    /// </summary>
    public void Show()
    {
        if (_destroyed) OnAdFullScreenContentFailed?.Invoke("The ad was destroyed");
        else _service.ShowAppOpen(this);
    }

    public void Destroy()
    {
        if (_destroyed) return;
        _destroyed = true;
        _service.DestroyAppOpen(this);
    }

    internal void RaisePaid(AdValue value) => OnAdPaid?.Invoke(value);
    internal void RaiseClosed() => OnAdFullScreenContentClosed?.Invoke();
    internal void RaiseFailed(string error) => OnAdFullScreenContentFailed?.Invoke(error);
    internal void RaiseClicked() => OnAdClicked?.Invoke();
}
