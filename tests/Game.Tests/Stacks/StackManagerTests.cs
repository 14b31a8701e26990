/*
 * Checks the rules of a plain stack: what it counts and saves, when it refuses, what a removal
 * takes and how an item flies into its slot. An add from Vector3.Zero puts the item in place at
 * once, while another start position makes it hop for Hop seconds, and many tests turn on that
 * difference. Counts are saved through ThisGameData under the stackId, which must be set before
 * the stack wakes up. Tests therefore read the saved number next to the live one, and the restart
 * test reads it from a second engine over the same data directory.
 */
using System.Numerics;
using IdleFactory.Core;
using IdleFactory.Engine.Core;
using IdleFactory.Stacks;
using Xunit;

namespace IdleFactory.Game.Tests.Stacks;

public sealed class StackManagerTests : StackTestBase
{
    [Fact]
    public void Every_add_saves_the_count_at_once_also_a_flying_one_which_completes_only_when_it_lands()
    {
        var crop = Prototype("crop", 1);
        var stack = NewStack<StackManager>("shelf", crop, 10, configure: (s, _) => s.stackId = "shelfA");
        int landed = 0;
        stack.onStackTweenComplete.AddListener(() => landed++);
        Tick();

        stack.AddStack(crop, Vector3.Zero, Vector3.Zero);
        // The default of -1 tells a count that was never saved from a saved zero.
        Assert.Equal(1, ThisGameData.GetInt("shelfA", -1));

        stack.AddStack(crop, new Vector3(4, 2, 0), Vector3.Zero);
        Assert.Equal(2, stack.CurrentStackCount);
        // Counted from the start of its flight: its giver forgets it in the same frame.
        Assert.Equal(2, ThisGameData.GetInt("shelfA", -1));
        // Stops 0.1 s before landing. The count of zero landings also shows that the first item,
        // put straight in place, raises no landing callback.
        Seconds(Hop - 0.1);
        Assert.Equal(2, ThisGameData.GetInt("shelfA", -1));
        Assert.Equal(0, landed);

        // Passes the landing at 0.65 s; the saved count stays at 2 because the item was counted
        // when it took off.
        Seconds(0.2);
        Assert.Equal(2, ThisGameData.GetInt("shelfA", -1));
        Assert.Equal(1, landed);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_flying_item_lands_exactly_in_its_slot_at_its_normal_size(bool jump)
    {
        var crop = Prototype("crop", 1);
        // Stands away from the origin, so that local and world positions differ and the local slot
        // is what gets checked.
        var stack = NewStack<StackManager>("pile", crop, 10, position: new Vector3(1, 0, 1), configure: (s, _) => s.jumpTween = jump);
        Fill(stack, crop, 2);
        Tick();

        stack.AddStack(crop, new Vector3(6, 3, -2), new Vector3(0, 45, 0));
        var flying = stack.container[2];
        Seconds(Hop / 2);
        Assert.True(stack.LastItemIsMoving());
        // Waits out the landing punch as well, since the size is only back to normal once that has
        // ended.
        Seconds(Hop / 2 + StackManager.LandingPunchDuration + 0.05);

        Assert.False(stack.LastItemIsMoving());
        // Third item in a single row and column with a spacing of 1: slot 2 is two units up. The
        // 45 degree turn it started with must be gone too.
        Near(new Vector3(0, 2, 0), flying.transform.localPosition);
        Near(Vector3.One, flying.transform.localScale);
        Assert.True(VectorMath.Angle(Quaternion.Identity, flying.transform.localRotation) < 0.01f);
    }

    [Fact]
    public void A_stack_is_rebuilt_from_its_saved_count_after_a_restart_laid_out_and_still()
    {
        // Called once per run with the same stackId, which is the key that connects the second
        // stack with the count the first one saved.
        void Build(EngineContext engine, out StackManager stack, out Item crop)
        {
            _ = engine;
            crop = Prototype("crop", 1);
            stack = NewStack<StackManager>("shelf", crop, 10, rows: 1, columns: 2, configure: (s, f) =>
            {
                s.stackId = "shelfB";
                f.zSpacing = 1f;
            });
        }

        Build(Engine, out var before, out var crop1);
        Tick();
        Fill(before, crop1, 2);
        before.AddStack(crop1, new Vector3(3, 3, 3), Vector3.Zero);
        Seconds(Hop + 0.1);
        Assert.Equal(3, ThisGameData.GetInt("shelfB", 0));
        Engine.Dispose();

        // A new run of the game over the same data directory.
        using var again = new EngineContext(new EngineOptions { DataDirectory = DataDirectory });
        Build(again, out var after, out _);
        // The stepping helpers of the base class drive Engine, which is disposed by now, so the
        // new context is stepped directly.
        again.Tick(1, Frame);

        Assert.Equal(3, after.CurrentStackCount);
        Assert.Equal(3, after.SavedStackCount);
        // With one row and two columns the items fill z = 0 and z = 1 first, and the third starts
        // the next layer at y = 1.
        Near(new Vector3(0, 0, 0), after.container[0].transform.localPosition);
        Near(new Vector3(0, 0, 1), after.container[1].transform.localPosition);
        Near(new Vector3(0, 1, 0), after.container[2].transform.localPosition);
        Assert.False(after.LastItemIsMoving());
    }

    [Theory]
    [InlineData(3, 10)]
    [InlineData(14, 10)]
    public void The_rebuild_at_start_brings_back_the_whole_saved_count_also_above_the_capacity(int saved, int capacity)
    {
        // Items above the capacity were saved on purpose: capacity fever's surplus, items that were on their way.
        ThisGameData.SetInt("shelfC", saved);
        var crop = Prototype("crop", 1);
        var stack = NewStack<StackManager>("shelf", crop, capacity, configure: (s, _) => s.stackId = "shelfC");
        Tick();

        Assert.Equal(saved, stack.CurrentStackCount);
        Assert.Equal(saved, ThisGameData.GetInt("shelfC", -1));
        Assert.False(stack.Restoring);
        // Above its capacity it takes nothing new until it is below it again.
        stack.AddStack(crop, Vector3.Zero, Vector3.Zero);
        // With 3 saved the add goes in and makes 4; with 14 saved and a capacity of 10 it is
        // refused and 14 stay.
        Assert.Equal(saved < capacity ? saved + 1 : saved, stack.CurrentStackCount);
    }

    [Fact]
    public void An_item_a_stack_keeps_counting_while_it_travels_is_saved_there_until_it_stops_counting_it()
    {
        var crop = Prototype("crop", 1);
        var unit = NewStack<StackManager>("unit", crop, 10, configure: (s, _) => s.stackId = "unitA");
        Fill(unit, crop, 2);
        var traveller = Item.Spawn(crop);

        unit.RemoveStack();
        // The saved number is the items held plus those on the way: the removal leaves 1, and the
        // traveller makes it 2 again.
        unit.KeepCounting(traveller);
        Assert.Equal(2, ThisGameData.GetInt("unitA", -1));
        Assert.Equal(1, unit.OnTheWay);

        unit.StopCounting(traveller);
        // A second stop for the same item must have no effect, or the saved count would drop to 0
        // although one item is still held.
        unit.StopCounting(traveller);
        Assert.Equal(1, ThisGameData.GetInt("unitA", -1));
        Assert.Equal(0, unit.OnTheWay);
    }

    [Fact]
    public void A_full_stack_refuses_each_add_with_one_full_callback_and_counts_nothing()
    {
        var crop = Prototype("crop", 1);
        var stack = NewStack<StackManager>("small", crop, 2);
        int full = 0, added = 0;
        stack.stackIsFull.AddListener(() => full++);
        stack.onStackAdd.AddListener(() => added++);

        stack.AddStack(crop, Vector3.Zero, Vector3.Zero);
        Assert.True(stack.HasSpace());
        Assert.False(stack.IsStackFull());
        stack.AddStack(crop, Vector3.Zero, Vector3.Zero);
        Assert.False(stack.HasSpace());
        Assert.True(stack.IsStackFull());

        // Tries both ways in, flying and in place, since each has to be refused before anything is
        // counted.
        stack.AddStack(crop, new Vector3(1, 1, 1), Vector3.Zero);
        stack.AddStack(crop, Vector3.Zero, Vector3.Zero);

        Assert.Equal(2, full);
        Assert.Equal(2, added);
        Assert.Equal(2, stack.CurrentStackCount);
        // The refused adds leave no item of theirs outside the pool.
        Assert.Equal(2, Outstanding(crop));
    }

    [Fact]
    public void A_removal_takes_the_topmost_item_of_the_configured_kind_back_to_the_pool()
    {
        var a = Prototype("a", 1);
        var b = Prototype("b", 2);
        var stack = NewStack<StackManager>("mixed", a, 10);
        stack.AddStack(a, Vector3.Zero, Vector3.Zero);
        stack.AddStack(b, Vector3.Zero, Vector3.Zero);
        stack.AddStack(a, Vector3.Zero, Vector3.Zero);
        var bottom = stack.container[0];

        stack.RemoveStack();

        Assert.Equal(new[] { 1, 2 }, Kinds(stack));
        Assert.Same(bottom, stack.container[0]);
        Assert.Equal(1, Outstanding(a));
        // The removed item must also leave the stack point, not just the container list.
        Assert.Equal(2, stack.formationController!.stackPoint!.childCount);
    }

    [Fact]
    public void Removing_from_a_stack_without_its_kind_does_nothing_and_raises_nothing()
    {
        var a = Prototype("a", 1);
        var b = Prototype("b", 2);
        var stack = NewStack<StackManager>("other", a, 10);
        int removed = 0;
        stack.onStackRemove.AddListener(() => removed++);
        // Covers the empty stack; the calls after the next add cover a stack that holds only a
        // foreign item.
        stack.RemoveStack();
        stack.AddStack(b, Vector3.Zero, Vector3.Zero);

        stack.RemoveStack();
        stack.EmptyStack();

        Assert.Equal(0, removed);
        Assert.Equal(new[] { 2 }, Kinds(stack));
    }

    [Fact]
    public void Emptying_removes_every_item_of_the_kind_without_the_remove_callback_and_saves_the_count()
    {
        var a = Prototype("a", 1);
        var b = Prototype("b", 2);
        var stack = NewStack<StackManager>("bin", a, 10, configure: (s, _) => s.stackId = "binA");
        int removed = 0;
        stack.onStackRemove.AddListener(() => removed++);
        stack.AddStack(a, Vector3.Zero, Vector3.Zero);
        stack.AddStack(b, Vector3.Zero, Vector3.Zero);
        stack.AddStack(a, Vector3.Zero, Vector3.Zero);

        // Takes both items of kind 1 and leaves the foreign one, so the saved count is 1, not 0.
        stack.EmptyStack();

        Assert.Equal(new[] { 2 }, Kinds(stack));
        Assert.Equal(0, removed);
        Assert.Equal(1, ThisGameData.GetInt("binA", -1));
        Assert.Equal(0, Outstanding(a));
    }

    [Fact]
    public void An_item_taken_out_mid_flight_and_reused_elsewhere_does_not_finish_its_old_flight()
    {
        var crop = Prototype("crop", 1);
        var first = NewStack<StackManager>("first", crop, 10, position: new Vector3(0, 0, 0));
        var second = NewStack<StackManager>("second", crop, 10, position: new Vector3(20, 0, 0));
        int firstLanded = 0;
        first.onStackTweenComplete.AddListener(() => firstLanded++);
        Fill(first, crop, 2);
        Tick();

        first.AddStack(crop, new Vector3(5, 5, 5), Vector3.Zero);
        var flying = first.container[2];
        Seconds(0.2);
        // The flying item is the topmost crop, so it is the one that goes back to the pool, 0.2 s
        // into its hop.
        first.RemoveStack();
        second.AddStack(crop, Vector3.Zero, Vector3.Zero);
        Assert.Same(flying, second.container[0]); // the pool hands the same instance out again
        Assert.False(second.LastItemIsMoving());
        // Runs past the moment the old flight would have ended. Were it still alive, it would pull
        // the item away from the second stack and raise the first stack's landing callback.
        Seconds(Hop + 0.1);

        Near(new Vector3(20, 0, 0), flying.transform.position);
        Assert.Equal(0, firstLanded);
        Assert.False(second.LastItemIsMoving());
    }
}
