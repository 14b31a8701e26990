/*
 * Runs one banner through the mediation service and passes its events on to analytics. Init must
 * come first: it stores the unit id and service, sets up the banner, subscribes the handlers and
 * shows it. Showing, hiding and destroying all go through Ready, which turns them into a logged
 * warning when there is no id or service. A click also sets the shared AdClicked flag, which the
 * app-open code reads when the player returns.
 */
using IdleFactory.Engine.Core;
using TorvaneSDK.Data;
using TorvaneSDK.Modules.Analytics;
using TorvaneSDK.Utilites;
using GaAdType = TorvaneSDK.Modules.Analytics.AdType;

namespace TorvaneSDK.Modules.Ads;

/// <summary>The banner: created at the settings' position with its background colour, shown at once.</summary>
public sealed class BannerAd : Behaviour
{
    /// <summary>
    /// Empty means the banner is off: Init stops early and later calls only log a warning.
    /// </summary>
    public string _bannerAdID = "";

    private IAdMediationService? _service;

    public void Init(string bannerAdId)
    {
        _bannerAdID = bannerAdId ?? "";
        _service = AdServices.Mediation;
        if (_bannerAdID.Length == 0)
        {
            SDKLogs.ShowWarning("Banner Ad not Initialized!");
            return;
        }
        var settings = SDKSettings.Instance;
        _service.CreateBanner(_bannerAdID, AdPositions.Banner(settings._bannerPosition));
        _service.SetBannerExtraParameter(_bannerAdID, "adaptive_banner", "true");
        // Black is used only for the Black setting and opaque white for any other value; with the
        // option off, no background colour is sent.
        if (settings._useBannerBackgroundColor)
            _service.SetBannerBackgroundColor(_bannerAdID, settings._bannerColor == BannerColor.Black ? new Color(0f, 0f, 0f, 1f) : new Color(1f, 1f, 1f, 1f));
        _service.SetBannerExtraParameter(_bannerAdID, "adaptive_banner", "true");
        var e = _service.Banner;
        e.OnAdLoadedEvent += OnLoaded;
        e.OnAdLoadFailedEvent += OnLoadFailed;
        e.OnAdClickedEvent += OnClicked;
        e.OnAdRevenuePaidEvent += OnRevenuePaid;
        ShowBanner();
    }

    protected override void OnDestroy()
    {
        // Null when Init never ran. After an Init with an empty id the removals below do nothing,
        // as no handler was added.
        if (_service is null) return;
        var e = _service.Banner;
        e.OnAdLoadedEvent -= OnLoaded;
        e.OnAdLoadFailedEvent -= OnLoadFailed;
        e.OnAdClickedEvent -= OnClicked;
        e.OnAdRevenuePaidEvent -= OnRevenuePaid;
    }

    public void ShowBanner()
    {
        if (Ready()) _service!.ShowBanner(_bannerAdID);
    }

    public void HideBanner()
    {
        if (Ready()) _service!.HideBanner(_bannerAdID);
    }

    public void DestroyBanner()
    {
        if (Ready()) _service!.DestroyBanner(_bannerAdID);
    }

    private bool Ready()
    {
        if (_bannerAdID.Length > 0 && _service is not null) return true;
        SDKLogs.ShowWarning("Banner Ad not Initialized!");
        return false;
    }

    private void OnLoaded(string adUnitId, AdInfo info)
    {
        AnalyticsServices.Game.NewAdEvent(AdAction.Loaded, GaAdType.Banner, info.NetworkName, info.Placement);
        SDKLogs.ShowMessage("Banner Ad Loaded : " + info);
    }

    private void OnLoadFailed(string adUnitId, AdErrorInfo error)
    {
        // A failed load has no AdInfo, so a fixed word fills the network field and the error
        // message takes the placement's.
        AnalyticsServices.Game.NewAdEvent(AdAction.FailedShow, GaAdType.Banner, "failedToLoad", error.Message);
        SDKLogs.ShowMessage("SDK~Banner Ad Load Failed : " + error);
    }

    private void OnClicked(string adUnitId, AdInfo info)
    {
        AnalyticsServices.Game.NewAdEvent(AdAction.Clicked, GaAdType.Banner, info.NetworkName, info.Placement);
        // Lets a player who followed the banner come back within three minutes without meeting an
        // app-open ad.
        TorvaneSdkManagerBase.AdClicked = true;
        SDKLogs.ShowMessage("SDK~Banner Ad Clicked : " + info);
    }

    private void OnRevenuePaid(string adUnitId, AdInfo info)
    {
        // Revenue goes out as impression data, and the show is counted here rather than on load,
        // so a banner that loads without paying is reported only as loaded.
        AnalyticsHandler.RevenuePaidEvent(info.ToImpressionData());
        AnalyticsServices.Game.NewAdEvent(AdAction.Show, GaAdType.Banner, info.NetworkName, info.Placement);
        AnalyticsServices.Game.NewAdEvent(AdAction.RewardReceived, GaAdType.Banner, info.NetworkName, info.Placement);
    }
}
