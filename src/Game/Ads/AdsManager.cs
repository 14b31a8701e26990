using System.Numerics;
using IdleFactory.Characters;
using IdleFactory.Core;
using IdleFactory.Engine.Core;
using IdleFactory.Engine.Input;
using IdleFactory.Engine.Tweening;
using IdleFactory.Engine.UI;
using IdleFactory.Progression.Onboarding;
using Nolvex.Core.Singletons;
using TorvaneSDK.Data;
using TorvaneSDK.Modules.Analytics;

namespace IdleFactory.Ads;

/// <summary>
/// The game's side of advertising. Once the first loop is complete it shows an interstitial every 45 seconds of
/// play (the gameplay countdown) and after 30 seconds without a touch (the idle countdown), warning in the last
/// seconds of either with an "AD IN n" badge. It is also the one door through which features ask for a rewarded
/// video: it sends the request with the feature's placement, pays or calls back on success, keeps the persistent
/// ad counters and reports the ad analytics.
/// <para>The countdowns are set from the game's time scale when the manager starts and run on game time, so at a
/// steady time scale they last 45 and 30 seconds of real time; while an advertisement holds game time still they
/// stand still too.</para>
/// </summary>
public sealed class AdsManager : Singleton<AdsManager>
{
    public const string InterAdCountKey = "_InterAdCount";
    public const string RVAdCountKey = "_RVAdCount";
    public const float GameplaySeconds = 45f;
    public const float IdleSeconds = 30f;
    /// <summary>A badge shows while less than this is left of its countdown.</summary>
    public const float BadgeSeconds = 6f;
    /// <summary>The badge's fill reaches full after this long.</summary>
    public const float FillSeconds = 5f;
    /// <summary>The interstitial is asked for when this much is left.</summary>
    public const float RequestAt = 0.9f;
    /// <summary>The player is stopped while the gameplay countdown is between these two, badge shown.</summary>
    public const float StopFrom = 1f, StopUntil = 1.5f;
    public const float PopSeconds = 0.3f;
    public const float NoticeSeconds = 3f;
    /// <summary>How often a shown or about-to-show badge asks again whether an interstitial is loaded.</summary>
    public const float AvailabilityEvery = 0.25f;
    public const string TimerPrefix = "AD IN ";

    public float adTime = GameplaySeconds;
    public float idleAdTime = IdleSeconds;
    /// <summary>The gameplay countdown's badge.</summary>
    public GameObject? GamePlayAdsTimerPanel;
    /// <summary>Its radial fill; the fill's parent is the part that pops in.</summary>
    public Image? gamePlayAdsImage;
    public GameObject? IdleAdsTimerPanel;
    public Image? idleAdsImage;
    public int interAdCount;
    public int rVAdCount;
    public float idleImageTimer, gamePlayImageTimer;
    /// <summary>The "no ad available" notice, copied onto <see cref="noticeCanvas"/> for a few seconds.</summary>
    public GameObject? noAdAvailableObject;
    /// <summary>The game's main interface, where the notice appears.</summary>
    public Transform? noticeCanvas;
    public Text? GameplayAdTimeText, IdleAdTimeText;
    public bool idleState;
    public bool canShowAd = true;
    public float timer = GameplaySeconds, idleTimer = IdleSeconds;

    [NonSerialized] public CallBack? OnCompleteRewarded;
    [NonSerialized] public CallBack? OnPowerUpClaimSuccess;
    [NonSerialized] public float offlineEarnings;
    [NonSerialized] public CallBack? OnCompleteOfflineCashRewarded;
    [NonSerialized] public CallBack? OnCompleteRVUpgrade;

    [NonSerialized] private CallBack? _afterInterstitial, _interstitialFailed;
    [NonSerialized] private int _gameplaySecondShown = int.MinValue, _idleSecondShown = int.MinValue;
    [NonSerialized] private bool _available;
    [NonSerialized] private float _availableAskedAt = float.NegativeInfinity;
    [NonSerialized] private bool _videoWasReady;

    /// <summary>Interstitials completed; writing it also stores it.</summary>
    public int InterAdCount
    {
        get => interAdCount;
        set
        {
            interAdCount = value;
            ThisGameData.SetInt(InterAdCountKey, value);
        }
    }

    /// <summary>Rewarded videos completed; writing it also stores it.</summary>
    public int RVAdCount
    {
        get => rVAdCount;
        set
        {
            rVAdCount = value;
            ThisGameData.SetInt(RVAdCountKey, value);
        }
    }

    /// <summary>The gameplay badge is on screen.</summary>
    public bool GameplayBadgeShown => GamePlayAdsTimerPanel is { activeSelf: true };

    /// <summary>The idle badge is on screen.</summary>
    public bool IdleBadgeShown => IdleAdsTimerPanel is { activeSelf: true };

    private static IGameAds Ads => GameAds.Current;

    protected override void Start()
    {
        InterAdCount = ThisGameData.GetInt(InterAdCountKey, 0);
        RVAdCount = ThisGameData.GetInt(RVAdCountKey, 0);
        // The remote "ad_delay" replaces the gameplay interval when the remote document gives one.
        float gameplay = IdleFactory.Tuning.FireBaseRemoteConfigurations.AdDelaySeconds is > 0f and var remote ? remote : GameplaySeconds;
        adTime = timer = gameplay * Time.timeScale;
        idleAdTime = idleTimer = IdleSeconds * Time.timeScale;
        HideGameplayBadge();
        HideIdleBadge();
    }

    protected override void Update()
    {
        if (!FirstLoopComplete()) return;
        float dt = Time.deltaTime;
        GameplayCountdown(dt);
        // A finger held on the game (the stick, not a button) is play; anything else is idle.
        idleState = !Input.GetMouseButton(0) || EventSystem.current.IsPointerOverGameObject();
        IdleCountdown(dt);
    }

    private static bool FirstLoopComplete()
        => GameProgression.instance is { } p ? p.IsFirstLoopComplete() : ThisGameData.GetInt(GameProgression.FirstLoopKey, 0) == 1;

    // ---- countdowns ----------------------------------------------------------------------------------------------

    private void GameplayCountdown(float dt)
    {
        timer -= dt;
        if (timer < BadgeSeconds && !IdleBadgeShown)
        {
            gamePlayImageTimer += dt;
            if (timer < 0f || !InterstitialLoaded()) HideGameplayBadge();
            else ShowBadge(GamePlayAdsTimerPanel, gamePlayAdsImage, GameplayAdTimeText, gamePlayImageTimer);
        }
        else HideGameplayBadge();
        SetTimerText(GameplayAdTimeText, timer, ref _gameplaySecondShown);

        if (timer > StopFrom && timer < StopUntil && GameplayBadgeShown) Player.instance?.DisableJoystick(null);

        if (timer <= RequestAt && canShowAd) RequestInterstitial(InterstitialPlacementName.AutoInterstitial);
    }

    private void IdleCountdown(float dt)
    {
        if (!idleState)
        {
            idleTimer = idleAdTime;
            // A touch answers the warning: the badge goes with it.
            if (IdleBadgeShown) HideIdleBadge();
            return;
        }
        if (GameplayBadgeShown) return;
        idleTimer -= dt;
        if (idleTimer < BadgeSeconds)
        {
            idleImageTimer += dt;
            if (idleTimer < 0f || !InterstitialLoaded()) HideIdleBadge();
            else ShowBadge(IdleAdsTimerPanel, idleAdsImage, IdleAdTimeText, idleImageTimer);
        }
        else HideIdleBadge();
        SetTimerText(IdleAdTimeText, idleTimer, ref _idleSecondShown);

        if (idleTimer <= RequestAt && canShowAd) RequestInterstitial(InterstitialPlacementName.NoActivity);
    }

    /// <summary>Whether an interstitial is loaded, asked again every <see cref="AvailabilityEvery"/> seconds of a
    /// badge's last seconds (the services layer logs each "no ad" answer, which per frame would flood the log).</summary>
    private bool InterstitialLoaded()
    {
        float now = Time.time;
        if (now - _availableAskedAt >= AvailabilityEvery || now < _availableAskedAt)
        {
            _available = Ads.IsInterstitialAdAvailable();
            _availableAskedAt = now;
        }
        return _available;
    }

    private void RequestInterstitial(InterstitialPlacementName placement)
    {
        canShowAd = false;
        if (Ads.IsInterstitialAdAvailable()) FirebaseEvents.AdStart(EnumNames.Of(placement));
        Ads.ShowInterstitialAd(placement, _afterInterstitial ??= AfterInterstitial, _interstitialFailed ??= InterstitialFailed);
        // The countdowns start again at once; the outcome only decides whether the next one may ask.
        timer = adTime;
        idleTimer = idleAdTime;
        gamePlayImageTimer = 0f;
        idleImageTimer = 0f;
        _availableAskedAt = float.NegativeInfinity;
    }

    private void AfterInterstitial()
    {
        ResetAfterInterstitial();
        InterAdCount += 1;
        FirebaseEvents.AdClose();
    }

    private void InterstitialFailed() => ResetAfterInterstitial();

    private void ResetAfterInterstitial()
    {
        Player.instance?.EnableJoystick(null);
        HideGameplayBadge();
        HideIdleBadge();
        timer = adTime;
        idleTimer = idleAdTime;
        gamePlayImageTimer = 0f;
        idleImageTimer = 0f;
        canShowAd = true;
    }

    private void AfterRewarded()
    {
        canShowAd = true;
        timer = adTime;
        idleTimer = idleAdTime;
        Player.instance?.EnableJoystick(null);
    }

    // ---- badges --------------------------------------------------------------------------------------------------

    private static void ShowBadge(GameObject? panel, Image? fill, Text? text, float shownFor)
    {
        if (panel is null) return;
        var badge = fill?.transform.parent;
        if (!panel.activeSelf)
        {
            panel.SetActive(true);
            // Pops in once as it appears; a pop started anew every frame would never get past its first frame.
            if (badge is not null)
            {
                badge.DOKill();
                badge.DOScale(Vector3.One, PopSeconds).SetEase(Ease.OutBack);
            }
        }
        if (text is not null && !text.gameObject.activeSelf) text.gameObject.SetActive(true);
        if (fill is not null) fill.fillAmount = Math.Clamp(shownFor / FillSeconds, 0f, 1f);
    }

    private void HideGameplayBadge()
    {
        gamePlayImageTimer = 0f;
        HideBadge(GamePlayAdsTimerPanel, gamePlayAdsImage, GameplayAdTimeText);
    }

    private void HideIdleBadge()
    {
        idleImageTimer = 0f;
        HideBadge(IdleAdsTimerPanel, idleAdsImage, IdleAdTimeText);
    }

    private static void HideBadge(GameObject? panel, Image? fill, Text? text)
    {
        if (fill is not null)
        {
            fill.fillAmount = 0f;
            if (fill.transform.parent is { } badge)
            {
                badge.DOKill();
                badge.localScale = Vector3.Zero;
            }
        }
        if (panel is { activeSelf: true }) panel.SetActive(false);
        if (text is not null && text.gameObject.activeSelf) text.gameObject.SetActive(false);
    }

    /// <summary>"AD IN " and the whole seconds left; the text is written only when the number changes.</summary>
    private static void SetTimerText(Text? text, float left, ref int shown)
    {
        if (text is null) return;
        int seconds = (int)MathF.Floor(left % 60f);
        if (seconds == shown) return;
        shown = seconds;
        text.text = TimerText(seconds);
    }

    // "AD IN n" for every second the badge can show, made together as the game loads rather than one a second of
    // the first countdown.
    private static readonly string[] s_timerTexts = MakeTimerTexts();

    private static string[] MakeTimerTexts()
    {
        var texts = new string[60];
        for (int i = 0; i < texts.Length; i++) texts[i] = TimerPrefix + NumberTexts.Of(i);
        return texts;
    }

    private static string TimerText(int seconds)
        => (uint)seconds < (uint)s_timerTexts.Length ? s_timerTexts[seconds] : TimerPrefix + NumberTexts.Of(seconds);

    // ---- rewarded requests ---------------------------------------------------------------------------------------

    /// <summary>A power-up bought with a video: <paramref name="success"/> on a watched video, else <paramref name="fail"/>.</summary>
    public void BuyPowerUpsFromVideo(RewardedPlacementName placementName, CallBack? success, CallBack? fail)
    {
        OnPowerUpClaimSuccess = success;
        if (!_powerUpWatched.TryGetValue(placementName, out var watched))
        {
            watched = () => PowerUpWatched(placementName);
            _powerUpWatched.Add(placementName, watched);
        }
        Rewarded(placementName, watched, fail);
    }

    // The watched-video callback of each power-up placement, made at its first request: players buy power-ups with
    // videos all session long.
    [NonSerialized] private readonly Dictionary<RewardedPlacementName, CallBack> _powerUpWatched = new();

    private void PowerUpWatched(RewardedPlacementName placementName)
    {
        Paid();
        OnPowerUpClaimSuccess?.Invoke();
        AfterRewarded();
        if (Ads.PaysWithoutVideo) return;
        FirebaseEvents.RewardedAd(EnumNames.Of(placementName));
        FirebaseEvents.AdClose();
    }

    /// <summary>Offline earnings doubled by a video.</summary>
    public void OfflineEarningExtraCashAD(float earnings, CallBack? OnSuccess, CallBack? OnFail)
    {
        offlineEarnings = earnings;
        OnCompleteOfflineCashRewarded = OnSuccess;
        const RewardedPlacementName placement = RewardedPlacementName.OfflineEarning;
        Rewarded(placement, () =>
        {
            Paid();
            OnCompleteOfflineCashRewarded?.Invoke();
            AfterRewarded();
            if (!Ads.PaysWithoutVideo)
            {
                FirebaseEvents.RewardedAd(EnumNames.Of(placement));
                FirebaseEvents.AdClose();
            }
            FirebaseEvents.EarnCash((int)(offlineEarnings * 2f));
        }, OnFail);
    }

    /// <summary>An upgrade or a hire paid with a video.</summary>
    public void RVUpgrades(CallBack? OnSuccess, CallBack? OnFail, RewardedPlacementName placement, CharacterType characterType, string upgradeType)
    {
        OnCompleteRVUpgrade = OnSuccess;
        Rewarded(placement, () =>
        {
            Paid();
            OnCompleteRVUpgrade?.Invoke();
            AfterRewarded();
            if (!Ads.PaysWithoutVideo) FirebaseEvents.RewardedAd(EnumNames.Of(placement));
        }, OnFail);
    }

    /// <summary>The cash suitcase: a video pays the onboarding's rewarded amount into the wallet. No interstitial may
    /// interrupt until it is over; with no video to show the player is told so (not after closing one early).</summary>
    public void ExtraCoinAd(CallBack? OnComplete)
    {
        OnCompleteRewarded = OnComplete;
        canShowAd = false;
        const RewardedPlacementName placement = RewardedPlacementName.SuitCase;
        Rewarded(placement, () =>
        {
            float reward = GameProgression.instance?.rewardedAmount ?? 0f;
            Paid();
            OnCompleteRewarded?.Invoke();
            GD.InstanceOrNull?.AddCoins(reward);
            AfterRewarded();
            FirebaseEvents.BoosterUse("SuitCase", "RewardedVideo", reward.ToString(System.Globalization.CultureInfo.InvariantCulture));
            if (!Ads.PaysWithoutVideo) FirebaseEvents.AdClose();
            FirebaseEvents.EarnCash((int)reward);
        }, () =>
        {
            // A video that was there and closed early is the player's choice, not a missing ad.
            if (!_videoWasReady) ShowNoAdAvailable();
            AfterRewarded();
        });
    }

    /// <summary>Sends one rewarded request; with no ads chosen it succeeds at once without a video.</summary>
    private void Rewarded(RewardedPlacementName placement, CallBack success, CallBack? noVideo)
    {
        var ads = Ads;
        if (ads.PaysWithoutVideo)
        {
            success();
            return;
        }
        _videoWasReady = ads.IsRewardedVideoAvailable();
        if (_videoWasReady) FirebaseEvents.AdStart(EnumNames.Of(placement));
        ads.ShowRewardedVideoAd(placement, success, noVideo);
    }

    /// <summary>Counts a watched video (a reward granted without one is not a video).</summary>
    private void Paid()
    {
        if (!Ads.PaysWithoutVideo) RVAdCount += 1;
    }

    /// <summary>Shows the "no ad available" notice for a few seconds.</summary>
    public void ShowNoAdAvailable()
    {
        if (noAdAvailableObject is null) return;
        var parent = noticeCanvas ?? noAdAvailableObject.transform.parent;
        var notice = Instantiate(noAdAvailableObject, parent, false);
        notice.SetActive(true);
        Destroy(notice, NoticeSeconds);
    }
}
