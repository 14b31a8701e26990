/*
 * Checks how a drag or the movement keys turn into the walker's velocity, facing and animator
 * values. Each test builds a walker, feeds input through Swipe or Key, advances with Frames and
 * then reads the controller, body, animator and player. A pointer change is sampled after the
 * physics step of its frame, so the body reacts one frame later. That delay decides how many
 * frames a test runs before it asserts.
 */
using System.Numerics;
using GameDevUtils.CharacterController;
using IdleFactory.Engine.Core;
using IdleFactory.Engine.Input;
using IdleFactory.Engine.Physics;
using Xunit;

namespace IdleFactory.Game.Tests.Player;

public sealed class FreeMovementControllerTests : PlayerTestBase
{
    /// <summary>
    /// Swipes start here, so the offset a test adds to this point is exactly the drag the stick
    /// measures.
    /// </summary>
    private static readonly Vector2 Touch = new(300f, 300f);

    /// <summary>A drag of the given pixels from the touch point (radius 120), then one physics step.</summary>
    [Theory]
    [InlineData(0f, 0f, 0f, false)]      // held still: nothing
    [InlineData(0.6f, 0f, 0f, false)]    // deflection 0.005: turns only
    [InlineData(1.1f, 0f, 0f, false)]    // deflection just under 0.01: still turns only
    [InlineData(60f, 0f, 4f, true)]      // half way: already full speed, no ramp
    [InlineData(600f, 0f, 4f, true)]     // beyond the rim: full speed
    public void Speed_jumps_between_zero_and_the_maximum(float dx, float dy, float speed, bool runs)
    {
        var c = SceneKit.NewWalker();
        Swipe(Touch, Touch + new Vector2(dx, dy));
        // Swipe's second frame samples the drag after its own physics step, so this frame runs the
        // first step that acts on it. One more step would start from an already turned facing, and
        // the velocity would leave +Z.
        Frames(1);

        Assert.Equal(speed, c.Controller.forwardSpeed);
        Assert.Equal(speed, c.Controller.targetForwardSpeed);
        // Always along the facing the step started with (+Z here), never toward the stick.
        AssertNear(new Vector3(0f, 0f, speed), c.Body.velocity);
        Assert.Equal(runs, c.Animator.GetBool("Run"));
        Assert.Equal(runs, c.Player.isWalking);
        Assert.Equal(runs ? 1f : 0f, c.Animator.GetFloat("WalkSpeed"), 4);
        // RunSpeed carries the deflection itself, 60 / 120 = 0.5 for the half-way drag, while
        // WalkSpeed is already 1 there.
        Assert.Equal(c.Controller.joyStickInput!.JoystickDirection.Length(), c.Animator.GetFloat("RunSpeed"), 5);
        bool deflected = dx != 0f || dy != 0f;
        // Turning has no dead zone like the one for speed: 1.1 / 120 is about 0.009, too little to
        // run, yet one step turns the walker by more than a degree.
        Assert.Equal(deflected, Yaw(c.Object.transform) > 1f); // any deflection to the right turns it
    }

    /// <summary>
    /// Angles run clockwise from stick up. In Dependent mode the camera's yaw is added, so the last
    /// row gives 330 + 180 = 510, which wraps to 150.
    /// </summary>
    [Theory]
    [InlineData(MovementType.Independent, 0f, 0f, 300f, 0f)]
    [InlineData(MovementType.Independent, 0f, 300f, 0f, 90f)]
    [InlineData(MovementType.Independent, 45f, -300f, 0f, 270f)] // the camera does not count
    [InlineData(MovementType.Dependent, 90f, 0f, 300f, 90f)]     // stick up = the camera's facing
    [InlineData(MovementType.Dependent, 90f, 300f, 0f, 180f)]
    [InlineData(MovementType.Dependent, 330f, 0f, -300f, 150f)]
    public void The_stick_turns_the_character_to_its_heading(MovementType mode, float cameraYaw, float dx, float dy, float expectedYaw)
    {
        var c = SceneKit.NewWalker(movement: mode);
        var camera = new GameObject("Camera").transform;
        // The camera is also pitched by 30 degrees. The expected headings are pure yaw at full
        // speed, so the pitch must drop out of the calculation.
        camera.rotation = VectorMath.Euler(30f, cameraYaw, 0f);
        c.Controller.playerCamera = camera;

        Swipe(Touch, Touch + new Vector2(dx, dy));
        // Turning takes several steps, so 60 frames (1.2 s) let it finish before the heading is
        // compared.
        Frames(60);

        // DeltaAngle takes the shortest arc, so a yaw of 359.9 still matches an expected 0.
        Assert.True(Math.Abs(Mathf.DeltaAngle(Yaw(c.Object.transform), expectedYaw)) < 0.5f, $"yaw {Yaw(c.Object.transform)}");
        AssertNear(c.Object.transform.forward * 4f, c.Body.velocity, 0.05f);
    }

    [Fact]
    public void Facing_opposite_the_stick_it_runs_forward_while_turning_round()
    {
        var c = SceneKit.NewWalker();
        Swipe(Touch, Touch + new Vector2(0f, -300f));
        Frames(1);
        AssertNear(new Vector3(0f, 0f, 4f), c.Body.velocity); // first step: straight ahead at full speed

        Frames(60);
        Assert.True(Math.Abs(Mathf.DeltaAngle(Yaw(c.Object.transform), 180f)) < 0.5f);
        Assert.True(c.Body.velocity.Z < -3.9f);
    }

    [Fact]
    public void While_canMove_is_false_it_keeps_its_facing_and_still_moves_along_it()
    {
        var c = SceneKit.NewWalker();
        c.Object.transform.rotation = VectorMath.Euler(0f, 30f, 0f);
        // This flag holds back turning only; the stick still drives the speed, so the walker moves
        // along its 30 degree facing although the stick points left.
        c.Controller.canMove = false;
        var start = c.Object.transform.position;

        Swipe(Touch, Touch + new Vector2(-300f, 0f));
        Frames(25);

        Assert.Equal(30f, Yaw(c.Object.transform), 3);
        var travelled = Horizontal(c.Object.transform.position - start);
        // 25 frames last 0.5 s, which at speed 4 covers about 2 units; 1.5 leaves some margin.
        Assert.True(travelled.Length() > 1.5f);
        AssertNear(Vector3.Normalize(c.Object.transform.forward), Vector3.Normalize(travelled), 1e-3f);
    }

    [Fact]
    public void Releasing_stops_it_at_the_next_step_and_leaves_the_fall_alone()
    {
        var c = SceneKit.NewWalker(gravity: true);
        Swipe(Touch, Touch + new Vector2(300f, 0f));
        Frames(10);
        Assert.True(Horizontal(c.Body.velocity).Length() > 3.9f);

        Release();
        Frames(1); // the release is sampled after this frame's physics step
        float fallBefore = c.Body.velocity.Y;
        Frames(1);

        Assert.Equal(0f, c.Controller.forwardSpeed);
        Assert.Equal(0f, Horizontal(c.Body.velocity).Length(), 5);
        // One step of gravity adds 9.81 * 0.02, about 0.196, of downward speed. A stop that zeroed
        // the whole velocity instead of X and Z would fail here.
        Assert.Equal(fallBefore - 9.81f * (float)Step, c.Body.velocity.Y, 2); // gravity still acting
    }

    [Fact]
    public void The_stop_flag_freezes_a_held_stick_within_one_step_until_cleared()
    {
        var c = SceneKit.NewWalker();
        Swipe(Touch, Touch + new Vector2(300f, 0f));
        Frames(5);
        // Set by hand so that the check below proves stopping clears it, not merely that it was
        // never set.
        c.Animator.SetBool("Cut", true);

        c.Player.stopMovement = true;
        Frames(1);
        // Taken after the stopping step, because the later comparisons are exact and allow no
        // drift at all.
        var frozenAt = c.Object.transform.position;
        float frozenYaw = Yaw(c.Object.transform);
        Assert.Equal(Vector3.Zero, c.Body.velocity);
        Assert.False(c.Animator.GetBool("Run"));
        Assert.False(c.Animator.GetBool("Cut"));
        Assert.False(c.Player.isWalking);

        // The finger keeps dragging around: still no motion and no turn.
        DragTo(Touch + new Vector2(0f, -300f));
        Frames(20);
        Assert.Equal(frozenAt, c.Object.transform.position);
        Assert.Equal(frozenYaw, Yaw(c.Object.transform));

        c.Player.stopMovement = false;
        Frames(1);
        // Only the length is checked, since the velocity follows a facing that is still turning
        // toward the dragged stick.
        Assert.Equal(4f, c.Body.velocity.Length(), 3);
        Assert.True(c.Player.isWalking);
    }

    [Fact]
    public void A_speed_written_by_another_system_applies_in_the_next_step()
    {
        var c = SceneKit.NewWalker();
        Swipe(Touch, Touch + new Vector2(300f, 0f));
        Frames(3);

        c.Controller.maxForwardSpeed = 7f;
        Frames(1);

        Assert.Equal(7f, c.Body.velocity.Length(), 3);
        // WalkSpeed stays at 1 for speed 7 just as for speed 4, so raising the maximum does not
        // raise this animator value.
        Assert.Equal(1f, c.Animator.GetFloat("WalkSpeed"), 3);
    }

    [Theory]
    [InlineData(new[] { KeyCode.D }, 90f, true)]
    [InlineData(new[] { KeyCode.UpArrow, KeyCode.RightArrow }, 45f, true)]
    [InlineData(new[] { KeyCode.S }, 180f, true)]
    [InlineData(new[] { KeyCode.A, KeyCode.D }, 0f, false)] // opposite keys cancel
    public void Movement_keys_deflect_the_stick_fully_without_the_pointer(KeyCode[] keys, float expectedYaw, bool moves)
    {
        var c = SceneKit.NewWalker();
        Engine.Input.SetPointer(false, new Vector2(10f, 10f));
        foreach (var k in keys) Key(k, true);
        Frames(60);

        var stick = c.Controller.joyStickInput!;
        // Two keys at right angles still give length 1, not 1.41, so a diagonal is no faster than
        // a straight line.
        Assert.Equal(moves ? 1f : 0f, stick.JoystickDirection.Length(), 4);
        Assert.True(Math.Abs(Mathf.DeltaAngle(Yaw(c.Object.transform), expectedYaw)) < 0.5f);
        Assert.Equal(moves ? 4f : 0f, c.Body.velocity.Length(), 2);
        Assert.Equal(moves, c.Animator.GetBool("Run"));

        foreach (var k in keys) Key(k, false);
        // Two frames are needed: the first samples the released keys, and the physics step of the
        // second stops the body.
        Frames(2);
        Assert.Equal(Vector2.Zero, stick.JoystickDirection);
        Assert.Equal(0f, c.Body.velocity.Length(), 4);
    }

    [Fact]
    public void Standing_on_the_ground_does_not_count_as_walking()
    {
        var ground = new GameObject("Ground") { tag = "Plane" };
        ground.AddComponent<BoxCollider>().size = new Vector3(50f, 1f, 50f);
        // The box is 1 thick, so a centre at -0.5 puts its top at height 0, below the walker's
        // start at 1.5.
        ground.transform.position = new Vector3(0f, -0.5f, 0f);
        var c = SceneKit.NewWalker(gravity: true);
        c.Object.transform.position = new Vector3(0f, 1.5f, 0f);

        // 100 frames are 2 s, while a free fall of 1.5 units takes roughly 0.55 s, so the rest is
        // time to settle.
        Frames(100); // fall and settle
        Assert.False(c.Player.isWalking);
        Assert.False(c.Animator.GetBool("Run"));

        Swipe(Touch, Touch + new Vector2(0f, 300f));
        Frames(10);
        Assert.True(c.Player.isWalking);
        Assert.Equal(1f, c.Animator.GetFloat("WalkSpeed"), 2);
    }

    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-4f)
        => Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
}
