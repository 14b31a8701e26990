/*
 * Runs the services manager through its start-up on simulated frames and checks when it lets the
 * game scene in: after a welcome ad, after a time limit, or without an ad when loads fail.
 * StartManager and TickUntil from the base class put the manager on a bare loading scene and
 * advance frames until a condition holds, at 60 frames to the second. Ad sources are swapped or
 * made to fail before the manager exists, because it turns to them while starting. The play-time
 * clock is tested apart from the manager, across two engines sharing one data folder.
 */
using IdleFactory.Core;
using IdleFactory.Engine.Core;
using IdleFactory.Engine.Platform;
using TorvaneSDK;
using TorvaneSDK.Data;
using TorvaneSDK.Modules.Ads;
using TorvaneSDK.Modules.Ads.House;
using TorvaneSDK.Modules.Analytics;
using TorvaneSDK.Utilites;
using Xunit;

namespace IdleFactory.Game.Tests.TorvaneSDK;

public sealed class ServicesManagerTests : ServicesTestBase
{
    [Fact]
    public void Start_up_sends_the_session_starts_the_ad_modules_and_lets_the_game_in_after_the_welcome_ad()
    {
        var manager = StartManager();
        TickUntil(() => House.ShownCard is not null, what: "the welcome ad");
        var card = House.ShownCard!;
        Assert.Equal(HouseAdKind.AppOpen, card.Kind);
        Assert.False(manager.SceneActivation); // the game waits behind the welcome ad
        Assert.False(GameSceneBuilt && Engine.Scenes.GetActiveScene().name == "game");
        Assert.True(manager.LoadProgress >= 0.8f);

        TickUntil(() => Engine.Scenes.GetActiveScene().name == "game", what: "the game scene");
        Assert.True(manager.SceneActivation);
        Assert.Equal(1f, manager.LoadProgress);
        // The bare manager may have no text element, in which case the label is computed from the
        // progress: 1 gives 100%.
        Assert.Equal("Loading   100%", manager._loadingText?.text ?? TorvaneSdkManager.LabelFor(manager.LoadProgress));
        Assert.True(manager.IsAnalyticsReady);
        Assert.Equal("Version: 1.0 [1]", manager.Version);
        Assert.Same(manager, TorvaneSdkManagerBase.Instance); // kept across the scene load

        // Every service object is a child named after its component.
        foreach (var name in new[] { "SDK~GameTime", "SDK~AnalyticsHandler", "SDK~AdMobAds", "SDK~BannerAd", "SDK~MRecAd", "SDK~InterstitialAd", "SDK~RewardedAd" })
            Assert.NotNull(manager.transform.Find(name));

        var journal = Journal();
        Assert.Single(journal, e => e.Name == "sessionStart");
        Assert.Contains(journal, e => e is { Service: "game-analytics", Name: "ad" } && e.Parameters["adType"] == "AppOpen" && e.Parameters["action"] == "Show");
        Assert.Contains(journal, e => e.Name == "ad_impression" && e.Parameters["ad_unit_name"] == "house-app-open" && e.Parameters["ad_platform"] == "Admob");
        Assert.True(manager.IsInterstitialAdAvailable());
        Assert.True(manager.IsRewardedVideoAvailable());
    }

    [Fact]
    public void A_second_manager_removes_itself_and_the_first_stays()
    {
        var first = StartManager();
        var second = new GameObject("later").AddComponent<TorvaneSdkManager>();
        Tick();
        Assert.False(second.IsValid);
        Assert.Same(first, TorvaneSdkManagerBase.Instance);
    }

    [Fact]
    public void Without_an_answering_app_open_start_up_the_game_still_comes_in()
    {
        // The silent network has to be in place before the manager starts, since start-up asks it
        // for the welcome ad. Its callback is never made, so activation has to come from the
        // manager's own time limit, and _isAppOpenReady stays false.
        AdServices.Use(appOpen: new SilentAppOpenNetwork());
        var manager = StartManager();
        TickUntil(() => manager.SceneActivation, seconds: 60, what: "activation without the app-open answer");
        Assert.False(manager._isAppOpenReady);
        Assert.Contains(Lines(LogLevel.Warning), l => l.Contains("did not answer in time"));
    }

    [Fact]
    public void With_every_load_failing_the_game_comes_in_without_a_welcome_ad_and_the_modules_keep_retrying()
    {
        House.LoadFailRate = 1f;
        var manager = StartManager();
        TickUntil(() => manager.SceneActivation, seconds: 10, what: "activation");
        Assert.Null(House.ShownCard);
        Assert.True(manager._isAppOpenReady); // the failed load answered the start-up
        Assert.False(manager.IsRewardedVideoAvailable());
        // Ten more seconds of frames give the failed loads time for at least two retries on both
        // the rewarded and the app-open side.
        Tick(60 * 10);
        Assert.True(manager._rewardedAd!._retryAttempt >= 2);
        Assert.True(manager._adMobAds!._appOpenRetryAttempt >= 2);
        Assert.Contains(Lines(LogLevel.Error), l => l.Contains("App open ad failed to load"));
    }

    /// <summary>
    /// The 0.125 row tells the rounding modes apart: 12.5 gives 12 to even but 13 half up, while
    /// 13.5 gives 14 either way.
    /// </summary>
    [Theory]
    [InlineData(0f, "Loading   0%")]
    [InlineData(0.8f, "Loading   80%")]
    [InlineData(0.125f, "Loading   12%")] // 12.5 rounds to even
    [InlineData(0.135f, "Loading   14%")]
    [InlineData(1f, "Loading   100%")]
    public void The_loading_text_rounds_the_bar_to_whole_percent(float fill, string text)
        => Assert.Equal(text, TorvaneSdkManager.LabelFor(fill));

    [Fact]
    public void Before_the_mediation_service_answers_every_request_fails_at_once()
    {
        var manager = new GameObject("m").AddComponent<TorvaneSdkManager>(); // not started yet
        int fails = 0, successes = 0;
        // No frame is run before these calls and the counters are read straight after, so the fail
        // callbacks must come inside the calls: one from each, and no success.
        manager.ShowRewardedVideoAd(RewardedPlacementName.Gloves, () => successes++, () => fails++);
        manager.ShowInterstitialAd(InterstitialPlacementName.AutoInterstitial, () => successes++, () => fails++);
        Assert.Equal((0, 2), (successes, fails));
        Assert.False(manager.IsRewardedVideoAvailable());
        Assert.False(manager.IsInterstitialAdAvailable());
        Assert.Contains(Lines(LogLevel.Warning), l => l.Contains("not initialized"));
    }

    [Fact]
    public void The_play_time_clock_saves_the_game_time_played_and_the_next_run_goes_on_from_it()
    {
        var clock = new GameObject("clock").AddComponent<GameTime>();
        clock.Init();
        Tick(6000); // 100 s
        // Precision 0 compares whole seconds, so small errors from summing 6000 frames don't
        // matter.
        Assert.Equal(100, clock.GetPlayTimeSeconds(), 0);
        Assert.Equal("00:01:40", SaveData.Instance.GameTime);

        // The next run goes on from the saved total.
        Engine.Dispose();
        // The first engine is disposed before another opens on the same data folder, where the
        // saved 100 s are found. This one is ticked by itself: 3000 frames add 50 s, giving 150.
        using var next = new EngineContext(new EngineOptions { DataDirectory = DataDirectory });
        var again = new GameObject("clock").AddComponent<GameTime>();
        again.Init();
        next.Tick(3000); // 50 s
        Assert.Equal(150, again.GetPlayTimeSeconds(), 0);
    }

    /// <summary>An app-open network that never says it has started.</summary>
    private sealed class SilentAppOpenNetwork : IAppOpenAdNetwork
    {
        /// <summary>
        /// The callback is dropped, which is what leaves start-up without an answer.
        /// </summary>
        public void Initialize(Action onInitialized) { }
        public void LoadAppOpenAd(string adUnitId, Action<IAppOpenAd?, string?> completion) { }
    }
}
