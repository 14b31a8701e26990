using System.Numerics;
using GameDevUtils.CharacterController.InputSystem;
using Xunit;

namespace IdleFactory.Game.Tests.Player;

public sealed class JoyStickInputTests : PlayerTestBase
{
    private const float R = 120f;

    private static Vector3 P(float x, float y) => new(x, y, 0f);

    /// <summary>A touch at (500, 400), then the finger at the given point: direction, base centre and handle.</summary>
    [Theory]
    // held still: no deflection, the base under the finger, the handle at the centre
    [InlineData(false, 500f, 400f, 0f, 0f, 500f, 400f, 0f, 0f)]
    // inside the radius: a fraction of it, the base stays
    [InlineData(false, 560f, 400f, 0.5f, 0f, 500f, 400f, 60f, 0f)]
    // a tiny deflection is kept as it is
    [InlineData(false, 500f, 400.6f, 0f, 0.005f, 500f, 400f, 0f, 0.6f)]
    // beyond the radius: unit length, the base trails so the finger is exactly one radius away, handle on the rim
    [InlineData(false, 500f, 700f, 0f, 1f, 500f, 580f, 0f, 120f)]
    [InlineData(false, 800f, 800f, 0.6f, 0.8f, 800f - 0.6f * R, 800f - 0.8f * R, 0.6f * R, 0.8f * R)]
    // a static stick clamps the direction but keeps its base
    [InlineData(true, 500f, 700f, 0f, 1f, 500f, 400f, 0f, 120f)]
    public void Drag_from_a_touch(bool isStatic, float x, float y, float dirX, float dirY, float baseX, float baseY, float handleX, float handleY)
    {
        var stick = new JoyStickInput(R, isStatic, isResetDirection: true);

        stick.PointerDown(P(500f, 400f));
        stick.PointerUpdate(P(x, y));

        AssertNear(new Vector2(dirX, dirY), stick.JoystickDirection);
        AssertNear(new Vector2(baseX, baseY), stick.JoystickPosition);
        AssertNear(new Vector2(handleX, handleY), stick.JoystickHandlePosition);
        Assert.True(stick.JoystickDirection.Length() <= 1f + 1e-6f);
    }

    [Fact]
    public void Release_clears_the_direction_and_keeps_where_the_stick_was()
    {
        var stick = new JoyStickInput(R, false, true);
        stick.PointerDown(P(100f, 100f));
        stick.PointerUpdate(P(400f, 100f));
        var basePosition = stick.JoystickPosition;
        var handle = stick.JoystickHandlePosition;

        stick.PointerUp(P(400f, 100f));

        Assert.Equal(Vector2.Zero, stick.JoystickDirection);
        Assert.Equal(basePosition, stick.JoystickPosition);
        Assert.Equal(handle, stick.JoystickHandlePosition);
    }

    [Fact]
    public void A_new_touch_plants_the_base_under_the_finger_and_the_next_drag_starts_from_there()
    {
        var stick = new JoyStickInput(R, false, true);
        stick.PointerDown(P(100f, 100f));
        stick.PointerUpdate(P(400f, 100f));
        stick.PointerUp(P(400f, 100f));

        stick.PointerDown(P(300f, 600f));
        Assert.Equal(new Vector2(300f, 600f), stick.JoystickPosition);
        Assert.Equal(new Vector2(300f, 600f), stick.JoystickHandlePosition); // the press position until the first drag
        Assert.Equal(Vector2.Zero, stick.JoystickDirection);

        stick.PointerUpdate(P(300f, 540f));
        AssertNear(new Vector2(0f, -0.5f), stick.JoystickDirection);
    }

    [Fact]
    public void A_touch_landing_while_a_deflection_is_held_keeps_a_small_one_in_the_same_direction()
    {
        var stick = new JoyStickInput(R, false, true);
        stick.PointerDown(P(100f, 100f));
        stick.PointerUpdate(P(100f, 400f)); // direction (0, 1)

        stick.PointerDown(P(700f, 700f));

        AssertNear(new Vector2(0f, 0.05f), stick.JoystickDirection);
        AssertNear(new Vector2(700f, 699.95f), stick.JoystickPosition);
    }

    [Fact]
    public void Without_reset_a_touch_keeps_the_deflection_under_the_finger()
    {
        var stick = new JoyStickInput(R, false, isResetDirection: false);
        stick.PointerDown(P(100f, 100f));
        stick.PointerUpdate(P(160f, 100f)); // direction (0.5, 0)

        stick.PointerDown(P(500f, 500f));
        stick.PointerUpdate(P(500f, 500f));

        AssertNear(new Vector2(440f, 500f), stick.JoystickPosition);
        AssertNear(new Vector2(0.5f, 0f), stick.JoystickDirection);
    }

    [Fact]
    public void The_stick_drawn_is_the_one_constructed_last_and_its_events_reach_it()
    {
        var first = new JoyStickInput(R, false, true);
        var second = new JoyStickInput(60f, true, true);
        Assert.Same(second, JoyStickInput.instance);

        // Through the engine's pointer: a press and a drag in the next frame move only the stick that samples.
        Press(new Vector2(200f, 200f));
        Frames(1);
        second.Calculate();
        DragTo(new Vector2(230f, 200f));
        Frames(1);
        second.Calculate();

        AssertNear(new Vector2(0.5f, 0f), second.JoystickDirection);
        Assert.Equal(Vector2.Zero, first.JoystickDirection);
    }

    private static void AssertNear(Vector2 expected, Vector2 actual, float tolerance = 1e-4f)
        => Assert.True(Vector2.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
}
