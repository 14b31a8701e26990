/*
 * Requires that a frame of steering allocates no managed memory on the current thread while the
 * camera, stick view, sign and billboard are in the scene. The test builds that scene, runs
 * DriveFor once as a warm-up, then measures a second, longer run. DriveFor scripts the pointer and
 * the W key for each frame.
 */
using System.Numerics;
using GameDevUtils.CameraController;
using GameDevUtils.CharacterController.InputSystem;
using IdleFactory.Engine.Core;
using IdleFactory.Engine.Input;
using IdleFactory.Engine.UI;
using Xunit;

namespace IdleFactory.Game.Tests.Player;

public sealed class ControlsSteadyStateTests : PlayerTestBase
{
    [Fact]
    public void Steering_following_and_drawing_the_stick_allocate_nothing_per_frame()
    {
        var c = SceneKit.NewWalker();
        var follow = MakeCamera(c.Object.transform, new Vector3(0f, 6f, -6f));
        var view = new GameObject("Joystick", typeof(RectTransform)).AddComponent<JoyStickUI>();
        view.m_Joystick = (RectTransform)view.transform;
        view.canvasGroup = view.gameObject.AddComponent<CanvasGroup>();
        var sign = new GameObject("Sign").AddComponent<CameraLookAt>();
        sign.camera = follow.transform;
        sign.lockX = true;
        new GameObject("Sprite").AddComponent<Billboard>();

        // Warm up every path: a drag in circles beyond the rim, a release, the keys.
        DriveFor(60);

        var from = c.Object.transform.position;
        // Only DriveFor may sit between the two readings, because anything else that allocates
        // there would be counted.
        long before = GC.GetAllocatedBytesForCurrentThread();
        DriveFor(120);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.True(Vector3.Distance(from, c.Object.transform.position) > 1f); // the paths really ran
    }

    private void DriveFor(int frames)
    {
        var centre = new Vector2(300f, 300f);
        for (int i = 0; i < frames; i++)
        {
            // A cycle is 40 frames: 0 to 24 drag, 25 to 29 idle, 30 to 39 hold W. The 60 warm-up
            // frames therefore reach each branch.
            int phase = i % 40;
            if (phase < 25)
            {
                float a = i * 0.3f;
                Engine.Input.SetPointer(true, centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * 200f);
            }
            else Engine.Input.SetPointer(false, centre);
            Engine.Input.SetKey(KeyCode.W, phase >= 30);
            Frames(1);
        }
    }
}
