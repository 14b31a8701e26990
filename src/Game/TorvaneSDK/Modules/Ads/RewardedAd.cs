/*
 * Keeps a rewarded video loaded and turns the outcome of each show into one of two callbacks. Init
 * subscribes to the service and starts the first load; a failed load schedules another through
 * RetryLoad, and a close, a display failure or a show with no ad ready loads again. ShowRewardedAd
 * stores the callbacks, OnReceivedReward marks the reward as earned, and OnHidden picks the
 * callback from that mark. Init has to run before the other calls can reach the service.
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
/// The rewarded-video format, shaped like <see cref="InterstitialAd"/>. The game's success callback runs when a
/// video that paid its reward closes, in the frame it closes, so the reward and the store's commit of it at the end
/// of that frame go together. A video closed before its reward pays nothing: the failure callback runs instead.
/// </summary>
public sealed class RewardedAd : Behaviour
{
    public const string NoAdNetwork = "noRewardedAdAvailable";

    public string _rewardedAdId = "";
    public int _retryAttempt;
    /// <summary>
    /// Message of the latest failed load, sent with the FailedShow events; it stays the text "null"
    /// until a load has failed, and a later successful load does not reset it.
    /// </summary>
    public string _adFailedMessage = "null";
    /// <summary>
    /// This and _rewardFailed belong to the show in progress; they are set together and cleared
    /// together.
    /// </summary>
    public CallBack? _rewardSuccess;
    public CallBack? _rewardFailed;

    private IAdMediationService? _service;
    /// <summary>
    /// The waiting retry, or null when none is pending.
    /// </summary>
    private Coroutine? _retry;
    // Set by the service's reward notice for the video on screen; read when it closes.
    private bool _rewardEarned;

    public void Init(string rewardedAdId)
    {
        _rewardedAdId = rewardedAdId ?? "";
        _service = AdServices.Mediation;
        var e = _service.Rewarded;
        e.OnAdLoadedEvent += OnLoaded;
        e.OnAdLoadFailedEvent += OnLoadFailed;
        e.OnAdDisplayedEvent += OnDisplayed;
        e.OnAdHiddenEvent += OnHidden;
        e.OnAdDisplayFailedEvent += OnDisplayFailed;
        e.OnAdClickedEvent += OnClicked;
        e.OnAdRevenuePaidEvent += OnRevenuePaid;
        e.OnAdReceivedRewardEvent += OnReceivedReward;
        // Loading comes after the subscriptions, so even an answer given during the call reaches
        // the handlers.
        Load();
    }

    protected override void OnDestroy()
    {
        if (_service is null) return;
        var e = _service.Rewarded;
        e.OnAdLoadedEvent -= OnLoaded;
        e.OnAdLoadFailedEvent -= OnLoadFailed;
        e.OnAdDisplayedEvent -= OnDisplayed;
        e.OnAdHiddenEvent -= OnHidden;
        e.OnAdDisplayFailedEvent -= OnDisplayFailed;
        e.OnAdClickedEvent -= OnClicked;
        e.OnAdRevenuePaidEvent -= OnRevenuePaid;
        e.OnAdReceivedRewardEvent -= OnReceivedReward;
    }

    public void Load()
    {
        if (_rewardedAdId.Length == 0 || _service is null)
        {
            SDKLogs.ShowWarning("Rewarded Ad not Initialized!");
            AnalyticsServices.Game.NewAdEvent(AdAction.FailedShow, GaAdType.RewardedVideo, NoAdNetwork, _adFailedMessage);
            return;
        }
        _service.LoadRewardedAd(_rewardedAdId);
        AnalyticsServices.Game.NewAdEvent(AdAction.Request, GaAdType.RewardedVideo, "", "");
    }

    /// <summary>
    /// Not a plain query: when no ad is ready, each call also sends a FailedShow event, so polling
    /// it would inflate the counts.
    /// </summary>
    public bool IsAvailable()
    {
        if (_rewardedAdId.Length == 0 || _service is null)
        {
            SDKLogs.ShowWarning("Rewarded Ad not Initialized!");
            return false;
        }
        if (_service.IsRewardedAdReady(_rewardedAdId)) return true;
        AnalyticsServices.Game.NewAdEvent(AdAction.FailedShow, GaAdType.RewardedVideo, NoAdNetwork, _adFailedMessage);
        return false;
    }

    public void ShowRewardedAd(RewardedPlacementName name, CallBack? rewardSuccess, CallBack? noVideoAvailable)
    {
        if (_rewardedAdId.Length == 0 || _service is null)
        {
            SDKLogs.ShowWarning("Rewarded Ad not Initialized!");
            // Called straight from the argument, since the callback fields are not set yet on this
            // path.
            noVideoAvailable?.Invoke();
            Load();
            return;
        }
        // Stored before the availability check, because the else branch fetches the failure
        // callback from the field.
        _rewardSuccess = rewardSuccess;
        _rewardFailed = noVideoAvailable;
        if (IsAvailable())
        {
            TorvaneSdkManagerBase.AdClicked = true;
            // Cleared before the show, so a reward noted earlier cannot pay for this video.
            _rewardEarned = false;
            SDKLogs.ShowMessage("SDK~Rewarded Ad Displayed");
            _service.ShowRewardedAd(_rewardedAdId, EnumNames.Of(name));
        }
        else
        {
            TakeFailed()?.Invoke();
            Load();
        }
    }

    /// <summary>
    /// Clears both fields before the caller invokes the result, so a callback runs at most once per
    /// show, and one that starts another show does not have its new pair wiped afterwards.
    /// </summary>
    private CallBack? TakeFailed()
    {
        var failed = _rewardFailed;
        _rewardFailed = null;
        _rewardSuccess = null;
        return failed;
    }

    private CallBack? TakeSuccess()
    {
        var success = _rewardSuccess;
        _rewardSuccess = null;
        _rewardFailed = null;
        return success;
    }

    private void OnLoaded(string adUnitId, AdInfo info)
    {
        AnalyticsServices.Game.NewAdEvent(AdAction.Loaded, GaAdType.RewardedVideo, info.NetworkName, info.NetworkPlacement);
        // A successful load ends the series of failures, so the next failure counts from 1 again.
        _retryAttempt = 0;
        SDKLogs.ShowMessage("SDK~Rewarded Ad Loaded", info, static d => d is AdInfo i
            ? "SDK~Rewarded Ad Loaded: NetworkName->" + i.NetworkName + " Placement->" + i.Placement
                + " NetworkPlacement->" + i.NetworkPlacement + " adInfo->" + i
            : "SDK~Rewarded Ad Loaded");
    }

    private void OnLoadFailed(string adUnitId, AdErrorInfo error)
    {
        // Counted before the delay is computed: the first failure passes 1 to
        // AdRetry.DelaySeconds, a second in a row passes 2.
        _retryAttempt++;
        _adFailedMessage = error.Message;
        // Stopping the earlier wait keeps at most one retry pending.
        if (_retry is not null) StopCoroutine(_retry);
        _retry = StartCoroutine(RetryLoad(AdRetry.DelaySeconds(_retryAttempt)));
        SDKLogs.ShowMessage("SDK~Rewarded Ad Load Failed: " + error.Message);
    }

    private IEnumerator RetryLoad(float seconds)
    {
        yield return new WaitForSecondsRealtime(seconds);
        // Forgotten before loading, so a failure reported during Load does not stop the coroutine
        // that is still running it.
        _retry = null;
        Load();
    }

    private void OnDisplayed(string adUnitId, AdInfo info)
        => AnalyticsServices.Game.NewAdEvent(AdAction.Show, GaAdType.RewardedVideo, info.NetworkName, info.Placement);

    private void OnDisplayFailed(string adUnitId, AdErrorInfo error, AdInfo info)
    {
        AnalyticsServices.Game.NewAdEvent(AdAction.FailedShow, GaAdType.RewardedVideo, info.NetworkName, info.Placement);
        TakeFailed()?.Invoke();
        Load();
        SDKLogs.ShowMessage("SDK~Rewarded Ad Failed To Display : ", error);
    }

    private void OnClicked(string adUnitId, AdInfo info)
    {
        TorvaneSdkManagerBase.AdClicked = true;
        AnalyticsServices.Game.NewAdEvent(AdAction.Clicked, GaAdType.RewardedVideo, info.NetworkName, info.Placement);
        SDKLogs.ShowMessage("SDK~Rewarded Ad Clicked : ", info);
    }

    private void OnReceivedReward(string adUnitId, AdInfo info)
    {
        // Only marks the reward; the success callback waits for OnHidden.
        _rewardEarned = true;
        SDKLogs.ShowMessage("SDK~Rewarded Ad Received Reward : ", info);
    }

    private void OnHidden(string adUnitId, AdInfo info)
    {
        // Copied and cleared before the callback runs; the copy also serves the log line below. A
        // reward notice followed by a close gives true and the success callback, a close alone
        // gives false and the failure callback.
        bool earned = _rewardEarned;
        _rewardEarned = false;
        var outcome = earned ? TakeSuccess() : TakeFailed();
        outcome?.Invoke();
        Load();
        SDKLogs.ShowMessage("SDK~Rewarded Ad Hidden : ", info, earned ? "" : " (closed before the reward)");
    }

    private void OnRevenuePaid(string adUnitId, AdInfo info)
    {
        // RewardReceived goes out with the paid revenue, not with the reward notice.
        AnalyticsServices.Game.NewAdEvent(AdAction.RewardReceived, GaAdType.RewardedVideo, info.NetworkName, info.Placement);
        AnalyticsHandler.RevenuePaidEvent(info.ToImpressionData());
        SDKLogs.ShowMessage("SDK~Rewarded Ad Revenue Paid : ", adUnitId);
    }
}
