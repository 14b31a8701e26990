/*
 * Tests SlotList, which stores in each item the index it occupies, so that removal can fill the
 * hole with the last item instead of shifting the rest. The tests follow the Slot values through
 * adds and removals, and check that snapshots are separate from the live list. No engine is
 * needed.
 */
using IdleFactory.Engine.Core;
using Xunit;

namespace IdleFactory.Engine.Tests;

public sealed class SlotListTests
{
    private sealed class Item : ISlotted
    {
        /// <summary>
        /// Minus one stands for being in no list, and Remove sets it back to that.
        /// </summary>
        public int Slot { get; set; } = -1;
    }

    [Fact]
    public void Leaving_moves_the_last_item_into_the_hole_and_a_copied_slot_is_not_trusted()
    {
        var list = new SlotList<Item>();
        Item a = new(), b = new(), c = new();
        Assert.True(list.Add(a));
        Assert.True(list.Add(b));
        Assert.True(list.Add(c));
        Assert.False(list.Add(b));

        Assert.True(list.Remove(a));
        Assert.False(list.Remove(a));
        Assert.Equal(-1, a.Slot);
        Assert.Same(c, list[0]);
        Assert.Equal(0, c.Slot);
        Assert.Equal(2, list.Count);

        // A clone carries its original's slot; it is not in the list until added, and then goes to the end.
        var clone = new Item { Slot = b.Slot };
        // The clone's slot is 1, where b stands, so a valid index alone doesn't prove membership;
        // the item found there must be the same object.
        Assert.False(list.Contains(clone));
        Assert.False(list.Remove(clone));
        Assert.Same(b, list[1]);
        Assert.True(list.Add(clone));
        Assert.Equal(2, clone.Slot);
    }

    [Fact]
    public void A_snapshot_grows_its_buffer_only_when_short_and_stays_as_taken_while_the_list_changes()
    {
        var list = new SlotList<Item>();
        Item a = new(), b = new(), c = new();
        list.Add(a);
        list.Add(b);
        var buffer = Array.Empty<Item>();
        // The empty array can't hold two items, so the call replaces it through the ref parameter.
        Assert.Equal(2, list.Snapshot(ref buffer));
        var first = buffer;
        list.Remove(a);
        Assert.Same(a, buffer[0]);
        Assert.Same(b, buffer[1]);

        list.Add(c);
        // Again two items, which fit, so the same array is refilled.
        Assert.Equal(2, list.Snapshot(ref buffer));
        Assert.Same(first, buffer);
        Assert.Equal(new[] { b, c }, buffer[..2]);
    }
}
