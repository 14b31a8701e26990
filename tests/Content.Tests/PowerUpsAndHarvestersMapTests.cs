/*
 * Plays the boost pickups and the hired harvester on the loaded map. Build areas are unlocked
 * directly, then MovePlayer puts the player on a pickup or beside a worker, which opens the
 * matching panel, and its buttons are pressed through onClick. Results are read from the live
 * objects and from the counters saved in ThisGameData. Waits of unknown length are loops with a
 * frame limit, so a step that does not finish fails an assertion instead of hanging.
 */
using System.Numerics;
using IdleFactory.Content.Map;
using IdleFactory.Core;
using IdleFactory.Engine.Core;
using IdleFactory.Farming.Harvesters;
using IdleFactory.PowerUps;
using IdleFactory.Upgrades;
using Xunit;

namespace IdleFactory.Content.Tests;

/// <summary>The power-ups and the harvesters on the real map, played through the player's own steps.</summary>
public sealed class PowerUpsAndHarvestersMapTests : MapFixture
{
    [Fact]
    public void The_first_cashier_brings_a_pickup_whose_offer_paid_by_video_starts_its_boost_which_goes_on_after_a_restart()
    {
        Open();
        var spawner = PowerUpsActivater.Instance!;
        Assert.Equal(3, spawner.powerUps.Count);
        Assert.DoesNotContain(spawner.powerUps, p => p.powerUp!.activeInHierarchy);
        Area("cornfield1").UnlockMe();
        Area("cashcounter1").UnlockMe();
        Seconds(1);

        // Single also proves that just one of the three pickups came out.
        var shown = Assert.Single(spawner.powerUps, p => p.powerUp!.activeInHierarchy);
        // The pickup and its controller are separate objects, matched by the power-up's name.
        var boost = Engine.Scenes.FindAll<PowerUpController>(includeInactive: true).Single(b => b.PowerUpName == shown.powerUpName);
        // Starting 3 units off makes the next move a step onto the pickup from outside.
        MovePlayer(shown.powerUp!.transform.position + new Vector3(0f, 0f, 3f), settle: 0.5);
        MovePlayer(shown.powerUp.transform.position, settle: 0.5);
        Assert.True(boost.uiPanel!.activeInHierarchy);

        boost.rvButton!.onClick.Invoke();
        boost.rvButton.onClick.Invoke(); // a second press while the video plays asks for nothing more
        // Gives the video up to 30 s of game time; the countdown does not start at the press.
        for (int i = 0; i < 60 * 30 && !boost.startCountdown; i++) Engine.Tick(1, Frame);
        Assert.True(boost.startCountdown);
        Assert.False(boost.uiPanel.activeInHierarchy);
        Assert.False(shown.powerUp.activeInHierarchy);
        Assert.True(boost.powerUpSideUI!.activeInHierarchy);
        // Two presses were made, but one use is counted.
        Assert.Equal(1, ThisGameData.GetInt(PowerUpController.CountKey, 0));
        Seconds(5);
        float left = boost.counter;

        Restart();
        var again = Engine.Scenes.FindAll<PowerUpController>(includeInactive: true).Single(b => b.PowerUpName == shown.powerUpName);
        Assert.True(again.startCountdown);
        // The boost may lose the 4 s that Restart lets the map run, with slack up to 8 s. A value
        // above the old one would mean the countdown had been refilled.
        Assert.InRange(again.counter, left - 8f, left);
        Assert.True(again.powerUpSideUI!.activeInHierarchy);
        foreach (var go in again.objectsToBeEnabled) Assert.True(go.activeInHierarchy);
        // Going on with a saved boost is not counted as another use.
        Assert.Equal(1, ThisGameData.GetInt(PowerUpController.CountKey, 0));
        Assert.Empty(LogSink.At(LogLevel.Error));
    }

    [Fact]
    public void A_power_up_spot_with_no_pickup_on_it_shows_nothing_on_the_lawn()
    {
        Open();
        var spots = Engine.Scenes.FindAll<PowerUpPosition>(includeInactive: true);
        // Without this check the loop below would pass on a map with no spots at all.
        Assert.NotEmpty(spots);
        foreach (var spot in spots)
            Assert.Empty(spot.GetComponentsInChildren<Engine.Rendering.Renderer>(includeInactive: true));
    }

    [Fact]
    public void A_harvester_shows_with_the_second_field_is_hired_with_the_gems_it_gives_and_cuts_and_delivers_corn()
    {
        Open();
        Area("cornfield1").UnlockMe();
        Area("cornfield2").UnlockMe();
        Seconds(1);
        var worker = Engine.Scenes.FindAll<HarvesterWorker>(includeInactive: true).Single(w => w.gameObject.activeInHierarchy);
        Assert.False(worker.unlocked);
        // Empties the gem purse, so the 3 found once the panel is open can come only from meeting
        // the worker.
        GD._instance.AddGems(-GD._instance.GetGems());

        MovePlayer(worker.transform.position + new Vector3(0f, 0f, -3f), settle: 0.5);
        MovePlayer(worker.transform.position, settle: 0.5);
        var panel = WorkerHirePanelOpener.Instance!;
        Assert.True(panel.IsOpen);
        Assert.Equal(HarvesterWorker.HireTitle, panel.titleText!.text);
        Assert.Equal(3, GD._instance.GetGems());
        panel.hireGemButtonActive!.onClick.Invoke();

        Assert.True(worker.unlocked);
        // The hire takes all 3 gems: 0 + 3 - 3 = 0.
        Assert.Equal(0, GD._instance.GetGems());
        Assert.False(panel.IsOpen);
        Assert.Equal(1, ThisGameData.GetInt(HarvesterWorker.UnlockStateKey, 0));
        MovePlayer(Layout.PlayerStart, settle: 0.5);
        // Runs for up to 240 s of game time and stops at one crop more than the stack holds. With
        // room for 10, say, the goal is 11, which the worker cannot reach without emptying its
        // stack once.
        for (int i = 0; i < 60 * 240 && worker.cropsCut < worker.harvesterWorkerStack!.maxStackCount + 1; i++) Engine.Tick(1, Frame);
        // It filled its stack, took it to the unit, came back and cut more.
        Assert.True(worker.cropsCut > worker.harvesterWorkerStack!.maxStackCount, $"cut {worker.cropsCut}");
        Assert.Empty(LogSink.At(LogLevel.Error));
    }
}
