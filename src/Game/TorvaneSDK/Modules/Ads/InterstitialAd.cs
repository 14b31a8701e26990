/*
 * Keeps an interstitial on hand and settles the callbacks of each show. Init attaches the handlers
 * and asks for the first ad; from then on the service's events drive the cycle. A load failure
 * schedules a delayed retry, while a closed or refused ad runs the matching callback and loads
 * again. Until Init has run with a non-empty id, loads and shows only log, and a show also runs
 * its fail callback.
 */
using System.Collections;
using IdleFactory.Engine.Core;
using IdleFactory.Engine.Scheduling;
using TorvaneSDK.Data;
using TorvaneSDK.Modules.Analytics;
using TorvaneSDK.Utilites;
using GaAdType = TorvaneSDK.Modules.Analytics.AdType;

namespace TorvaneSDK.Modules.Ads;

/// <summary>
/// The interstitial format: always loading or holding one ad, retried with the capped backoff after a failed load,
/// reloaded after every show. One pair of callbacks is pending at a time; a new show replaces it.
/// </summary>
public sealed class InterstitialAd : Behaviour
{
    public const string NoAdNetwork = "noInterstitialAvailable";

    public string _interstitialAdId = "";
    /// <summary>
    /// Text of the latest load failure, sent with the failed-show events logged when no ad is there
    /// to show.
    /// </summary>
    public string _adFailedMessage = "null";
    public CallBack? _interstitialSuccessCallBack;
    public CallBack? _interstitialFailCallBack;
    /// <summary>
    /// Load failures in a row; it sets the next delay and returns to zero on a successful load.
    /// </summary>
    public int _retryAttempt;

    private IAdMediationService? _service;
    private Coroutine? _retry;

    /// <summary>
    /// Handlers are attached before the first Load so that its outcome is not missed. Call this
    /// once per instance: a second call would attach them again and each event would be handled
    /// twice.
    /// </summary>
    public void Init(string interstitialAdId)
    {
        _interstitialAdId = interstitialAdId ?? "";
        _service = AdServices.Mediation;
        var e = _service.Interstitial;
        e.OnAdLoadedEvent += OnLoaded;
        e.OnAdLoadFailedEvent += OnLoadFailed;
        e.OnAdDisplayedEvent += OnDisplayed;
        e.OnAdHiddenEvent += OnHidden;
        e.OnAdDisplayFailedEvent += OnDisplayFailed;
        e.OnAdClickedEvent += OnClicked;
        e.OnAdRevenuePaidEvent += OnRevenuePaid;
        Load();
    }

    /// <summary>
    /// Detaches from the service kept by Init; otherwise it would go on calling a destroyed
    /// behaviour. A null service means nothing was attached.
    /// </summary>
    protected override void OnDestroy()
    {
        if (_service is null) return;
        var e = _service.Interstitial;
        e.OnAdLoadedEvent -= OnLoaded;
        e.OnAdLoadFailedEvent -= OnLoadFailed;
        e.OnAdDisplayedEvent -= OnDisplayed;
        e.OnAdHiddenEvent -= OnHidden;
        e.OnAdDisplayFailedEvent -= OnDisplayFailed;
        e.OnAdClickedEvent -= OnClicked;
        e.OnAdRevenuePaidEvent -= OnRevenuePaid;
    }

    /// <summary>
    /// Returns before the outcome is known; that comes through OnLoaded or OnLoadFailed. The house
    /// provider ignores the request while an ad is ready, and then neither event follows.
    /// </summary>
    public void Load()
    {
        if (_interstitialAdId.Length == 0 || _service is null)
        {
            SDKLogs.ShowWarning("Interstitial Ad not Initialized!");
            AnalyticsServices.Game.NewAdEvent(AdAction.FailedShow, GaAdType.Interstitial, NoAdNetwork, _adFailedMessage);
            return;
        }
        _service.LoadInterstitial(_interstitialAdId);
        AnalyticsServices.Game.NewAdEvent(AdAction.Request, GaAdType.Interstitial, "", "");
        SDKLogs.ShowMessage("SDK~Interstitial Requested");
    }

    /// <summary>
    /// More than a plain check: each false answer logs a failed-show event, so polling it would
    /// fill the analytics.
    /// </summary>
    public bool IsAvailable()
    {
        if (_interstitialAdId.Length == 0 || _service is null)
        {
            SDKLogs.ShowWarning("Interstitial Ad not Initialized!");
            AnalyticsServices.Game.NewAdEvent(AdAction.FailedShow, GaAdType.Interstitial, NoAdNetwork, _adFailedMessage);
            return false;
        }
        if (_service.IsInterstitialReady(_interstitialAdId)) return true;
        AnalyticsServices.Game.NewAdEvent(AdAction.FailedShow, GaAdType.Interstitial, NoAdNetwork, _adFailedMessage);
        SDKLogs.ShowMessage("SDK~Interstitial No Ad Available");
        return false;
    }

    public void ShowInterstitial(InterstitialPlacementName name, CallBack? successCallback, CallBack? failCallback)
    {
        if (_interstitialAdId.Length == 0 || _service is null)
        {
            SDKLogs.ShowWarning("Interstitial Ad not Initialized!");
            failCallback?.Invoke();
            Load();
            return;
        }
        // Stored before the show, so an answer raised inside the service call already finds them.
        _interstitialSuccessCallBack = successCallback;
        _interstitialFailCallBack = failCallback;
        if (IsAvailable())
        {
            // Set at every show as well as on a click, so a true value does not prove a press.
            TorvaneSdkManagerBase.AdClicked = true;
            SDKLogs.ShowMessage("SDK~Interstitial Show Ad");
            _service.ShowInterstitial(_interstitialAdId, EnumNames.Of(name));
        }
        else
        {
            TakeFail()?.Invoke();
            Load();
        }
    }

    /// <summary>
    /// Clears both fields before the callback runs, so a callback that starts another show can
    /// store a new pair without losing it.
    /// </summary>
    private CallBack? TakeFail()
    {
        var fail = _interstitialFailCallBack;
        _interstitialFailCallBack = null;
        _interstitialSuccessCallBack = null;
        return fail;
    }

    /// <summary>
    /// Drops the fail callback too, so one show runs at most one of its pair.
    /// </summary>
    private CallBack? TakeSuccess()
    {
        var success = _interstitialSuccessCallBack;
        _interstitialSuccessCallBack = null;
        _interstitialFailCallBack = null;
        return success;
    }

    private void OnLoaded(string adUnitId, AdInfo info)
    {
        AnalyticsServices.Game.NewAdEvent(AdAction.Loaded, GaAdType.Interstitial, info.NetworkName, info.Placement);
        _retryAttempt = 0;
        SDKLogs.ShowMessage("SDK~Interstitial Ad Loaded : ", info);
    }

    private void OnLoadFailed(string adUnitId, AdErrorInfo error)
    {
        _retryAttempt++;
        _adFailedMessage = error.Message;
        // Stops a retry still waiting, so two failures close together leave one timer, set for the
        // second attempt's delay.
        if (_retry is not null) StopCoroutine(_retry);
        _retry = StartCoroutine(RetryLoad(AdRetry.DelaySeconds(_retryAttempt)));
        SDKLogs.ShowMessage("SDK~Interstitial Ad Load Failed : ", error);
    }

    private IEnumerator RetryLoad(float seconds)
    {
        // Real seconds: a paused game (no connection, an ad on screen) still retries.
        yield return new WaitForSecondsRealtime(seconds);
        // Forgotten before Load, so a failure that follows does not try to stop this coroutine.
        _retry = null;
        Load();
    }

    private void OnDisplayed(string adUnitId, AdInfo info)
        => AnalyticsServices.Game.NewAdEvent(AdAction.Show, GaAdType.Interstitial, info.NetworkName, info.Placement);

    /// <summary>
    /// If the house provider refused because another card was up, an ad still ready is kept and
    /// this Load starts nothing.
    /// </summary>
    private void OnDisplayFailed(string adUnitId, AdErrorInfo error, AdInfo info)
    {
        AnalyticsServices.Game.NewAdEvent(AdAction.FailedShow, GaAdType.Interstitial, info.NetworkName, info.Placement);
        TakeFail()?.Invoke();
        Load();
        SDKLogs.ShowMessage("SDK~Interstitial Ad Failed to Display : ", error);
    }

    private void OnClicked(string adUnitId, AdInfo info)
    {
        TorvaneSdkManagerBase.AdClicked = true;
        AnalyticsServices.Game.NewAdEvent(AdAction.Clicked, GaAdType.Interstitial, info.NetworkName, info.Placement);
        SDKLogs.ShowMessage("SDK~Interstitial Ad Clicked");
    }

    /// <summary>
    /// Closing the ad is what counts as success, clicked or not. The house provider empties the
    /// unit before raising this, so Load can start the next ad at once.
    /// </summary>
    private void OnHidden(string adUnitId, AdInfo info)
    {
        TakeSuccess()?.Invoke();
        Load();
        SDKLogs.ShowMessage("SDK~Interstitial Ad Hidden : ", info);
    }

    /// <summary>
    /// With the house provider this runs inside ShowInterstitial, right after OnDisplayed, so
    /// revenue is reported before the ad closes.
    /// </summary>
    private void OnRevenuePaid(string adUnitId, AdInfo info)
    {
        AnalyticsServices.Game.NewAdEvent(AdAction.RewardReceived, GaAdType.Interstitial, info.NetworkName, info.Placement);
        AnalyticsHandler.RevenuePaidEvent(info.ToImpressionData());
        SDKLogs.ShowMessage("SDK~Interstitial Ad RevenuePaid : ", adUnitId);
    }
}
