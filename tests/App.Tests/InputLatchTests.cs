/*
 * Checks the latch between input sampling and frames: Observe may run several times per frame, and
 * the Take methods hand a frame what happened since the last one, so a quick tap is not lost.
 */
using System.Numerics;
using IdleFactory.Engine.Raylib;
using Xunit;

namespace IdleFactory.App.Tests;

public sealed class InputLatchTests
{
    [Fact]
    public void A_press_shorter_than_a_frame_is_held_for_one_frame_where_it_happened()
    {
        var latch = new InputLatch(keyCount: 2);
        latch.Observe(false, new Vector2(1, 1), new[] { false, false });
        latch.Observe(true, new Vector2(50, 60), new[] { false, true });   // pressed between two frames...
        latch.Observe(false, new Vector2(80, 90), new[] { false, false }); // ...and released before the next

        // The press is reported at its own position, not at the later (80, 90) where the pointer
        // was released.
        Assert.Equal((true, new Vector2(50, 60)), latch.TakePointer());
        Assert.False(latch.TakeKey(0));
        Assert.True(latch.TakeKey(1));

        Assert.Equal((false, new Vector2(80, 90)), latch.TakePointer());  // the next frame sees it released
        Assert.False(latch.TakeKey(1));
    }

    [Fact]
    public void A_held_pointer_follows_the_latest_position()
    {
        var latch = new InputLatch(keyCount: 0);
        latch.Observe(true, new Vector2(10, 10), ReadOnlySpan<bool>.Empty);
        latch.Observe(true, new Vector2(20, 30), ReadOnlySpan<bool>.Empty);
        Assert.Equal((true, new Vector2(20, 30)), latch.TakePointer());
        // Taking does not end a hold: with no new observation the pointer is still down at the
        // same place.
        Assert.Equal((true, new Vector2(20, 30)), latch.TakePointer());
    }
}
