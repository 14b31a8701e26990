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
}
