/*
 * Plays the onboarding hints and the conveyor hall on the loaded map, and checks which progress
 * outlives a restart. The onboarding tests move GameProgression along and watch the target that
 * LineHintManager points to. The hall tests unlock the whole map first, because they need its
 * machines and upgrade zones. Scene objects belong to the running engine, so they are fetched
 * again after Restart, and listeners on StaticEvents have to be added again because Restart clears
 * them.
 */
using System.Numerics;
using IdleFactory.Content.Map;
using IdleFactory.Content.Map.Places;
using IdleFactory.Core;
using IdleFactory.Engine.Core;
using IdleFactory.Production;
using IdleFactory.Production.Machines;
using IdleFactory.Progression.Onboarding;
using IdleFactory.Stacks;
using Xunit;

namespace IdleFactory.Content.Tests;

/// <summary>Pieces the map places for the player to meet: the onboarding's hint line, the hall's one-time camera
/// pan and its open belts, and the visible loss of a product at a full machine.</summary>
public sealed class PlacedPiecesTests : MapFixture
{
    [Fact]
    public void The_hint_line_runs_on_the_ground_from_the_player_to_the_current_steps_target()
    {
        Open();
        var hint = LineHintManager.Instance!;
        var marker = Engine.Scenes.FindAll<OnboardingChanger>(includeInactive: true).Single(m => m.name == "Step collectcash");
        Assert.Same(marker.transform, hint.target);
        var line = hint.lineRenderer!;
        Assert.True(line.enabled);
        // Equal heights at both ends mean the line lies level.
        Assert.Equal(line.GetPosition(0).Y, line.GetPosition(1).Y, 4);
        var end = line.GetPosition(1);
        // Point 1 is the target's end. Just X and Z are compared, since the line keeps its own
        // height and not the marker's.
        Assert.Equal(new Vector2(marker.transform.position.X, marker.transform.position.Z), new Vector2(end.X, end.Z));
    }

    [Fact]
    public void Walking_into_the_serve_spot_at_the_sell_step_passes_its_hint_once_and_the_line_stays_away()
    {
        Open();
        int hints = 0;
        StaticEvents.OnNextHint += () => hints++;
        var progression = GameProgression.instance!;
        // Feeds the steps in their listed order and stops after "sell" has been set, so the
        // progression arrives there with the earlier steps behind it.
        foreach (var step in OnboardingPlace.Steps)
        {
            progression.UpdateStep(step.Name);
            if (step.Name == "sell") break;
        }
        var hint = LineHintManager.Instance!;
        Assert.Equal("sell", progression.GetStep());
        // The stopper's hint is the one now due; the counts below are measured from this value.
        Assert.Equal(OnBoardingStopper.HintLine, progression.stepCounter);
        Assert.NotNull(hint.target);

        // Up to the counter and away again, twice: the stopper passes the hint the first time only.
        for (int visit = 0; visit < 2; visit++)
        {
            MovePlayer(Layout.CounterServe, settle: 0.5);
            // Stepping 5 units off ends the visit, so the second pass is a new entry into the spot
            // and not a longer stay.
            MovePlayer(Layout.CounterServe + new Vector3(-5f, 0f, 0f), settle: 0.5);
        }
        Assert.Equal(1, hints);
        // Two visits move the counter by one, not two.
        Assert.Equal(OnBoardingStopper.HintLine + 1, progression.stepCounter);
        Assert.Null(hint.target);
        // A rack that is stocked asks for "sell" again: the step shows again, without its line.
        progression.UpdateStep("sell");
        Assert.Null(hint.target);

        Restart();
        Assert.Equal(OnBoardingStopper.HintLine + 1, GameProgression.instance!.stepCounter);
        Assert.Null(LineHintManager.Instance!.target);
        // The hint was passed for good: after a restart walking in again moves nothing on.
        StaticEvents.OnNextHint += () => hints++;
        MovePlayer(Layout.CounterServe, settle: 0.5);
        // The count still holds the 1 from before the restart. Without the second subscription
        // above it would stay at 1 whatever the stopper did.
        Assert.Equal(1, hints);
        Assert.Empty(LogSink.At(LogLevel.Error));
    }

    [Fact]
    public void The_hall_pans_the_camera_once_opens_a_belt_per_machine_and_a_full_machine_throws_its_surplus_off()
    {
        Open();
        var camera = Engine.Scenes.FindAll<GameDevUtils.CameraController.vor_simpleCamFollow>().Single();
        WholeMap.UnlockEverything(Engine);
        // Long enough for the hall to appear, yet short enough that the pan is still running when
        // _Pan is read below.
        Seconds(1.5);
        var hall = Engine.Scenes.FindAll<CamerPannerOnEnable>().Single(p => p.name == "Conveyor Hall");
        // The default of 0 means no pan yet, so the 1 shows that the pan has been recorded under
        // the hall's own key.
        Assert.Equal(1, ThisGameData.GetInt(hall.PanKey, 0));
        Assert.True(camera._Pan, "the camera did not go to show the hall");
        var conveyor = ConveyorManager.instance!;
        Assert.Equal(2, conveyor.AvailableMachines.Count);
        Assert.All(conveyor._Table, t => Assert.True(t.Waypoints!.gameObject.activeInHierarchy));
        // The plate that closed the belt past the first machine went when the second came.
        Assert.DoesNotContain(Engine.Scenes.FindAll<ConveyorLastPlate>(), p => p.gameObject.activeInHierarchy);

        var machine = Engine.Scenes.FindAll<ProductionMachine>().First();
        while (machine.HasSpace()) machine.AddStack(machine.item, Vector3.Zero, Vector3.Zero);
        // The loop above ran until HasSpace turned false, so this product is one more than the
        // machine can hold and has to come off as a FallingItem.
        machine.AddStack(machine.item, machine.transform.position, Vector3.Zero);
        // About six frames: the product has to be seen falling now and be gone after the 5 s
        // below.
        Seconds(0.1);
        Assert.Contains(Engine.Scenes.FindAll<FallingItem>(), f => f.gameObject.activeInHierarchy);
        Seconds(5);
        Assert.DoesNotContain(Engine.Scenes.FindAll<FallingItem>(), f => f.gameObject.activeInHierarchy);
        Assert.Empty(LogSink.At(LogLevel.Error));
    }

    [Fact]
    public void Paying_a_hall_machines_upgrade_zone_raises_its_level_for_good_and_the_zone_stays_away_at_the_last_level()
    {
        Open();
        WholeMap.UnlockEverything(Engine);
        Seconds(6);
        var machine = Engine.Scenes.FindAll<PopCorn>().Single();
        var zone = machine._UpgradeDetector!;
        Assert.True(zone.gameObject.activeInHierarchy);
        Assert.Equal(500, zone.ActualCost);
        // Brings the purse to exactly 1000 whatever the unlocking left in it, so that paying 500
        // must leave 500.
        GD._instance.AddCoins(1000f - GD._instance.GetCoins());
        var player = Engine.Scenes.FindAll<IdleFactory.Characters.Player>().Single();
        player.transform.position = zone.transform.position;
        // Nothing is pressed: standing in the zone for these seconds is what pays its cost.
        Seconds(8);
        Assert.False(zone.gameObject.activeInHierarchy);
        Assert.Equal(2, machine.CurrentLevel);
        Assert.Equal(2, GD._instance.GetMachineData(machine.MachineID));
        Assert.Equal(0.45f, machine.delay, 3);
        Assert.Equal(500f, GD._instance.GetCoins(), 1);

        Restart();
        machine = Engine.Scenes.FindAll<PopCorn>().Single();
        Assert.Equal(2, machine.CurrentLevel);
        // The delay is checked again besides the level, because the saved level has to be applied
        // to the new machine and not just read back.
        Assert.Equal(0.45f, machine.delay, 3);
        Assert.False(machine._UpgradeDetector!.gameObject.activeInHierarchy);
        // The other machine's zone was not paid and must still show, so levels are kept per
        // machine.
        Assert.True(Engine.Scenes.FindAll<CornFlakesMachine>().Single()._UpgradeDetector!.gameObject.activeInHierarchy);
        Assert.Empty(LogSink.At(LogLevel.Error));
    }
}
