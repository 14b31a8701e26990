/*
 * Tests purchases paid with a rewarded video, from the request to the ad manager down to the saved
 * level or hire. The nested Videos class replaces the ad service and answers at once, so a test
 * can assert right after the purchase call. The constructor installs it and starts an AdsManager;
 * each test then calls UpgradeSpeed or Hire and compares the placements asked for with what was
 * granted.
 */
using GameDevUtils.CharacterController;
using IdleFactory.Ads;
using IdleFactory.Core;
using IdleFactory.Engine.Core;
using IdleFactory.Stacks;
using IdleFactory.Upgrades;
using IdleFactory.Workers;
using TorvaneSDK.Data;
using Xunit;

namespace IdleFactory.Game.Tests.Upgrades;

/// <summary>Levels and hires paid with a rewarded video, through the game's ad manager on ads whose outcome the test
/// decides.</summary>
public sealed class VideoPurchaseTests : GameTestBase
{
    /// <summary>A rewarded video that is watched to its end, or that cannot be had.</summary>
    private sealed class Videos : IGameAds
    {
        /// <summary>
        /// Decides both whether a video is reported as available and which callback is invoked, so
        /// the two answers cannot disagree.
        /// </summary>
        public bool Watched = true;
        public readonly List<RewardedPlacementName> Asked = new();
        public bool PaysWithoutVideo => false;
        public bool IsInterstitialAdAvailable() => false;
        public void ShowInterstitialAd(InterstitialPlacementName name, CallBack? success, CallBack? fail) => fail?.Invoke();
        public bool IsRewardedVideoAvailable() => Watched;

        /// <summary>
        /// Notes the placement before answering, so a request that yields no video is recorded too.
        /// The callback runs before this method returns, which is why the tests need no tick after
        /// a purchase.
        /// </summary>
        public void ShowRewardedVideoAd(RewardedPlacementName name, CallBack? success, CallBack? noVideo)
        {
            Asked.Add(name);
            (Watched ? success : noVideo)?.Invoke();
        }
    }

    private readonly Videos _videos = new();
    private readonly GD _gd;
    private readonly List<string> _bought = new(), _hired = new();

    public VideoPurchaseTests()
    {
        GameAds.Use(_videos);
        _gd = new GameObject("GD").AddComponent<GD>();
        var tables = ShippedTables();
        var adsObject = new GameObject("Ads Manager");
        // Held inactive so that InitInAwake is already true when the manager wakes; the ads were
        // installed earlier, so they are there by then.
        adsObject.SetActive(false);
        adsObject.AddComponent<AdsManager>().InitInAwake = true;
        adsObject.SetActive(true);
        EconomyEvents.UpgradeBought += _bought.Add;
        EconomyEvents.WorkerHired += _hired.Add;
    }

    /// <summary>
    /// Assigns no buttons, so the tests call UpgradeSpeed themselves. The notice parent and
    /// template are set because the case without a video is judged by the child that appears under
    /// that parent.
    /// </summary>
    private PlayerUpgrades PlayerPanel(out FreeMovementController controller)
    {
        controller = new GameObject("player").AddComponent<FreeMovementController>();
        var stack = controller.gameObject.AddComponent<PlayerStack>();
        var go = new GameObject("panel");
        go.SetActive(false);
        var panel = go.AddComponent<PlayerUpgrades>();
        panel.movementController = controller;
        panel.playerStack = stack;
        panel.noAdParent = new GameObject("notices").transform;
        panel.noAdAvailableText = new GameObject("notice");
        panel.noAdAvailableText.SetActive(false);
        for (int i = 0; i < 5; i++)
        {
            panel.speedUpgrades.Add(new IdleFactory.Upgrades.Upgrades());
            panel.capacityUpgrades.Add(new IdleFactory.Upgrades.Upgrades());
        }
        go.SetActive(true);
        Tick();
        return panel;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_level_paid_with_a_video_is_free_once_the_video_is_watched_and_nothing_changes_without_one(bool watched)
    {
        _videos.Watched = watched;
        var panel = PlayerPanel(out var controller);

        panel.UpgradeSpeed(BaseUpgrades.CurrencyType.RewardedVideo);

        // The video is asked for once in both cases; only the callback that follows differs.
        Assert.Equal(new[] { RewardedPlacementName.UpgradePlayerSpeed }, _videos.Asked);
        Assert.Equal(watched ? 1 : 0, ThisGameData.GetInt("Player speed", 0));
        // Level 1 gives 4.5 and the starting value is 4, so this shows whether the level was
        // applied as well as saved.
        Assert.Equal(watched ? 4.5f : 4f, controller.maxForwardSpeed);
        Assert.Equal(0f, _gd.GetCoins());
        Assert.Equal(watched ? new[] { "playerspeed1" } : Array.Empty<string>(), _bought);
        Assert.Equal(watched ? 0 : 1, panel.noAdParent!.childCount); // the "no video" notice
    }

    [Fact]
    public void A_shelver_hired_with_a_video_starts_working_for_nothing_and_only_once()
    {
        var spotObject = new GameObject("spot");
        spotObject.SetActive(false);
        var workerObject = new GameObject("worker");
        var worker = workerObject.AddComponent<WorkerAi>();
        worker.prefKey = "Shelver 2 hired";
        var spot = spotObject.AddComponent<HireWorker>();
        spot.workerId = 2;
        spot.workerAi = worker;
        spotObject.SetActive(true);
        Tick();

        spot.Hire(BaseUpgrades.CurrencyType.RewardedVideo);
        // The first call has already unlocked the worker through the immediate callback, so the
        // second must stop before asking for an ad. One recorded placement proves that the player
        // is not made to watch another video for nothing.
        spot.Hire(BaseUpgrades.CurrencyType.RewardedVideo);

        Assert.True(worker.unlocked);
        Assert.Equal(1, worker.GetUnlockState());
        Assert.Equal(new[] { RewardedPlacementName.HireShelverWorker }, _videos.Asked);
        Assert.Equal(new[] { "shelver2" }, _hired);
        Assert.Equal(0f, _gd.GetCoins());
    }
}
