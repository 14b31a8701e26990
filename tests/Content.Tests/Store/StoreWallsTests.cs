using System.Numerics;
using IdleFactory.Content.Autoplay;
using IdleFactory.Content.Map;
using IdleFactory.Engine.Core;
using IdleFactory.Engine.Input;
using Xunit;

namespace IdleFactory.Content.Tests.Store;

/// <summary>The store's desk and walls stop the player walking into them, and the autoplay's look ahead finds the
/// way round them.</summary>
public sealed class StoreWallsTests : StoreSceneBase
{
    [Theory]
    // start (x, z), key held, and the farthest the player's centre may get along that key's way (x for D, z for W/S)
    [InlineData(17.5f, 2f, KeyCode.D, 19.2f - 0.3f)]    // across the aisle into the first desk (its side at x 19.2)
    [InlineData(17f, -4.5f, KeyCode.W, -2.5f - 0.3f)]   // from the road side into the low front wall (z −2.5 to −2.2)
    [InlineData(22f, 5f, KeyCode.D, 23.05f - 0.3f)]     // into the side wall by the customers' lane (x 23.05)
    [InlineData(17f, 23.5f, KeyCode.W, 26f - 0.3f)]     // up the store into the far wall (z 26)
    [InlineData(14.3f, 27.5f, KeyCode.S, -(26.3f + 0.3f))] // from the lawn behind into the far wall by its corner post
    public void The_player_walking_into_the_desk_or_a_wall_stops_at_it(float x, float z, KeyCode key, float farthest)
    {
        Load();
        var player = ThePlayer.transform;
        // Facing the way it walks: a turn on the spot would swing it sideways first.
        player.rotation = VectorMath.Euler(0f, key == KeyCode.D ? 90f : key == KeyCode.W ? 0f : 180f, 0f);
        MovePlayer(new Vector3(x, 0f, z));
        var start = player.position;
        Engine.Input.SetKey(key, true);
        Engine.Tick(150, Frame);
        Engine.Input.SetKey(key, false);
        var end = player.position;
        float along = key == KeyCode.D ? end.X : key == KeyCode.W ? end.Z : -end.Z;
        float from = key == KeyCode.D ? start.X : key == KeyCode.W ? start.Z : -start.Z;
        Assert.True(along > from + 0.5f, $"the player did not walk at all (from {start} to {end})");
        Assert.True(along < farthest, $"the player walked into it: from {start} to {end}");
    }

    [Fact]
    public void The_look_ahead_goes_round_the_front_wall_and_the_desk_and_straight_where_nothing_stands()
    {
        Load();
        Engine.Tick(6, Frame);
        // From the road side of the low front wall to the cash pile behind it: round the wall's nearer end.
        var aim = WayRound.Aim(new Vector3(17f, 0f, -4.5f), Layout.CashPile);
        Assert.NotEqual(Layout.CashPile, aim);
        Assert.True(aim.X > 20.3f && aim.Z < -2.5f, $"not round the wall's near end: {aim}");
        // From the aisle to the cashier's spot behind the desk: round the desk's near end, the shorter way.
        aim = WayRound.Aim(new Vector3(18f, 0f, 1.5f), Layout.CashierSpot);
        Assert.True(aim.X < 19.2f && aim.Z < 0.6f, $"not round the desk's near end: {aim}");
        // Nothing in the way: straight on.
        Assert.Equal(Layout.CounterServe, WayRound.Aim(new Vector3(16f, 0f, 2f), Layout.CounterServe));
    }
}
