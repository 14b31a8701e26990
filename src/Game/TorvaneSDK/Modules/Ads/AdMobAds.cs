/*
 * Keeps a single app-open ad loaded and shows it on request or when the window regains focus. Init
 * starts the network and the first load; a failed load schedules another through RetryLoad, while
 * a closed or failed show loads the next ad directly. ShowAppOpenAd parks the caller's callback in
 * a field, and the ad's events take it out again when the ad ends. The focus handler stores the
 * leaving time in the preferences, and OnReturn weighs it against the AdClicked flag shared with
 * the other ad code.
 */
using System.Collections;
using System.Globalization;
using IdleFactory.Engine.Core;
using IdleFactory.Engine.Platform;
using IdleFactory.Engine.Scheduling;
using TorvaneSDK.Data;
using TorvaneSDK.Modules.Analytics;
using TorvaneSDK.Utilites;
using GaAdType = TorvaneSDK.Modules.Analytics.AdType;

namespace TorvaneSDK.Modules.Ads;

/// <summary>
/// App-open ads: one loaded ad at a time, valid for four hours, shown "On Start" by the services manager and
/// "On Returning" when the player comes back to the game, unless an ad of ours sent them away less than three
/// minutes ago.
/// </summary>
public sealed class AdMobAds : Behaviour
{
    public const string NetworkName = "AdMob";
    public const string OnStart = "On Start";
    public const string OnReturning = "On Returning";
    public static readonly TimeSpan ValidFor = TimeSpan.FromHours(4);
    public const double ReturnSeconds = 180;

    public string _appOpenAdID = "";
    public int _appOpenRetryAttempt;
    public bool _firstRun = true;
    public IAppOpenAd? _appOpenAd;
    /// <summary>
    /// Starts at the current time, so nothing counts as valid until a load moves it forward.
    /// </summary>
    public DateTime _expireTime = SystemClock.Now;
    public CallBack? _appOpenCloseCallback;

    private IAppOpenAdNetwork? _network;
    private Action<bool>? _onFocus;
    private Coroutine? _retry;

    public void Init(string appOpenId, CallBack? callBack)
    {
        _appOpenAdID = appOpenId ?? "";
        _network = AdServices.AppOpen;
        _network.Initialize(() =>
        {
            SDKLogs.ShowMessage("App open ad network initialized.");
            // With no ad unit there is nothing to wait for, so the caller continues at once;
            // otherwise it hears back after the first load attempt, whether that succeeds or
            // fails.
            if (_appOpenAdID.Length == 0) callBack?.Invoke();
            else LoadAppOpenAd(callBack);
            // Stays null until the network is initialised, which tells OnDestroy whether there is
            // a subscription to remove.
            _onFocus ??= OnFocusChanged;
            Application.focusChanged += _onFocus;
        });
    }

    protected override void OnDestroy()
    {
        if (_onFocus is not null) Application.focusChanged -= _onFocus;
        DestroyAd();
    }

    public bool IsAdAvailable => _appOpenAd is { } ad && ad.CanShowAd() && SystemClock.Now < _expireTime;

    public void LoadAppOpenAd(CallBack? callBack = null)
    {
        if (_appOpenAdID.Length == 0 || _network is null)
        {
            SDKLogs.ShowWarning("App open ad not initialized!");
            callBack?.Invoke();
            return;
        }
        // The old ad goes before the request, so IsAdAvailable is false until the new one arrives.
        DestroyAd();
        SDKLogs.ShowMessage("Loading the app open ad.");
        _network.LoadAppOpenAd(_appOpenAdID, (ad, error) =>
        {
            if (error is not null || ad is null)
            {
                SDKLogs.ShowError("App open ad failed to load with error : " + (error ?? "no ad"));
                _appOpenRetryAttempt++;
                // Stops a retry still waiting, so at most one is pending. The first failure waits
                // 2 seconds, the third 8, and from the sixth on 64.
                if (_retry is not null) StopCoroutine(_retry);
                if (isActiveAndEnabled) _retry = StartCoroutine(RetryLoad(AdRetry.DelaySeconds(_appOpenRetryAttempt)));
            }
            else
            {
                SDKLogs.ShowMessage("App open ad loaded with response : " + ad.ResponseInfo);
                // An ad loaded at 10:00 can be shown until just before 14:00.
                _expireTime = SystemClock.Now + ValidFor;
                _appOpenAd = ad;
                _appOpenRetryAttempt = 0;
                Subscribe(ad);
            }
            callBack?.Invoke();
        });
    }

    private IEnumerator RetryLoad(float seconds)
    {
        yield return new WaitForSecondsRealtime(seconds);
        // Cleared before loading, because a failure inside LoadAppOpenAd would otherwise stop the
        // very coroutine that is running.
        _retry = null;
        LoadAppOpenAd();
    }

    public void ShowAppOpenAd(CallBack? callBack, string placement)
    {
        // Stored before Show, since the closed and failed handlers look for it here.
        _appOpenCloseCallback = callBack;
        if (_appOpenAdID.Length == 0)
        {
            SDKLogs.ShowWarning("App open ad not initialized!");
        }
        else if (IsAdAvailable)
        {
            _appOpenAd!.Show();
            SDKLogs.ShowMessage("Showing the app open ad (" + placement + ").");
            // The callback stays parked while the ad is up; every other path falls through and
            // runs it now.
            return;
        }
        else
        {
            AnalyticsServices.Game.NewAdEvent(AdAction.FailedShow, GaAdType.AppOpen, NetworkName, placement);
            SDKLogs.ShowError("App open ad is not ready yet.");
        }
        TakeCallback()?.Invoke();
    }

    private CallBack? TakeCallback()
    {
        // Emptied before the caller runs it, so it fires once and a callback that shows another ad
        // can park a new one.
        var callBack = _appOpenCloseCallback;
        _appOpenCloseCallback = null;
        return callBack;
    }

    private void Subscribe(IAppOpenAd ad)
    {
        ad.OnAdPaid += value =>
        {
            SDKLogs.ShowMessage(string.Format(CultureInfo.InvariantCulture, "SDK~App open ad paid {0} {1}.", value.Value, value.CurrencyCode));
            // The impression is reported when the ad pays, not when Show is called.
            AnalyticsServices.Game.NewAdEvent(AdAction.Show, GaAdType.AppOpen, NetworkName, "");
            AnalyticsServices.Game.NewAdEvent(AdAction.RewardReceived, GaAdType.AppOpen, NetworkName, "");
            AnalyticsHandler.RevenuePaidEvent(value, _appOpenAdID, "AppOpen");
        };
        ad.OnAdFullScreenContentClosed += () =>
        {
            SDKLogs.ShowMessage("SDK~App open ad full screen content closed.");
            // Runs before the reload, which destroys the ad that has just closed.
            TakeCallback()?.Invoke();
            LoadAppOpenAd();
            TorvaneSdkManagerBase.AdClicked = false;
        };
        ad.OnAdFullScreenContentFailed += error =>
        {
            SDKLogs.ShowError("SDK~App open ad failed to open full screen content with error : " + error);
            TakeCallback()?.Invoke();
            LoadAppOpenAd();
        };
        ad.OnAdClicked += () => TorvaneSdkManagerBase.AdClicked = true;
    }

    private void DestroyAd()
    {
        _appOpenAd?.Destroy();
        _appOpenAd = null;
    }

    private void OnFocusChanged(bool focused)
    {
        SDKLogs.ShowMessage("App State changed to : " + (focused ? "Foreground" : "Background"));
        string now = SystemClock.UtcNow.ToString(CultureInfo.InvariantCulture);
        // The first focus change, in either direction, only records a starting time and never
        // shows an ad.
        if (_firstRun)
        {
            SDKPrefsHandler.BackgroundTime = now;
            _firstRun = false;
            return;
        }
        if (!focused)
        {
            SDKPrefsHandler.BackgroundTime = now;
            return;
        }
        if (isActiveAndEnabled) StartCoroutine(OnReturn());
    }

    private IEnumerator OnReturn()
    {
        yield return new WaitForSecondsRealtime(0.25f);
        var stored = SDKPrefsHandler.BackgroundTime;
        // The stored text carries no time zone, so it is read as UTC; read as local time, the
        // seconds away would be off by the zone's offset.
        if (stored.Length > 0 && DateTime.TryParse(stored, CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out var left))
        {
            double away = (SystemClock.UtcNow - left).TotalSeconds;
            // After an ad click, 100 seconds away shows nothing and 200 seconds does; without a
            // click any absence qualifies.
            if (IsAdAvailable && (!TorvaneSdkManagerBase.AdClicked || away > ReturnSeconds))
                ShowAppOpenAd(null, OnReturning);
        }
        // One click excuses one return only, whether or not an ad was shown.
        TorvaneSdkManagerBase.AdClicked = false;
    }
}
