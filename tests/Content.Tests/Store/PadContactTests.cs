using System.Numerics;
using IdleFactory.Engine.Core;
using IdleFactory.Stacks;
using Xunit;

namespace IdleFactory.Content.Tests.Store;

/// <summary>The pads of the real map as a player meets them from the follow camera.</summary>
public sealed class PadContactTests : StoreSceneBase
{
    [Theory]
    // ground distance of the player's centre in front of the pad's near edge (towards the camera) → counted as on it
    [InlineData(0.2f, true)]   // the feet just short of the pad: the footprint touches it
    [InlineData(1.2f, true)]   // a step short, the body drawn over the pad from the camera
    [InlineData(2.0f, false)]  // clearly off
    public void A_player_stopping_short_of_a_pad_with_the_body_over_it_is_on_it(float inFront, bool onIt)
    {
        Load();
        var stack = ThePlayer.GetComponent<PlayerStack>()!;
        var rack = PopcornRack;
        var zone = rack.transform.Find("Popcorn Rack Drop")!;
        var glow = zone.GetComponent<ZoneHighlight>()!;
        // the STOCK pad is 1.5 deep: its near edge lies 0.75 in front of its centre
        MovePlayer(zone.position - new Vector3(0f, 0f, 0.75f + inFront));
        Engine.Tick(10, Frame);
        Assert.Equal(onIt, ReferenceEquals(stack.getterStackManager, rack));
        Assert.Equal(onIt, glow.PlayerInside);

        // the pad glows while the player stands on it and runs its fill while products move onto the rack
        if (!onIt) return;
        stack.AddStack(rack.item, stack.transform.position, Vector3.Zero);
        Assert.True(RunUntil(() => glow.Moving, 3), "the pad showed nothing while a product moved onto the rack");
        Assert.Single(rack.container);
    }

    [Fact]
    public void Walking_from_the_trucks_drop_onto_the_units_drop_beside_it_drops_the_rest_of_the_corn_there()
    {
        Load();
        var stack = ThePlayer.GetComponent<PlayerStack>()!;
        var unit = Unit;
        var truckDrop = Engine.Scenes.FindAll<GetStack>().Single(g => g.name == "Truck Drop").transform.position;
        var unitDrop = Engine.Scenes.FindAll<GetStack>().Single(g => g.name == "Unit Input").transform.position;
        MovePlayer(truckDrop);
        Engine.Tick(5, Frame);
        for (int i = 0; i < 4; i++) stack.AddStack(unit.item, stack.transform.position, Vector3.Zero);
        // Step by step, as a walk across, from one pad onto the other.
        for (int k = 1; k <= 20; k++)
        {
            ThePlayer.transform.position = Vector3.Lerp(truckDrop, unitDrop, k / 20f);
            Engine.Tick(1, Frame);
        }
        Assert.Same(unit, stack.getterStackManager);
        Assert.True(RunUntil(() => stack.CurrentStackCount == 0, 3), $"{stack.CurrentStackCount} corn stayed on the player's back on the unit's drop");
    }

    [Fact]
    public void Walking_from_the_machines_take_pad_to_the_racks_stock_pad_opens_no_hire_panel_on_the_way()
    {
        Load();
        var take = Engine.Scenes.FindAll<GiveStack>().Single(g => g.name == "Popcorn Machine Output").transform.position;
        var stock = PopcornRack.transform.Find("Popcorn Rack Drop")!.position;
        var spot = Engine.Scenes.FindAll<Upgrades.HireWorker>().Single(h => h.workerAi?.item == PopcornRack.item);
        Assert.True(spot.isActiveAndEnabled, "the popcorn shelver's hire spot is not out in the first loop");
        var panel = Upgrades.WorkerHirePanelOpener.Instance!;
        MovePlayer(take);
        Engine.Tick(5, Frame);
        for (int k = 1; k <= 30; k++)
        {
            ThePlayer.transform.position = Vector3.Lerp(take, stock, k / 30f);
            Engine.Tick(1, Frame);
            Assert.False(panel.IsOpen, $"the hire panel opened {k}/30 of the way from TAKE to STOCK");
        }

        // The hire spot itself still opens it.
        MovePlayer(spot.transform.position);
        Engine.Tick(5, Frame);
        Assert.True(panel.IsOpen);
        Assert.Same(spot, panel.openedBy);
    }
}
