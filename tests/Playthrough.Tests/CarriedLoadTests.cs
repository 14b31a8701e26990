using System.Numerics;
using IdleFactory.Characters;
using IdleFactory.Content.Map;
using IdleFactory.Production;
using Xunit;

namespace IdleFactory.Playthrough.Tests;

/// <summary>The autoplay takes what it carries for what the player's back shows: products it did not go and take (a
/// take pad on its way handed them over) are products, and go on a rack.</summary>
public sealed class CarriedLoadTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Products_it_did_not_go_and_take_are_stocked_never_dropped_at_a_hopper_or_binned(bool fullHands)
    {
        using var dir = new TempFolder();
        WholeMap.MakeSave(dir.Path);
        using var run = new Playthrough(dir.Path, seed: 3);
        run.UntilGameScene();
        run.Run(3);

        // The rack with the most room, so that it can take the whole load; the hands full or part full.
        var rack = run.Engine.Scenes.FindAll<ItemRack>().Where(r => r.stackId.Length > 0)
            .OrderByDescending(r => r.MaxStackCount - r.CurrentStackCount).First();
        var stack = Player.instance!.playerStack!;
        int room = rack.MaxStackCount - rack.CurrentStackCount;
        int load = Math.Min(room, fullHands ? stack.MaxStackCount - stack.CurrentStackCount : 3);
        Assert.True(stack.CurrentStackCount == 0 && load >= 3, $"the player carries {stack.CurrentStackCount}, the rack has room for {room}");
        var at = Player.instance.transform.position + new Vector3(0f, 1.5f, 0f);
        for (int i = 0; i < load; i++) stack.AddStack(rack.item, at, Vector3.Zero);

        var done = new List<string>();
        string last = "";
        bool emptied = false;
        run.Run(90, () =>
        {
            if (emptied) return;
            string doing = run.Monitor.Player!.Doing;
            if (doing != last) done.Add(last = doing);
            emptied = stack.CurrentStackCount == 0 && stack.OnTheWay == 0;
        });

        Assert.True(emptied, $"still carrying {stack.CurrentStackCount} after 90 s, doing: {string.Join(", ", done)}");
        Assert.Equal("Stock", last);
        Assert.DoesNotContain("Drop", done);
        Assert.DoesNotContain("Bin", done);
    }
}
