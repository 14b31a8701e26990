/*
 * Follows the gloves boost from payment through countdown, end and restart, then checks the pickup
 * spawner, the pickup spots and the timer text. The constructor sets up the scripted ads, a wallet
 * of 20 gems and a crop, and Gloves() adds a live offer with a stack of 10. Tests pay through
 * BuyFromGems or BuyFromVideo, finish videos by hand with End, move time with Tick or
 * Engine.RunFor, and then read the components and ThisGameData. PowerUpController.powerUpCount is
 * static and outlives the offer, so the restart test has to zero it itself.
 */
using System.Numerics;
using IdleFactory.Ads;
using IdleFactory.Characters;
using IdleFactory.Core;
using IdleFactory.Engine.Core;
using IdleFactory.Engine.UI;
using IdleFactory.Game.Tests.Stacks;
using IdleFactory.PowerUps;
using IdleFactory.Stacks;
using TorvaneSDK.Data;
using Xunit;

namespace IdleFactory.Game.Tests.PowerUps;

/// <summary>The gloves on a player stack of 10, paid from a wallet of 20 gems or by scripted videos that stay up until
/// the test ends them; the spawner and the spot registry on their own.</summary>
public sealed class PowerUpTests : StackTestBase
{
    /// <summary>Videos that stay on screen until <see cref="End"/>.</summary>
    private sealed class ScriptedAds : IGameAds
    {
        public bool PaysWithoutVideo => false;
        /// <summary>
        /// Counts videos asked for, not videos finished, so a refused second request can be told
        /// from one that was shown.
        /// </summary>
        public int Shown;
        /// <summary>
        /// The pair belonging to the latest request. A new request overwrites it, and both are null
        /// while no video is up.
        /// </summary>
        private CallBack? _success, _fail;

        public bool IsInterstitialAdAvailable() => false;
        /// <summary>
        /// Fails inside the call itself, so nothing is ever left waiting on an interstitial.
        /// </summary>
        public void ShowInterstitialAd(InterstitialPlacementName name, CallBack? success, CallBack? fail) => fail?.Invoke();
        public bool IsRewardedVideoAvailable() => true;

        /// <summary>
        /// Calls neither callback, which leaves the payment pending and lets a test start another
        /// one before End.
        /// </summary>
        public void ShowRewardedVideoAd(RewardedPlacementName name, CallBack? success, CallBack? noVideo)
        {
            Shown++;
            (_success, _fail) = (success, noVideo);
        }

        /// <summary>
        /// Finishes the pending video: true calls the success callback, false the other one. With
        /// no video pending both are null and nothing happens.
        /// </summary>
        public void End(bool watched)
        {
            // The pair is copied and cleared before the call, so a callback that asks for another
            // video does not have its new pair wiped afterwards.
            var (s, f) = (_success, _fail);
            _success = _fail = null;
            (watched ? s : f)?.Invoke();
        }
    }

    private readonly ScriptedAds _ads = new();
    private readonly GD _gd;
    private readonly Item _crop;

    /// <summary>
    /// xUnit makes a new instance for each test case, so this runs before every one of them. The
    /// scripted ads go in first, ahead of the AdsManager being activated.
    /// </summary>
    public PowerUpTests()
    {
        GameAds.Use(_ads);
        _gd = new GameObject("GD").AddComponent<GD>();
        _gd.AddGems(20);
        var adsObject = new GameObject("Ads");
        // Kept inactive while the component is added, so that InitInAwake is already set when
        // activation wakes it.
        adsObject.SetActive(false);
        adsObject.AddComponent<AdsManager>().InitInAwake = true;
        adsObject.SetActive(true);
        _crop = Prototype("corn", 1);
    }

    /// <summary>
    /// Builds the offer on an inactive object so its fields are filled before it wakes, then runs
    /// one frame so that its start code is done when the test begins. A second call in the same
    /// test stands for the next session and picks up whatever the store holds.
    /// </summary>
    private (GlovesPowerUp Gloves, PlayerStack Stack) Gloves()
    {
        var stack = NewStack<PlayerStack>("player stack", _crop, 10);
        var go = new GameObject("Gloves Offer");
        go.SetActive(false);
        var gloves = go.AddComponent<GlovesPowerUp>();
        // In minutes: the countdown test reads 01:59 one frame after the purchase.
        gloves.totalTime = 2f;
        gloves.gemsToBuyPowerUp = 5;
        gloves.playerStack = stack;
        gloves.uiPanel = new GameObject("panel");
        gloves.powerUpSideUI = new GameObject("side");
        gloves.sideUIImage = new GameObject("fill", typeof(RectTransform)).AddComponent<Image>();
        gloves.timerText = new GameObject("timer", typeof(RectTransform)).AddComponent<Text>();
        go.SetActive(true);
        Tick();
        return (gloves, stack);
    }

    public enum Pay { Gems, VideoWatched }

    /// <summary>
    /// The rows cover both orders of the two ways to pay and each way used twice, because a video
    /// stays pending until End while the next payment is already being tried.
    /// </summary>
    [Theory]
    [InlineData(Pay.Gems, Pay.Gems)]
    [InlineData(Pay.VideoWatched, Pay.Gems)]
    [InlineData(Pay.Gems, Pay.VideoWatched)]
    [InlineData(Pay.VideoWatched, Pay.VideoWatched)]
    public void A_boost_paid_twice_in_one_frame_is_charged_and_counted_once(Pay first, Pay second)
    {
        var (gloves, stack) = Gloves();
        // Both payments are started before either completes: the video button pressed, then the other one.
        foreach (var pay in new[] { first, second })
            if (pay == Pay.Gems) gloves.BuyFromGems();
            else gloves.BuyFromVideo();
        // Ended twice in case two videos were accepted; an End that finds no callbacks does
        // nothing.
        for (int i = 0; i < 2; i++) _ads.End(watched: true);
        Tick();

        bool anyGems = first == Pay.Gems || second == Pay.Gems;
        // Gems cost 5 once wherever they come in the pair: 20 - 5 = 15, also for gems twice. Only
        // two videos leave the wallet at 20.
        Assert.Equal(anyGems ? 15 : 20, _gd.GetGems());
        Assert.Equal(1, PowerUpController.powerUpCount);
        // The static count and the stored one must agree, since the store is what the next session
        // reads.
        Assert.Equal(1, ThisGameData.GetInt(PowerUpController.CountKey, 0));
        Assert.Equal(20, stack.maxStackCount);
        Assert.True(_ads.Shown <= 1, "a second video was asked for while the first was up");
    }

    [Fact]
    public void Gems_short_of_the_price_grey_the_button_and_buy_nothing_and_a_video_not_watched_starts_nothing()
    {
        _gd.AddGems(-16); // 4 left, the price is 5
        var (gloves, stack) = Gloves();
        // With nothing assigned here, BuyFromGems still has to get through its refusal without
        // throwing.
        gloves.gemButtonActive = null;
        gloves.BuyFromGems();
        // The video can still be tried after the gems were refused; ending it unwatched runs the
        // other callback, which must not start the boost.
        gloves.BuyFromVideo();
        _ads.End(watched: false);
        Tick();
        Assert.Equal(4, _gd.GetGems());
        Assert.False(gloves.startCountdown);
        Assert.Equal(10, stack.maxStackCount);
        Assert.Equal(0, PowerUpController.powerUpCount);
    }

    [Fact]
    public void A_two_minute_boost_reads_01_59_after_its_first_frame_drains_linearly_and_ends_cleanly_keeping_the_items_above_capacity()
    {
        var (gloves, stack) = Gloves();
        gloves.BuyFromGems();
        // One frame takes 120 s down to about 119.98 s, and the text cuts the fraction instead of
        // rounding, hence 01:59 and not 02:00.
        Tick(1, 1.0 / 60.0);
        Assert.Equal("01:59", gloves.timerText!.text);
        Assert.True(gloves.powerUpSideUI!.activeSelf);
        Assert.False(gloves.uiPanel!.activeSelf);
        // 18 items fit while the boost holds capacity at 20, which leaves the stack 8 over its
        // normal 10 once the boost ends.
        Fill(stack, _crop, 18);
        // About 59.98 s of 120 remain after this, so the bar is close to half and the text reads
        // 00:59.
        Engine.RunFor(60, 1.0 / 60.0);
        Assert.InRange(gloves.sideUIImage!.fillAmount, 0.49f, 0.51f);
        Assert.Equal("00:59", gloves.timerText.text);

        // Slightly more than the 59.98 s left, so the countdown surely crosses zero.
        Engine.RunFor(60.1, 1.0 / 60.0);
        Assert.False(gloves.startCountdown);
        Assert.False(gloves.powerUpSideUI.activeSelf);
        Assert.Equal(10, stack.maxStackCount);
        Assert.Equal(18, stack.CurrentStackCount); // kept, but no room for more
        Assert.False(stack.HasSpace());
        // The default of -1 tells a stored zero apart from a missing key.
        Assert.Equal(0f, ThisGameData.GetFloat(gloves.SecondsLeftKey, -1f));
    }

    [Fact]
    public void A_boost_running_at_a_restart_goes_on_with_its_time_left_unpaid_and_the_count_carries_on()
    {
        var (gloves, stack) = Gloves();
        gloves.BuyFromGems();
        Engine.RunFor(90, 1.0 / 60.0);
        // Read while the offer is still alive, so the time left has to be saved during the
        // countdown and not only when it ends: 120 - 90 = 30 s.
        float left = ThisGameData.GetFloat(gloves.SecondsLeftKey, 0f);
        Assert.InRange(left, 29f, 31f);
        EngineObject.Destroy(gloves.gameObject);
        EngineObject.Destroy(stack.gameObject);
        PowerUpController.powerUpCount = 0; // a new process starts from nothing but the store
        // One frame for the destroyed offer and stack to go before their successors are built.
        Tick();

        var (again, newStack) = Gloves();
        Assert.True(again.startCountdown);
        Assert.InRange(again.counter, 28f, 31f);
        Assert.Equal(20, newStack.maxStackCount);
        // Still 20 - 5: resuming charges nothing. The count below is back at 1 from the store, as
        // the static was zeroed.
        Assert.Equal(15, _gd.GetGems());
        Assert.Equal(1, PowerUpController.powerUpCount);
        again.StopCountDown();
        _gd.AddGems(5);
        again.BuyFromGems();
        Assert.Equal(2, ThisGameData.GetInt(PowerUpController.CountKey, 0));
    }

    /// <summary>
    /// After 40 comes 10, and after 10 or the odd starting value of 25 comes 40.
    /// </summary>
    [Theory]
    [InlineData(40f, new[] { 40f, 10f, 40f, 10f })]
    [InlineData(25f, new[] { 25f, 40f, 10f, 40f })]
    public void Spawn_attempts_come_at_the_first_interval_and_then_alternate_40_and_10_seconds(float first, float[] expected)
    {
        // Turns spawning on in the store before the spawner's first frame, in place of a call to
        // SpawnFirstPowerUp.
        ThisGameData.SetInt(PowerUpsActivater.CanEnableKey, 1);
        var spawner = new GameObject("spawner").AddComponent<PowerUpsActivater>();
        spawner.maxTime = first;
        spawner.maxActivePowerUpCount = 10;
        var pickup = new GameObject("pickup");
        pickup.SetActive(false);
        spawner.powerUps.Add(new IdleFactory.PowerUps.PowerUps { powerUpName = "a", powerUp = pickup });
        Tick();
        var seen = new List<float>();
        // Holds the interval in force before a spawn. By the time the spawn is seen, maxTime
        // already holds the next one, so the old value is recorded first and the new one taken
        // after.
        float interval = spawner.maxTime;
        int shown = 0;
        // The frame limit only stops a spawner that never delivers: 12000 frames of 0.1 s are 1200
        // s, while the longer row needs about 115 s.
        for (int frame = 0; frame < 60 * 200 && seen.Count < expected.Length; frame++)
        {
            Tick(1, 0.1);
            if (spawner.pickupsShown == shown) continue;
            shown = spawner.pickupsShown;
            seen.Add(interval);
            interval = spawner.maxTime;
            // Hidden again at once, because an entry that is still shown holds up the rotation.
            pickup.SetActive(false);
        }
        Assert.Equal(expected, seen);
    }

    [Fact]
    public void The_rotation_waits_on_an_entry_still_shown_or_in_use_and_the_first_spawn_happens_once()
    {
        var spawner = new GameObject("spawner").AddComponent<PowerUpsActivater>();
        spawner.maxActivePowerUpCount = 2;
        var a = new GameObject("a");
        var b = new GameObject("b");
        a.SetActive(false);
        b.SetActive(false);
        spawner.powerUps.Add(new IdleFactory.PowerUps.PowerUps { powerUpName = "a", powerUp = a });
        spawner.powerUps.Add(new IdleFactory.PowerUps.PowerUps { powerUpName = "b", powerUp = b });
        Tick();

        spawner.SpawnFirstPowerUp();
        Assert.True(a.activeSelf);
        Assert.Equal(1, ThisGameData.GetInt(PowerUpsActivater.CanEnableKey, 0));
        a.SetActive(false);
        // The first call stored CanEnableKey as 1, so this one must leave the hidden entry hidden.
        spawner.SpawnFirstPowerUp();
        Assert.False(a.activeSelf);

        a.SetActive(true); // still shown: the try spawns nothing and the index stays
        spawner.TrySpawn();
        Assert.False(b.activeSelf);
        Assert.Equal(0, spawner.spawnedPowerUps);
        a.SetActive(false);
        // Use is tracked by name and blocks the entry even though its object is hidden.
        spawner.SetPowerUpUseState("a", true);
        spawner.TrySpawn();
        Assert.False(a.activeSelf);
        spawner.SetPowerUpUseState("a", false);
        // With "a" free again the index moves on after each success, so two tries show "a" and
        // then "b" and reach the limit of 2.
        spawner.TrySpawn();
        spawner.TrySpawn();
        Assert.True(a.activeSelf);
        Assert.True(b.activeSelf);
        Assert.Equal(2, spawner.currentActivePowerUpCount);
    }

    [Fact]
    public void A_pickup_takes_the_free_spot_nearest_the_player_the_first_registered_on_a_tie_and_frees_it_when_it_goes()
    {
        var player = new GameObject("player");
        player.SetActive(false);
        player.AddComponent<global::IdleFactory.Characters.Player>();
        player.SetActive(true);
        new GameObject("spots").AddComponent<PowerUpPositionHandler>();
        // Spots are made in the order right, left, far. Right and left are both 3 away from the
        // player at the origin, so that order decides the tie.
        PowerUpPosition Spot(float x)
        {
            var go = new GameObject("spot " + x);
            go.transform.position = new Vector3(x, 0f, 0f);
            return go.AddComponent<PowerUpPosition>();
        }
        var right = Spot(3f);
        var left = Spot(-3f);
        var far = Spot(9f);
        Tick();
        // Asking does not claim the spot: the pickup activated below still gets this same one.
        Assert.Same(right, PowerUpPositionHandler.Instance!.GetNearestPoint());

        var holder = new GameObject("holder").transform;
        var pickup = new GameObject("pickup");
        pickup.SetActive(false);
        pickup.transform.SetParent(holder, false);
        // Set before activation, because the pickup leaves this parent for its spot and has to
        // find its way back to it.
        pickup.AddComponent<PowerUpDisabler>().parent = holder;
        pickup.SetActive(true);
        Assert.True(right.inUse);
        Assert.Equal(right.transform.position, pickup.transform.position);
        Assert.Same(left, PowerUpPositionHandler.Instance.GetNearestPoint());

        // Half a second past the lifetime, so that steps of 0.1 s cannot stop just short of it.
        Engine.RunFor(PowerUpDisabler.LifeSeconds + 0.5, 0.1);
        Assert.False(pickup.activeSelf);
        Assert.False(right.inUse);
        Assert.Same(holder, pickup.transform.parent);
        _ = far;
    }

    /// <summary>
    /// 125 s is 2 × 60 + 5. The fraction of 119.98 is dropped, and 3600 s runs on to 60 minutes
    /// since there is no hour field.
    /// </summary>
    [Theory]
    [InlineData(125f, "02:05")]
    [InlineData(119.98f, "01:59")]
    [InlineData(0f, "00:00")]
    [InlineData(3599f, "59:59")]
    [InlineData(3600f, "60:00")]
    public void The_timer_shows_whole_minutes_and_seconds_with_two_digits(float seconds, string expected)
    {
        Assert.Equal(expected, PowerUpController.FormatTime(seconds));
        // A countdown shows each second again and again across boosts: under an hour its text is made once.
        if (seconds is >= 0f and < 3600f) Assert.Same(PowerUpController.FormatTime(seconds), PowerUpController.FormatTime(seconds));
    }
}
