using System.Collections;
using System.Globalization;
using IdleFactory.Core.Platform;
using IdleFactory.Engine.Core;
using IdleFactory.Engine.Platform;
using IdleFactory.Engine.Scheduling;
using IdleFactory.Engine.Tweening;
using TorvaneSDK.Data;
using TorvaneSDK.Modules.Ads;
using TorvaneSDK.Modules.Analytics;
using TorvaneSDK.Modules.Dialogs;
using TorvaneSDK.Modules.RemoteConfig;
using TorvaneSDK.Utilites;

namespace TorvaneSDK;

/// <summary>
/// The services manager of the loading scene, kept for the whole run: it waits for the internet when the settings
/// ask for it, starts the ad mediation service, analytics and the ad modules in a fixed order, loads the game scene
/// in the background and lets it in once loading is far enough and the start-up app-open ad is done. It is the one
/// entry point through which the game asks for ads and reports progression.
/// </summary>
public abstract class TorvaneSdkManagerBase : Behaviour
{
    public const string SdkVersion = "1.0.0";
    public const string ObjectPrefix = "SDK~";
    public const int GameSceneIndex = 1;
    /// <summary>Seconds the activation routine waits between looks at the app-open start-up.</summary>
    public const float AppOpenPollSeconds = 0.1f;
    /// <summary>Loading progress at which the game scene goes in even if the app-open start-up never answered.</summary>
    public const float AppOpenTimeoutProgress = 0.98f;

    private static ContextSlot<TorvaneSdkManagerBase> s_instance;
    private static ContextSlot<StrongBox> s_adClicked;

    public string Version = "";
    public float LoadProgress;
    public bool _isAppOpenInit;
    public bool _isAppOpenReady;
    public bool _loadComplete;
    public AsyncOperation? _async;
    public GameTime? _gameTime;
    public InternetChecker? _internetChecker;
    public AnalyticsHandler? _analyticsHandler;
    public AdMobAds? _adMobAds;
    public BannerAd? _bannerAd;
    public MRecAd? _mrecAd;
    public InterstitialAd? _interstitialAd;
    public RewardedAd? _rewardedAd;
    public RemoteConfig? _remoteConfig;
    public StoreReview? _reviewManager;
    public PrivacyPolicy? _privacyPolicy;
    public ConsentForm? _consentForm;

    /// <summary>Builds the privacy dialog on its first use (the loading scene gives it).</summary>
    [NonSerialized] public Func<PrivacyPolicy>? _privacyPolicyResource;
    /// <summary>Builds the consent form on its first use (the loading scene gives it).</summary>
    [NonSerialized] public Func<ConsentForm>? _consentFormResource;

    private IAdMediationService? _mediation;
    private Action? _onMediationInitialized;

    public static TorvaneSdkManagerBase? Instance
    {
        get => s_instance.Value is { IsValid: true } i ? i : null;
        protected set => s_instance.Value = value;
    }

    /// <summary>True while the player may have left the game because of an ad; decides the app-open ad on return.</summary>
    public static bool AdClicked
    {
        get => s_adClicked.Value?.Flag ?? false;
        set => s_adClicked.GetOrCreate(static () => new StrongBox()).Flag = value;
    }

    /// <summary>True when the internet check reports a connection, or the settings do not require one.</summary>
    public static bool InternetAvailable
        => !SDKSettings.Instance._internetRequired || Instance?._internetChecker is not { } checker || checker.InternetAvailable;

    /// <summary>True once the game scene has been allowed to activate.</summary>
    public bool SceneActivation => _async is { allowSceneActivation: true };

    public bool IsAnalyticsReady => _analyticsHandler is { IsAnalyticsReady: true };

    /// <summary>The mediation service once started, else null.</summary>
    protected IAdMediationService? Mediation => _mediation;

    protected override void Awake()
    {
        Application.targetFrameRate = 60;
        if (Instance is null)
        {
            Instance = this;
            DontDestroyOnLoad(gameObject);
        }
        else
        {
            Destroy(gameObject);
        }
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(s_instance.Value, this)) s_instance.Value = null;
        if (_mediation is not null && _onMediationInitialized is not null) _mediation.Initialized -= _onMediationInitialized;
    }

    protected override void Start()
    {
        if (!ReferenceEquals(Instance, this)) return;
        var settings = SDKSettings.Instance;
        SDKLogs.ShowMessage(string.Format(CultureInfo.InvariantCulture, "SDKv{0}\n{1} v{2} ({3})\nDevice Serial:{4}",
            SdkVersion, Application.productName, settings._version, settings._buildNumber, Application.deviceUniqueIdentifier));
        Version = string.Format(CultureInfo.InvariantCulture, "Version: {0} [{1}]", settings._version, settings._buildNumber);
        LoadProgress = 0f;
        if (settings._internetRequired)
        {
            _internetChecker = CreateInternetChecker();
            _internetChecker.Init(Init);
        }
        else
        {
            Init();
        }
    }

    /// <summary>The internet checker of this manager; the loading scene's manager gives it its no-internet panel.</summary>
    protected virtual InternetChecker CreateInternetChecker() => Child<InternetChecker>(InternetChecker.ObjectName);

    private void Init()
    {
        _gameTime ??= Child<GameTime>(ObjectPrefix + nameof(GameTime));
        _gameTime.Init();
        _mediation = AdServices.Mediation;
        _onMediationInitialized ??= OnMediationInitialized;
        _mediation.Initialized += _onMediationInitialized;
        _mediation.Initialize();
        SDKLogs.ShowMessage("Ad mediation service started.");
    }

    private void OnMediationInitialized()
    {
        if (_mediation is null) return;
        _mediation.Initialized -= _onMediationInitialized;
        var settings = SDKSettings.Instance;
        if (!settings._sdkLogs) _mediation.SetVerboseLogging(false);
        else if (settings._maxMediationDebugger)
        {
            _mediation.ShowMediationDebugger();
            _mediation.SetVerboseLogging(true);
        }
        // Consent unless the player declined it on the consent form.
        _mediation.SetHasUserConsent(ConsentStore.HasConsent);
        _isAppOpenInit = false;
        _isAppOpenReady = false;
        _analyticsHandler ??= Child<AnalyticsHandler>(ObjectPrefix + nameof(AnalyticsHandler));
        _analyticsHandler.Init(settings.Ids.AdjustAppID);
        // One session per start of the services.
        FirebaseEvents.SessionStart();
        RequestAds();
        StartCoroutine(LoadGameScene());
    }

    private void RequestAds()
    {
        SDKLogs.ShowMessage("Initializing Ads");
        if (_mediation is not { IsInitialized: true })
        {
            SDKLogs.ShowWarning("The ad mediation service is not initialized; no ads are requested.");
            return;
        }
        var settings = SDKSettings.Instance;
        var ids = settings.Ids;
        if (settings.AdMobAppOpenAdEnabled)
        {
            _isAppOpenInit = true;
            _adMobAds ??= Child<AdMobAds>(ObjectPrefix + nameof(AdMobAds));
            _adMobAds.Init(ids.AdMobAppOpenAdID, () => _isAppOpenReady = true);
        }
        else
        {
            _isAppOpenReady = true;
        }
        if (settings.BannerAdEnabled) (_bannerAd ??= Child<BannerAd>(ObjectPrefix + nameof(BannerAd))).Init(ids.BannerAdID);
        if (settings.MRECAdEnabled) (_mrecAd ??= Child<MRecAd>(ObjectPrefix + nameof(MRecAd))).Init(ids.MRECAdID);
        if (settings.InterstitialAdEnabled) (_interstitialAd ??= Child<InterstitialAd>(ObjectPrefix + nameof(InterstitialAd))).Init(ids.InterstitialAdID);
        if (settings.RewardedAdEnabled) (_rewardedAd ??= Child<RewardedAd>(ObjectPrefix + nameof(RewardedAd))).Init(ids.RewardedVideoAdID);
    }

    private IEnumerator LoadGameScene()
    {
        yield return new WaitForSecondsRealtime(1f);
        var scenes = EngineContext.Current.Scenes;
        if (!scenes.IsRegistered(GameSceneIndex))
        {
            SDKLogs.ShowError("The game scene is not part of this build; the loading scene stays.");
            yield break;
        }
        _async = scenes.LoadSceneAsync(GameSceneIndex);
        _async.allowSceneActivation = false;
    }

    protected override void Update()
    {
        if (SceneActivation || _async is null || _async.isDone) return;
        if (LoadProgress < 0.8f)
            LoadProgress += (_async.progress - LoadProgress) * Math.Clamp(Time.unscaledDeltaTime, 0f, 1f);
        else if (LoadProgress != 1f && _async.progress >= 0.9f && !_loadComplete)
        {
            _loadComplete = true;
            StartCoroutine(Activate());
        }
        OnProgress();
    }

    /// <summary>Shows <see cref="LoadProgress"/> (the loading screen's bar and text).</summary>
    protected virtual void OnProgress()
    {
    }

    private IEnumerator Activate()
    {
        var poll = new WaitForSecondsRealtime(AppOpenPollSeconds);
        // The game's remote values are final before the game comes in (the fetch has a time limit of its own).
        while (!_isAppOpenReady || RemoteConfigServices.Current.FetchInProgress)
        {
            yield return poll;
            LoadProgress += (1f - LoadProgress) * Math.Clamp(Time.unscaledDeltaTime, 0f, 1f);
            OnProgress();
            if (LoadProgress >= AppOpenTimeoutProgress)
            {
                SDKLogs.ShowWarning(_isAppOpenReady
                    ? "The remote configuration did not answer in time; the game goes on with the values it has."
                    : "The app open ad start-up did not answer in time; the game goes on without it.");
                break;
            }
        }
        if (SDKSettings.Instance.AdMobAppOpenAdEnabled && _adMobAds is not null && _isAppOpenInit)
        {
            bool closed = false;
            _adMobAds.ShowAppOpenAd(() => closed = true, AdMobAds.OnStart);
            while (!closed) yield return null;
        }
        float from = LoadProgress;
        float t = 0f;
        while (t < 0.2f)
        {
            yield return null;
            t += Time.unscaledDeltaTime;
            LoadProgress = from + (1f - from) * Easing.Evaluate(Ease.InOutSine, Math.Clamp(t / 0.2f, 0f, 1f));
            OnProgress();
        }
        LoadProgress = 1f;
        OnProgress();
        LoadCallback();
        if (_async is not null) _async.allowSceneActivation = true;
    }

    /// <summary>Runs just before the game scene is let in.</summary>
    public virtual void LoadCallback()
    {
    }

    private T Child<T>(string objectName) where T : Component, new()
    {
        var go = new GameObject(objectName);
        go.transform.SetParent(transform, false);
        return go.AddComponent<T>();
    }

    // ---- Ads -----------------------------------------------------------------------------------------------------

    private bool MediationReady()
    {
        if (_mediation is { IsInitialized: true }) return true;
        SDKLogs.ShowWarning("The ad mediation service is not initialized yet.");
        return false;
    }

    public bool IsInterstitialAdAvailable()
        => MediationReady() && SDKSettings.Instance.InterstitialAdEnabled && _interstitialAd is not null && _interstitialAd.IsAvailable();

    /// <summary>Shows an interstitial; <paramref name="successCallback"/> runs when it closes,
    /// <paramref name="failCallback"/> at once when none can be shown or when it fails to show.</summary>
    public void ShowInterstitialAd(InterstitialPlacementName name, CallBack? successCallback, CallBack? failCallback)
    {
        if (!MediationReady() || _interstitialAd is null)
        {
            failCallback?.Invoke();
            return;
        }
        _interstitialAd.ShowInterstitial(name, successCallback, failCallback);
    }

    public bool IsRewardedVideoAvailable()
        => MediationReady() && SDKSettings.Instance.RewardedAdEnabled && _rewardedAd is not null && _rewardedAd.IsAvailable();

    /// <summary>Shows a rewarded video; <paramref name="successCallBack"/> runs once, in the frame a video that paid its
    /// reward closes; <paramref name="noVideoCallBack"/> runs when none can be shown, it fails, or it is closed early.</summary>
    public void ShowRewardedVideoAd(RewardedPlacementName name, CallBack? successCallBack, CallBack? noVideoCallBack)
    {
        if (!MediationReady() || _rewardedAd is null)
        {
            noVideoCallBack?.Invoke();
            return;
        }
        _rewardedAd.ShowRewardedAd(name, successCallBack, noVideoCallBack);
    }

    public void ShowBannerAd()
    {
        if (MediationReady() && SDKSettings.Instance.BannerAdEnabled) _bannerAd?.ShowBanner();
    }

    public void HideBannerAd()
    {
        if (MediationReady() && SDKSettings.Instance.BannerAdEnabled) _bannerAd?.HideBanner();
    }

    public void DestroyBannerAd()
    {
        if (MediationReady() && SDKSettings.Instance.BannerAdEnabled) _bannerAd?.DestroyBanner();
    }

    public void ShowMRec()
    {
        if (MediationReady() && SDKSettings.Instance.MRECAdEnabled) _mrecAd?.ShowMRec();
    }

    public void HideMRec()
    {
        if (MediationReady() && SDKSettings.Instance.MRECAdEnabled) _mrecAd?.HideMRec();
    }

    public void DestroyMRec()
    {
        if (MediationReady() && SDKSettings.Instance.MRECAdEnabled) _mrecAd?.DestroyMRec();
    }

    public void ShowMaxDebugger() => _mediation?.ShowMediationDebugger();

    // ---- Analytics and the play-time clock -----------------------------------------------------------------------

    public void GameStartAnalytics(int levelNo, string? mode = null) => _analyticsHandler?.GameStartAnalytics(levelNo, mode);

    public void GameFailAnalytics(int levelNo, string? mode = null) => _analyticsHandler?.GameFailAnalytics(levelNo, mode);

    public void GameCompleteAnalytics(int levelNo, string? mode = null) => _analyticsHandler?.GameCompleteAnalytics(levelNo, mode);

    /// <summary>Total play time in seconds across runs; 0 before the clock started.</summary>
    public double GetPlayTimeSeconds => _gameTime?.GetPlayTimeSeconds() ?? 0;

    // ---- Remote configuration ------------------------------------------------------------------------------------

    /// <summary>Starts the remote configuration module when the settings enable it.</summary>
    public void InitRemoteConfig()
    {
        if (!SDKSettings.Instance._remoteConfigEnabled) return;
        _remoteConfig ??= Child<RemoteConfig>(ObjectPrefix + nameof(RemoteConfig));
        _remoteConfig.Init();
    }

    /// <summary>The remote value of <paramref name="key"/> as <typeparamref name="T"/> (bool, float or string), once
    /// the module has fetched; the type's empty value when the module is switched off in the settings.</summary>
    public async Task<T> GetRemoteConfigValue<T>(string key, T defaultValue)
    {
        if (!SDKSettings.Instance._remoteConfigEnabled)
        {
            SDKLogs.ShowError("You are trying to fetch a Remote Config value but it is not enabled in SDK Settings!");
            return default!;
        }
        while (_remoteConfig is null)
        {
            if (!await Tasks.Delay(RemoteConfig.PollSeconds)) return default!;
        }
        return await _remoteConfig.GetValue(key, defaultValue);
    }

    // ---- Dialogs ---------------------------------------------------------------------------------------------------

    /// <summary>Hands over to the store's review flow.</summary>
    public void ShowRateUs()
    {
        _reviewManager ??= Child<StoreReview>(ObjectPrefix + "Store Review");
        _reviewManager.RequestReview();
    }

    /// <summary>The privacy options: the privacy dialog, or the consent form where the consent law applies.</summary>
    public void ShowPrivacyPolicy()
    {
        SDKLogs.ShowMessage("Showing privacy options form.");
        if (!ConsentRegion.IsInConsentRegion())
        {
            if (_privacyPolicy is null || !_privacyPolicy.IsValid)
            {
                if (_privacyPolicyResource is null)
                {
                    SDKLogs.ShowError("The privacy dialog is not part of this build.");
                    return;
                }
                _privacyPolicy = _privacyPolicyResource();
                DontDestroyOnLoad(_privacyPolicy.gameObject);
            }
            _privacyPolicy.OpenDialog();
            return;
        }
        if (_consentForm is null || !_consentForm.IsValid)
        {
            if (_consentFormResource is null)
            {
                SDKLogs.ShowError("The consent form is not part of this build.");
                return;
            }
            _consentForm = _consentFormResource();
            DontDestroyOnLoad(_consentForm.gameObject);
        }
        _consentForm.Show(static error =>
        {
            if (error is not null) SDKLogs.ShowError(error);
            else SDKLogs.ShowMessage("The consent form was shown.");
        });
    }

    /// <summary>Hands the player's consent answer to the ad mediation service.</summary>
    public void ApplyConsent() => _mediation?.SetHasUserConsent(ConsentStore.HasConsent);

    private sealed class StrongBox
    {
        public bool Flag;
    }
}
