/*
 * Runs rewarded, interstitial and banner ads from the house ad service through the manager and
 * checks what the player, the callbacks and the journal get. Most tests call InGame to reach a
 * state with ads loaded, ask for an ad, then hold on to House.ShownCard and drive it by clicks and
 * simulated frames. Results are read from callback counters, the card's own state, log lines and
 * journal events. House.LoadFailRate switches loading between certain failure and certain success,
 * which makes the retry tests repeatable.
 */
using IdleFactory.Engine.Audio;
using IdleFactory.Engine.Core;
using IdleFactory.Engine.Platform;
using IdleFactory.Engine.UI;
using TorvaneSDK;
using TorvaneSDK.Data;
using TorvaneSDK.Modules.Ads;
using TorvaneSDK.Modules.Ads.House;
using Xunit;

namespace IdleFactory.Game.Tests.TorvaneSDK;

public sealed class HouseAdTests : ServicesTestBase
{
    /// <summary>
    /// Returns once the scene is active, no card is up and both a rewarded video and an
    /// interstitial are loaded. Tests rely on this: they read House.ShownCard straight after a show
    /// request and treat it as non-null.
    /// </summary>
    private TorvaneSdkManager InGame()
    {
        var manager = StartManager();
        TickUntil(() => manager.SceneActivation && House.ShownCard is null && manager.IsRewardedVideoAvailable() && manager.IsInterstitialAdAvailable(),
            what: "the game with ads loaded");
        return manager;
    }

    [Fact]
    public void A_rewarded_video_watched_to_its_end_pays_once_in_the_frame_it_closes_and_the_store_has_it()
    {
        var manager = InGame();
        int paid = 0, failed = 0;
        long paidFrame = -1;
        // The reward callback writes to Prefs itself, so the test can follow one reward from the
        // callback to the stored file. It also records the frame number for comparison with the
        // frame of the close.
        manager.ShowRewardedVideoAd(RewardedPlacementName.HoverBoard, () =>
        {
            paid++;
            paidFrame = Time.frameCount;
            Prefs.SetInt("reward", Prefs.GetInt("reward") + 100);
        }, () => failed++);
        // The card is kept in a local because House.ShownCard goes back to null after a close,
        // while Closed must still be readable.
        var card = House.ShownCard!;
        Assert.Equal(HouseAdKind.Rewarded, card.Kind);
        Assert.Equal("HoverBoard", card.Placement);

        TickUntil(() => card.Closed, what: "the end of the video");
        Assert.Equal((1, 0), (paid, failed));
        Assert.Equal(Time.frameCount, paidFrame); // the close and the reward are one frame
        // The store committed the reward at the end of that frame: a new store on the same folder reads it.
        using (var store = KeyValueStore.Open(DataDirectory)) Assert.Equal(100, store.GetInt("reward", 0));

        // Another 600 frames, ten seconds at 60 a second, would expose a late second payment or a
        // failure reported after the success.
        Tick(600);
        Assert.Equal((1, 0), (paid, failed)); // never again
    }

    /// <summary>
    /// Follows both answers to the skip question: keep watching, which resumes the video, and
    /// confirm, which closes the card at once. A confirmed skip counts as a failure, so the caller
    /// hears exactly one callback, and it is the failure one.
    /// </summary>
    [Fact]
    public void Skipping_a_rewarded_video_asks_first_and_a_confirmed_skip_pays_nothing()
    {
        var manager = InGame();
        int paid = 0, failed = 0;
        manager.ShowRewardedVideoAd(RewardedPlacementName.OfflineEarning, () => paid++, () => failed++);
        var card = House.ShownCard!;
        Tick(60);

        Click(card.SkipButton!);
        Assert.True(card.Confirming);
        // Elapsed is compared for exact equality after 120 frames, so even one frame of progress
        // behind the question would fail the test.
        float elapsed = card.Elapsed;
        Tick(120);
        Assert.Equal(elapsed, card.Elapsed); // the video waits while the question is up
        Click(card.KeepWatchingButton!);
        Assert.False(card.Confirming);

        Click(card.SkipButton!);
        Click(card.ConfirmCloseButton!);
        Assert.True(card.Closed);
        Assert.Equal((0, 1), (paid, failed));
        Assert.Contains(Lines(LogLevel.Info), l => l.Contains("SDK~Rewarded Ad Hidden") && l.Contains("closed before the reward"));
        Tick(600);
        Assert.Equal((0, 1), (paid, failed));
        Assert.False(manager.IsRewardedVideoAvailable() && paid > 0);
    }

    [Fact]
    public void An_interstitial_holds_game_time_and_ducks_the_music_and_closes_only_after_its_countdown()
    {
        var manager = InGame();
        var music = new GameObject("music").AddComponent<AudioSource>();
        music.loop = true;
        // The volume is set to a known 1 so that the drop to DuckedMusicVolume and the return to 1
        // after the close can both be checked exactly.
        Engine.Audio.LoopVolume = 1f;
        int closed = 0, failed = 0;
        manager.ShowInterstitialAd(InterstitialPlacementName.AutoInterstitial, () => closed++, () => failed++);
        var card = House.ShownCard!;
        Assert.True(TorvaneSdkManagerBase.AdClicked);
        // Game time is read after the card is up and must be identical when the close button
        // becomes usable. One frame after the close it must be larger, which shows that the hold
        // was released.
        double gameTime = Engine.Clock.GameTime;
        Assert.Equal(HouseAdService.DuckedMusicVolume, Engine.Audio.LoopVolume);

        Click(card.CloseButton!); // too early: the countdown runs
        Assert.False(card.Closed);
        // The second click on the action button must add no second "Clicked" event; Assert.Single
        // fails on two as well as on none.
        Click(card.ActionButton!);
        Click(card.ActionButton!); // one click is one click
        Assert.Single(Journal(), e => e.Name == "ad" && e.Parameters["action"] == "Clicked" && e.Parameters["adType"] == "Interstitial");
        TickUntil(() => card.CanClose, what: "the close button");
        Assert.Equal(gameTime, Engine.Clock.GameTime); // the game stood still
        Click(card.CloseButton!);
        Assert.True(card.Closed);
        Assert.Equal((1, 0), (closed, failed));
        Assert.Equal(1f, Engine.Audio.LoopVolume);
        Tick();
        Assert.True(Engine.Clock.GameTime > gameTime);

        // The module reloads at once after a show.
        TickUntil(manager.IsInterstitialAdAvailable, what: "the reload");
        var journal = Journal();
        Assert.Contains(journal, e => e.Name == "ad" && e.Parameters["adType"] == "Interstitial" && e.Parameters["action"] == "Show"
            && e.Parameters["placement"] == "AutoInterstitial");
    }

    /// <summary>A card is built once per kind: the next ad of that kind shows the same tree, refilled with its own
    /// promotion and a countdown from the start, and a card counting down makes no garbage.</summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_next_ad_of_a_kind_refills_the_same_card_and_a_shown_card_allocates_nothing(bool rewarded)
    {
        // Both kinds go through the same steps. Show first waits for a loaded ad, because the
        // second call comes right after a close, when the next ad may still be loading.
        var manager = InGame();
        HouseAdCard Show()
        {
            TickUntil(rewarded ? manager.IsRewardedVideoAvailable : manager.IsInterstitialAdAvailable, what: "a loaded ad");
            if (rewarded) manager.ShowRewardedVideoAd(RewardedPlacementName.Gloves, () => { }, () => { });
            else manager.ShowInterstitialAd(InterstitialPlacementName.AutoInterstitial, () => { }, () => { });
            return House.ShownCard!;
        }

        var first = Show();
        // Promotion and title are copied out now because the second show refills this same card
        // object; reading them from "first" later would give the second ad's values.
        var firstPromo = first.Promo;
        string firstTitle = Title(first);
        // Using the action button on the first interstitial gives the later check on its
        // interactable flag a meaning: the refill has to make the button usable again.
        if (!rewarded) Click(first.ActionButton!);
        TickUntil(() => first.Closed, what: "the first close");
        Assert.False(first.gameObject.activeSelf);
        // Counted while the closed card still exists but is inactive. An equal count during the
        // second show means that no further root object was built for it.
        int roots = Engine.Scenes.Persistent.rootCount;

        var second = Show();
        Assert.Same(first, second);
        Assert.NotEqual(firstPromo, second.Promo);
        Assert.Equal(second.Promo.Title, Title(second));
        Assert.NotEqual(firstTitle, Title(second));
        Assert.False(second.Closed);
        Assert.True(second.gameObject.activeInHierarchy);
        Assert.True(second.Elapsed < 0.1f);
        Assert.True(second.ActionButton!.interactable);
        Assert.Equal(roots, Engine.Scenes.Persistent.rootCount); // no second tree
        if (rewarded) Assert.False(second.Confirming);
        else Assert.False(second.CanClose);

        // Past its first seconds, a card counting down (or playing) allocates nothing.
        Tick(90);
        // The counter covers the current thread, which is the one running the frames. Plain Tick
        // is used between the two readings because TickUntil would need a delegate, and that would
        // count as garbage. The card must still be open afterwards, or the 60 frames would not
        // have measured a countdown.
        long before = GC.GetAllocatedBytesForCurrentThread();
        Tick(60);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.False(second.Closed);
        TickUntil(() => second.Closed, what: "the second close");
    }

    /// <summary>
    /// Reads the title as drawn in the card's tree, not from the promotion, so the test notices a
    /// refill that changed the data but left the old text standing.
    /// </summary>
    private static string Title(HouseAdCard card) => card.transform.Find("Card/Title")!.GetComponent<Text>()!.text;

    [Fact]
    public void Without_a_window_a_card_closes_itself_after_its_countdown()
    {
        var manager = InGame();
        int closed = 0;
        manager.ShowInterstitialAd(InterstitialPlacementName.NoActivity, () => closed++, null);
        var card = House.ShownCard!;
        var settings = SDKSettings.Instance;
        // Seconds become frames at 60 a second: the countdown plus the extra headless delay, and
        // two frames for rounding. With 5 and 1 seconds, for example, that would be 362 frames.
        // The failure callback is null here, as this path ends in a normal close.
        Tick((int)((settings._interstitialCloseSeconds + settings._headlessCloseSeconds) * 60) + 2);
        Assert.True(card.Closed);
        Assert.Equal(1, closed);
    }

    [Fact]
    public void Failed_loads_retry_after_two_four_and_eight_seconds_and_a_fill_ends_the_retries()
    {
        var manager = InGame();
        // Set after InGame, because the ads loaded there must succeed. Showing the video uses up
        // the loaded one, and closing it starts the load that fails first.
        House.LoadFailRate = 1f;
        manager.ShowRewardedVideoAd(RewardedPlacementName.Gloves, () => { }, () => { }); // takes the loaded video
        House.ShownCard!.Close(true);
        var rewarded = manager._rewardedAd!;
        TickUntil(() => rewarded._retryAttempt == 1, what: "the first failure");
        Assert.Equal(HouseAdService.NoFillMessage, rewarded._adFailedMessage);
        Assert.False(manager.IsRewardedVideoAvailable());

        // Each failure waits 2, then 4, then 8 s before the next load (which itself takes the load time).
        float load = SDKSettings.Instance._adLoadSeconds;
        // Each pair gives the failure count to wait for and the pause before the load that leads
        // to it. Timing starts when the previous failure is seen, so the second failure is due
        // after 2 seconds plus the load time, within a tenth of a second. Unscaled time is used
        // for the measurement.
        foreach (var (attempt, wait) in new[] { (2, 2f), (3, 4f), (4, 8f) })
        {
            double from = Engine.Clock.UnscaledTime;
            TickUntil(() => rewarded._retryAttempt == attempt, seconds: 20, what: $"failure {attempt}");
            Assert.Equal(wait + load, Engine.Clock.UnscaledTime - from, 0.1);
        }
        // The rate is lowered while a retry is still pending. The show request finds no video,
        // fails at once and leads to a fresh load, which must fill within 2 seconds; waiting out
        // the pending pause would take longer. The fill also sets the retry count back to 0.
        House.LoadFailRate = 0f;
        int failed = 0;
        manager.ShowRewardedVideoAd(RewardedPlacementName.Gloves, () => Assert.Fail("paid without a video"), () => failed++);
        Assert.Equal(1, failed); // no video: told at once, and a reload is asked for, which now fills
        Assert.Null(House.ShownCard);
        TickUntil(manager.IsRewardedVideoAvailable, seconds: 2, what: "a filled load");
        Assert.Equal(0, rewarded._retryAttempt);
        Assert.Contains(Lines(LogLevel.Info), l => l.Contains("SDK~Rewarded Ad Load Failed: No fill"));
    }

    [Fact]
    public void A_banner_that_fails_to_load_tries_again_by_itself()
    {
        // No manager is started here: the test loads a scene with an empty builder and initializes
        // the house service itself before the banner asks for an ad. The retries seen are
        // therefore the banner's own.
        Engine.Scenes.Register("loading", 0, _ => { });
        Engine.Scenes.LoadScene(0);
        var banner = new GameObject("banner").AddComponent<BannerAd>();
        House.LoadFailRate = 1f;
        House.Initialize();
        banner.Init("house-banner");
        // Ten seconds of frames leave room for at least two failed loads, which proves one retry.
        // The strip must stay hidden meanwhile and appear once loading succeeds, without another
        // Init.
        Tick(60 * 10);
        var strip = House.BannerOf("house-banner")!;
        Assert.False(strip.Visible);
        Assert.True(Lines(LogLevel.Info).Count(l => l.Contains("SDK~Banner Ad Load Failed")) >= 2);
        House.LoadFailRate = 0f;
        TickUntil(() => strip.Visible, seconds: 20, what: "the banner");
        Assert.Contains(Journal(), e => e.Name == "ad" && e.Parameters["adType"] == "Banner" && e.Parameters["action"] == "FailedShow");
    }

    /// <summary>
    /// The second request arrives while the first card is up. It replaces the first pair of
    /// callbacks and then fails, so after the card closes the list holds just "second failed": the
    /// first caller hears nothing, and the close is reported to nobody.
    /// </summary>
    [Fact]
    public void Two_show_requests_without_a_close_leave_only_the_second_pair_to_hear()
    {
        var manager = InGame();
        var heard = new List<string>();
        manager.ShowInterstitialAd(InterstitialPlacementName.AutoInterstitial, () => heard.Add("first closed"), () => heard.Add("first failed"));
        manager.ShowInterstitialAd(InterstitialPlacementName.NoActivity, () => heard.Add("second closed"), () => heard.Add("second failed"));
        TickUntil(() => House.ShownCard is null, what: "the close");
        Assert.Equal(new[] { "second failed" }, heard);
    }

    [Fact]
    public void The_banner_stands_at_the_bottom_edge_once_loaded_and_the_medium_rectangle_only_when_asked()
    {
        var manager = InGame();
        var banner = House.BannerOf("house-banner")!;
        var mrec = House.BannerOf("house-mrec")!;
        Assert.True(banner.Visible);
        Assert.False(mrec.Visible);
        // Screen coordinates count upwards from the bottom here, so a centre below 60 pixels
        // places the strip at the lower edge.
        Assert.True(Engine.UI.TryGetScreenCenter(banner.Strip!, out var at));
        Assert.True(at.Y < 60, $"the banner's centre is {at.Y} px above the bottom");

        manager.ShowMRec();
        Assert.True(mrec.Visible);
        manager.HideBannerAd();
        Assert.False(banner.Visible);
        // The count covers both units together: two impressions in total, and hiding the banner
        // adds none.
        Assert.Equal(2, Journal().Count(e => e.Name == "ad_impression" && e.Parameters["ad_unit_name"] is "house-banner" or "house-mrec"));
    }
}
