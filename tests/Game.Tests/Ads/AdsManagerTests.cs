/*
 * Runs AdsManager against scripted ads and a recording analytics service, frame by frame at 60 per
 * second. Build wires a manager with its badges, notice, player and wallet; Play moves time and
 * touch forward and keeps a Seen record per frame; ScriptedAds.End closes an open ad as watched or
 * not. The tests cover the gameplay and idle countdowns, the badges, the stopping of the player,
 * rewarded payouts, the choice of no ads and the saved counters. The constructor installs both
 * doubles before Build creates the manager.
 */
using IdleFactory.Ads;
using IdleFactory.Characters;
using IdleFactory.Core;
using IdleFactory.Engine.Core;
using IdleFactory.Engine.UI;
using IdleFactory.Progression.Onboarding;
using TorvaneSDK.Data;
using TorvaneSDK.Modules.Analytics;
using Xunit;

namespace IdleFactory.Game.Tests.Ads;

public sealed class AdsManagerTests : GameTestBase
{
    private const float Frame = 1f / 60f;

    /// <summary>Ads whose stock and outcomes the test sets; a shown ad stays up until the test ends it.</summary>
    private sealed class ScriptedAds : IGameAds
    {
        public bool InterstitialLoaded = true;
        public bool RewardedLoaded = true;
        /// <summary>A shown interstitial is watched and closed within its frame.</summary>
        public bool InterstitialsCloseAtOnce;
        /// <summary>
        /// False makes a rewarded request depend on a video, so the payout tests go through success
        /// and failure callbacks.
        /// </summary>
        public bool PaysWithoutVideo => false;
        /// <summary>
        /// Holds requests, not displays: a name is added before availability is checked, so a
        /// request that fails for lack of an ad is listed too.
        /// </summary>
        public readonly List<string> Shown = new();
        public CallBack? PendingSuccess, PendingFail;

        public bool IsInterstitialAdAvailable() => InterstitialLoaded;

        /// <summary>
        /// Ends in one of three ways: failure at once when nothing is loaded, success at once when
        /// ads close within their frame, or both callbacks kept until End picks one.
        /// </summary>
        public void ShowInterstitialAd(InterstitialPlacementName name, CallBack? success, CallBack? fail)
        {
            Shown.Add(name.ToString());
            if (!InterstitialLoaded) fail?.Invoke();
            else if (InterstitialsCloseAtOnce) success?.Invoke();
            else (PendingSuccess, PendingFail) = (success, fail);
        }

        public bool IsRewardedVideoAvailable() => RewardedLoaded;

        public void ShowRewardedVideoAd(RewardedPlacementName name, CallBack? success, CallBack? noVideo)
        {
            Shown.Add(name.ToString());
            if (!RewardedLoaded) noVideo?.Invoke();
            else (PendingSuccess, PendingFail) = (success, noVideo);
        }

        /// <summary>The shown ad closes: watched to its end (true) or not (false).</summary>
        public void End(bool watched)
        {
            var (s, f) = (PendingSuccess, PendingFail);
            // Cleared before the callback runs, so that a callback which opens another ad does not
            // lose its new pending pair. A second End without a new ad then does nothing.
            PendingSuccess = PendingFail = null;
            (watched ? s : f)?.Invoke();
        }
    }

    /// <summary>
    /// Flattens each event to name(value,value) so that whole sequences can be compared as text. A
    /// parameter without text is written as its whole number, as in
    /// boosterUse(SuitCase,RewardedVideo,40).
    /// </summary>
    private sealed class EventRecorder : IEventAnalyticsService
    {
        public readonly List<string> Events = new();
        public Task<DependencyStatus> CheckAndFixDependenciesAsync() => Task.FromResult(DependencyStatus.Available);
        public void LogEvent(string name) => Events.Add(name);
        public void LogEvent(string name, string parameterName, string parameterValue) => Events.Add($"{name}({parameterValue})");
        public void LogEvent(string name, string parameterName, long parameterValue) => Events.Add($"{name}({parameterValue})");
        public void LogEvent(string name, IReadOnlyList<AnalyticsParameter> parameters)
            => Events.Add($"{name}({string.Join(",", parameters.Select(p => p.Text ?? p.Whole.ToString()))})");
        public void SetUserProperty(string name, string value) { }
    }

    private sealed record Scene(AdsManager Ads, global::IdleFactory.Characters.Player Player, Canvas Canvas, GD Wallet);

    private readonly ScriptedAds _ads = new();
    private readonly EventRecorder _events = new();

    public AdsManagerTests()
    {
        GameAds.Use(_ads);
        AnalyticsServices.Use(events: _events);
    }

    /// <summary>The manager with its two badges, the notice and a canvas for it, the player, the wallet, and a
    /// completed first loop unless said otherwise.</summary>
    private Scene Build(bool firstLoopComplete = true, float suitcaseReward = 0f)
    {
        // Stored before the manager exists, so the manager finds the first loop complete from its
        // first frame on.
        if (firstLoopComplete) ThisGameData.SetInt(GameProgression.FirstLoopKey, 1);
        var wallet = new GameObject("GD").AddComponent<GD>();
        var player = new GameObject("Player").AddComponent<global::IdleFactory.Characters.Player>();
        if (suitcaseReward > 0f)
        {
            var progression = new GameObject("Progression").AddComponent<GameProgression>();
            // Disabled before the next frame, so its own updates cannot interfere with the scene.
            progression.enabled = false; // only its rewarded amount is read here
            progression.rewardedAmount = suitcaseReward;
        }
        var canvas = new GameObject("HUD", typeof(RectTransform), typeof(Canvas)).GetComponent<Canvas>()!;
        var go = new GameObject("Ads Manager");
        // Kept inactive while the fields are filled in, because Awake would otherwise run inside
        // AddComponent with no panels or notice assigned. Activation below starts it with
        // everything in place.
        go.SetActive(false);
        var ads = go.AddComponent<AdsManager>();
        ads.InitInAwake = true;
        (ads.GamePlayAdsTimerPanel, ads.gamePlayAdsImage, ads.GameplayAdTimeText) = Badge("Gameplay", canvas.transform);
        (ads.IdleAdsTimerPanel, ads.idleAdsImage, ads.IdleAdTimeText) = Badge("Idle", canvas.transform);
        var notice = new GameObject("No Ad Available", typeof(RectTransform));
        notice.transform.SetParent(canvas.transform, false);
        // An inactive template: Notices counts active objects only, so this one does not add to
        // the count.
        notice.SetActive(false);
        ads.noAdAvailableObject = notice;
        ads.noticeCanvas = canvas.transform;
        go.SetActive(true);
        Tick();
        // Drops whatever start-up logged, so that tests compare only the events of their own
        // actions.
        _events.Events.Clear();
        return new Scene(ads, player, canvas, wallet);
    }

    private static (GameObject, Image, Text) Badge(string name, Transform parent)
    {
        var panel = new GameObject(name + " Panel", typeof(RectTransform));
        panel.transform.SetParent(parent, false);
        var disc = new GameObject("Badge", typeof(RectTransform));
        disc.transform.SetParent(panel.transform, false);
        var fill = new GameObject("Fill", typeof(RectTransform)).AddComponent<Image>();
        fill.transform.SetParent(disc.transform, false);
        var text = new GameObject("Text", typeof(RectTransform)).AddComponent<Text>();
        text.transform.SetParent(panel.transform, false);
        return (panel, fill, text);
    }

    /// <summary>What one frame looked like.</summary>
    private sealed record Seen(float Time, bool GameplayBadge, bool IdleBadge, string GameplayText, float Fill, bool Stopped, int Requests);

    /// <summary>Plays <paramref name="seconds"/> of frames, the finger on the game while <paramref name="touching"/>
    /// says so, and records each frame.</summary>
    private List<Seen> Play(Scene s, float seconds, Func<float, bool> touching)
    {
        var seen = new List<Seen>();
        // Rounded rather than cut off, since dividing by an inexact 1/60 can land just below a
        // whole number; 0.5 s gives 30 frames.
        int frames = (int)MathF.Round(seconds / Frame);
        for (int i = 0; i < frames; i++)
        {
            // The touch is decided from the time before the frame, while the Seen record carries
            // the time after it.
            float t = (float)Engine.Clock.GameTime;
            Engine.Input.SetPointer(touching(t), new System.Numerics.Vector2(270, 700));
            Tick();
            var a = s.Ads;
            // Text and fill come from the gameplay badge alone; the idle badge is recorded only as
            // shown or not.
            seen.Add(new Seen((float)Engine.Clock.GameTime, a.GameplayBadgeShown, a.IdleBadgeShown, a.GameplayAdTimeText!.text,
                a.gamePlayAdsImage!.fillAmount, s.Player.stopMovement, _ads.Shown.Count));
        }
        return seen;
    }

    /// <summary>
    /// Throws when no frame matches, so an event that does not happen fails the test here.
    /// </summary>
    private static float FirstTime(List<Seen> seen, Func<Seen, bool> when) => seen.First(when).Time;

    [Theory]
    // loaded, touching: what is asked for, and when (the countdown restarts when it asks, at 0.9 s left)
    [InlineData(true, true, "AutoInterstitial,AutoInterstitial", 44.1f)]
    [InlineData(true, false, "NoActivity,NoActivity,NoActivity", 29.1f)]
    [InlineData(false, true, "AutoInterstitial,AutoInterstitial", 44.1f)]
    [InlineData(false, false, "NoActivity,NoActivity,NoActivity", 29.1f)]
    public void The_countdowns_ask_on_time_with_a_badge_only_in_their_last_seconds_and_only_when_an_ad_is_loaded(
        bool loaded, bool touching, string asked, float period)
    {
        var s = Build();
        _ads.InterstitialLoaded = loaded;
        // Closing at once lets the next countdown go on without a call to End, so one run of 90 s
        // holds two gameplay requests (44.1 and 88.2 s) or three idle ones (29.1, 58.2 and 87.3
        // s).
        _ads.InterstitialsCloseAtOnce = true;
        var seen = Play(s, 90f, _ => touching);
        Assert.Equal(asked, string.Join(",", _ads.Shown));
        // The first record is taken after one frame, so one frame is subtracted to get the moment
        // the run began.
        float start = seen[0].Time - Frame;
        for (int n = 1; n <= _ads.Shown.Count; n++)
            Assert.Equal(start + n * period, FirstTime(seen, f => f.Requests == n), 1);

        var badge = touching ? seen.Where(f => f.GameplayBadge).ToList() : seen.Where(f => f.IdleBadge).ToList();
        if (!loaded)
        {
            Assert.DoesNotContain(seen, f => f.GameplayBadge || f.IdleBadge);
            // The requests kept their timetable without a loaded ad, but failed ones are not
            // counted.
            Assert.Equal(0, s.Ads.InterAdCount);
            return;
        }
        // The badge shows for the last 6 s minus the 0.9 s the ad is asked early, and never otherwise.
        float first = FirstTime(seen, f => touching ? f.GameplayBadge : f.IdleBadge);
        // With 6 s of badge and the request at 0.9 s, the badge comes 5.1 s before the request:
        // 44.1 - 5.1 = 39 s after the start when touching.
        Assert.Equal(start + period - (AdsManager.BadgeSeconds - AdsManager.RequestAt), first, 1);
        // Each badge period is about 5.1 × 60 = 306 frames. Two gameplay periods give about 612
        // and three idle ones about 918, both inside the range of roughly 600 to 936.
        Assert.InRange(badge.Count, (int)(2 * 5.0f / Frame), (int)(3 * 5.2f / Frame));
        Assert.DoesNotContain(seen, f => f.GameplayBadge && f.IdleBadge);
        if (touching)
        {
            Assert.Contains(seen, f => f.GameplayBadge && f.GameplayText == "AD IN 5");
            Assert.Contains(seen, f => f.GameplayBadge && f.GameplayText == "AD IN 1");
            Assert.True(badge.Max(f => f.Fill) > 0.95f);
        }
    }

    [Fact]
    public void Nothing_counts_down_before_the_first_loop_is_complete()
    {
        var s = Build(firstLoopComplete: false);
        // Long enough to hold more than two idle countdowns and one gameplay countdown, had they
        // been running.
        var seen = Play(s, 70f, _ => false);
        Assert.Empty(_ads.Shown);
        Assert.DoesNotContain(seen, f => f.GameplayBadge || f.IdleBadge);
    }

    [Fact]
    public void Each_badge_gives_way_to_the_other_and_a_touch_takes_the_idle_warning_away()
    {
        var s = Build();
        var a = s.Ads;
        // Idle badge up: the gameplay countdown runs on, its badge hidden.
        a.timer = 20f;
        a.idleTimer = 4f;
        Play(s, 0.5f, _ => false);
        Assert.True(a.IdleBadgeShown);
        // Puts the gameplay countdown inside its badge seconds while the idle badge is up, so that
        // only the idle badge can be what hides it.
        a.timer = 5f;
        Play(s, 0.5f, _ => false);
        Assert.False(a.GameplayBadgeShown);
        Assert.Equal(5f - 0.5f, a.timer, 1);
        // A touch: the idle countdown starts over and its badge goes; the gameplay badge comes.
        Play(s, 0.1f, _ => true);
        Assert.False(a.IdleBadgeShown);
        Assert.True(a.GameplayBadgeShown);
        // Exact equality holds because a touch sets the idle countdown back to its full length
        // each frame.
        Assert.Equal(a.idleAdTime, a.idleTimer);
        // Gameplay badge up: no touch, yet the idle countdown stands still.
        Play(s, 1f, _ => false);
        Assert.True(a.GameplayBadgeShown);
        // One second without a touch would have taken a running countdown down by 1 s; it is still
        // full because the gameplay badge is showing.
        Assert.Equal(a.idleAdTime, a.idleTimer);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(true, false)]
    [InlineData(false, false)]
    public void The_player_is_stopped_only_in_the_last_moment_before_an_ad_and_let_go_by_its_outcome(bool loaded, bool watched)
    {
        var s = Build();
        _ads.InterstitialLoaded = loaded;
        // The request comes at 0.9 s left, so after 1.1 s. The 1.2 s played below end just after
        // it, with the ad still open.
        s.Ads.timer = 2f;
        var seen = Play(s, 1.2f, _ => true);
        // Turns each stopped frame into the countdown time left then: 2 s minus the time played,
        // the first frame counting as one frame long.
        var stoppedAt = seen.Where(f => f.Stopped).Select(f => 2f - (f.Time - seen[0].Time + Frame)).ToList();
        if (!loaded)
        {
            // No badge, no stop; the request failed at once and the countdown is full again.
            Assert.Empty(stoppedAt);
            Assert.Single(_ads.Shown);
            // The countdown restarted in full at the failed request, so it now lacks just the time
            // since that frame.
            Assert.Equal(s.Ads.adTime - (seen[^1].Time - FirstTime(seen, f => f.Requests == 1)), s.Ads.timer, 1);
            return;
        }
        // The largest value belongs to the first stopped frame, so the player is held from some
        // point between 1.5 and 1 s before zero, ahead of the request at 0.9 s.
        Assert.InRange(stoppedAt.Max(), 1f, 1.5f);
        Assert.True(seen[^1].Stopped); // still held while the ad is up
        _ads.End(watched);
        Assert.False(s.Player.stopMovement);
        Assert.True(s.Ads.canShowAd);
        // Both outcomes free the player and allow new ads, but only a watched ad is counted and
        // logs adClose.
        Assert.Equal(watched ? 1 : 0, s.Ads.InterAdCount);
        Assert.Equal(watched ? new[] { "adStart(AutoInterstitial)", "adClose" } : new[] { "adStart(AutoInterstitial)" }, _events.Events);
    }

    public enum Request { PowerUp, Offline, Upgrade, Suitcase }

    [Theory]
    // request, video loaded, watched to the end | caller's success, caller's failure, videos counted, notices, events
    [InlineData(Request.PowerUp, true, true, 1, 0, 1, 0, "adStart(HoverBoard) rewardedAd(HoverBoard) adClose")]
    [InlineData(Request.PowerUp, true, false, 0, 1, 0, 0, "adStart(HoverBoard)")]
    [InlineData(Request.PowerUp, false, false, 0, 1, 0, 0, "")]
    [InlineData(Request.Offline, true, true, 1, 0, 1, 0, "adStart(OfflineEarning) rewardedAd(OfflineEarning) adClose earnCash(251)")]
    [InlineData(Request.Offline, false, false, 0, 1, 0, 0, "")]
    [InlineData(Request.Upgrade, true, true, 1, 0, 1, 0, "adStart(UpgradePlayerSpeed) rewardedAd(UpgradePlayerSpeed)")]
    [InlineData(Request.Upgrade, false, false, 0, 1, 0, 0, "")]
    [InlineData(Request.Suitcase, true, true, 1, 0, 1, 0, "adStart(SuitCase) boosterUse(SuitCase,RewardedVideo,40) adClose earnCash(40)")]
    [InlineData(Request.Suitcase, true, false, 0, 0, 0, 0, "adStart(SuitCase)")]
    [InlineData(Request.Suitcase, false, false, 0, 0, 0, 1, "")]
    public void A_rewarded_request_pays_only_for_a_watched_video(Request request, bool loaded, bool watched,
        int successes, int failures, int counted, int notices, string events)
    {
        // The amount of 40 matters to the suitcase cases alone; it is the sum they expect in the
        // wallet and in the events.
        var s = Build(suitcaseReward: 40f);
        _ads.RewardedLoaded = loaded;
        int ok = 0, failed = 0;
        CallBack success = () => ok++, fail = () => failed++;
        switch (request)
        {
            case Request.PowerUp: s.Ads.BuyPowerUpsFromVideo(RewardedPlacementName.HoverBoard, success, fail); break;
            // The expected earnCash(251) is the whole part of twice 125.7. The wallet stays at 0
            // in this case: the manager reports success, and adding the money is left to the
            // caller.
            case Request.Offline: s.Ads.OfflineEarningExtraCashAD(125.7f, success, fail); break;
            case Request.Upgrade: s.Ads.RVUpgrades(success, fail, RewardedPlacementName.UpgradePlayerSpeed, CharacterType.Player, "Speed"); break;
            // Takes no failure callback, so the suitcase rows expect 0 failures. An abandoned
            // video has no visible effect, and a missing one brings up the notice instead.
            case Request.Suitcase: s.Ads.ExtraCoinAd(success); break;
        }
        if (request == Request.Suitcase && loaded) Assert.False(s.Ads.canShowAd); // no interstitial while it plays
        if (loaded)
        {
            Assert.Equal(0, ok + failed); // nothing before the video ends
            _ads.End(watched);
        }
        Tick();
        Assert.Equal(successes, ok);
        Assert.Equal(failures, failed);
        Assert.Equal(counted, s.Ads.RVAdCount);
        Assert.Equal(request == Request.Suitcase && watched ? 40f : 0f, s.Wallet.GetCoins());
        Assert.Equal(notices, Notices(s));
        Assert.Equal(events, string.Join(" ", _events.Events));
        Assert.True(s.Ads.canShowAd);
        // The notice goes after a few seconds.
        Tick((int)((AdsManager.NoticeSeconds + 0.2f) / Frame));
        Assert.Equal(0, Notices(s));
    }

    /// <summary>
    /// Counts the active notices directly under the canvas. Matching the start of the name also
    /// finds copies whose name has a suffix, and the validity check skips destroyed objects.
    /// </summary>
    private static int Notices(Scene s)
    {
        int n = 0;
        var canvas = s.Canvas.transform;
        for (int i = 0; i < canvas.childCount; i++)
            if (canvas.GetChild(i) is { IsValid: true } c && c.gameObject.activeSelf && c.name.StartsWith("No Ad Available", StringComparison.Ordinal)) n++;
        return n;
    }

    [Fact]
    public void A_player_who_chose_no_ads_sees_none_and_rewarded_offers_pay_at_once()
    {
        // Chosen before the manager is built, so it starts up with the choice already made.
        GameAds.ChooseNoAds();
        Assert.False(SDKSettings.Instance.InterstitialAdEnabled);
        Assert.False(SDKSettings.Instance.BannerAdEnabled);
        Assert.False(SDKSettings.Instance.AdMobAppOpenAdEnabled);
        Assert.True(SDKSettings.Instance.RewardedAdEnabled);
        var s = Build(suitcaseReward: 40f);
        // Touching for the first 50 s and then leaving the screen alone for about as long gives
        // each countdown, 45 s and 30 s, time to run out if it were running.
        var seen = Play(s, 100f, t => t < 50f);
        Assert.DoesNotContain(seen, f => f.GameplayBadge || f.IdleBadge || f.Stopped);
        int ok = 0;
        s.Ads.ExtraCoinAd(() => ok++);
        s.Ads.BuyPowerUpsFromVideo(RewardedPlacementName.Gloves, () => ok++, null);
        // Both callbacks have already run although End was not called, so the payout does not wait
        // for a video.
        Assert.Equal(2, ok);
        Assert.Equal(40f, s.Wallet.GetCoins());
        Assert.Equal(0, s.Ads.RVAdCount);
        Assert.True(s.Ads.canShowAd);
        Assert.DoesNotContain(_events.Events, e => e.StartsWith("adStart") || e.StartsWith("rewardedAd") || e == "adClose");
    }

    [Fact]
    public void The_ad_counters_survive_a_restart()
    {
        var s = Build();
        // Just above the 0.9 s mark, so the request falls inside the 0.2 s played next.
        s.Ads.timer = 1f;
        Play(s, 0.2f, _ => true);
        _ads.End(watched: true);
        s.Ads.timer = 1f;
        Play(s, 0.2f, _ => true);
        // The second interstitial is abandoned, so the interstitial count must stay at 1 rather
        // than reach 2.
        _ads.End(watched: false);
        // Null callbacks are accepted, and the watched video is counted all the same.
        s.Ads.RVUpgrades(null, null, RewardedPlacementName.HireShelverWorker, CharacterType.AI, "ShelverHire");
        _ads.End(watched: true);
        Tick();
        Assert.Equal((1, 1), (s.Ads.InterAdCount, s.Ads.RVAdCount));
        // The first engine is shut down before a second one opens the same data directory, so the
        // counts read below can come only from what was saved.
        Engine.Dispose();

        using var again = new EngineContext(new EngineOptions { DataDirectory = DataDirectory });
        var ads = new GameObject("Ads Manager").AddComponent<AdsManager>();
        again.Tick(1, Frame);
        Assert.Equal((1, 1), (ads.InterAdCount, ads.RVAdCount));
        // Reads the stored values as well, which ties the manager's counters to the keys they are
        // saved under.
        Assert.Equal((1, 1), (ThisGameData.GetInt(AdsManager.InterAdCountKey, 0), ThisGameData.GetInt(AdsManager.RVAdCountKey, 0)));
    }
}
