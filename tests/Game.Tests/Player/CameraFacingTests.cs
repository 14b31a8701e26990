/*
 * Checks three components that orient an object by the camera: CameraLookAt and LookAtCamera point
 * at its position, while Billboard copies its direction. Each test places a camera and an object,
 * runs frames so that the component can apply its rotation, and compares the resulting forward
 * vector. CameraLookAt is handed its camera directly; the other two have to find the one built by
 * MakeCamera.
 */
using System.Numerics;
using GameDevUtils.CameraController;
using IdleFactory.Engine.Core;
using Xunit;

namespace IdleFactory.Game.Tests.Player;

public sealed class CameraFacingTests : PlayerTestBase
{
    /// <summary>
    /// The sign stands at the origin, so the expected forward is the camera position normalised:
    /// (0, 10, -10) gives (0, 0.7071, -0.7071). Locking X drops the pitch and leaves (0, 0, -1);
    /// locking Y drops the yaw, so a camera at +X no longer turns the sign.
    /// </summary>
    [Theory]
    [InlineData(10f, 0f, 0f, false, false, 1f, 0f, 0f)]
    [InlineData(0f, 10f, -10f, false, false, 0f, 0.70710677f, -0.70710677f)]
    [InlineData(0f, 10f, -10f, true, false, 0f, 0f, -1f)]   // held upright
    [InlineData(10f, 0f, 0f, false, true, 0f, 0f, 1f)]      // no yaw: keeps facing +Z
    public void CameraLookAt_faces_the_camera_with_the_locked_angles_at_zero(float cx, float cy, float cz, bool lockX, bool lockY, float fx, float fy, float fz)
    {
        var camera = new GameObject("Camera").transform;
        camera.position = new Vector3(cx, cy, cz);
        var sign = new GameObject("Sign").AddComponent<CameraLookAt>();
        sign.camera = camera;
        sign.lockX = lockX;
        sign.lockY = lockY;
        sign.lockZ = true; // never rolls

        Frames(1);

        AssertNear(new Vector3(fx, fy, fz), sign.transform.forward);
        Assert.Equal(0f, sign.transform.eulerAngles.Z, 3);
    }

    /// <summary>
    /// The camera lies straight ahead on +Z, so without an offset the label faces +Z, and a yaw
    /// offset of 180 degrees turns it to -Z.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 1f)]
    [InlineData(0f, 180f, 0f, -1f)]  // modelled facing away from its front
    public void LookAtCamera_takes_the_hub_camera_and_applies_its_offset(float ox, float oy, float oz, float forwardZ)
    {
        MakeCamera(null, new Vector3(0f, 0f, 10f));
        var label = new GameObject("Label").AddComponent<LookAtCamera>();
        label.RotationOffset = new Vector3(ox, oy, oz);

        Frames(1);

        // The test never assigns this, so the component must have fetched it.
        Assert.NotNull(label.LookAtObject);
        AssertNear(new Vector3(0f, 0f, forwardZ), label.transform.forward);
    }

    [Fact]
    public void Billboard_turns_the_same_way_as_the_main_camera()
    {
        var camera = MakeCamera(null, new Vector3(3f, 9f, -7f));
        camera.transform.rotation = VectorMath.Euler(35f, 20f, 0f);
        var sprite = new GameObject("Sprite").AddComponent<Billboard>();
        // Placed well off the camera's axis, so that turning towards the camera would give a
        // different forward from copying its direction.
        sprite.transform.position = new Vector3(-4f, 1f, 12f);

        Frames(1);

        AssertNear(camera.transform.forward, sprite.transform.forward);
    }

    /// <summary>A billboard that skips frames when nothing changed must still notice each thing that can turn it
    /// away from the camera.</summary>
    [Theory]
    [InlineData("camera turns")]
    [InlineData("parent turns")]
    [InlineData("something turns the billboard")]
    [InlineData("billboard disabled, turned, enabled")]
    public void Billboard_keeps_facing_the_camera_when_anything_turns(string what)
    {
        var camera = MakeCamera(null, new Vector3(3f, 9f, -7f));
        camera.transform.rotation = VectorMath.Euler(35f, 20f, 0f);
        var parent = new GameObject("Holder").transform;
        parent.rotation = VectorMath.Euler(0f, 70f, 0f);
        var sprite = new GameObject("Sprite").AddComponent<Billboard>();
        // Keeping the local pose means the holder's 70 degree yaw carries over to the sprite, and
        // the billboard has to cancel it.
        sprite.transform.SetParent(parent, false);
        sprite.transform.localPosition = new Vector3(-4f, 1f, 12f);
        // Two frames let the billboard settle, so the change below meets one that could already be
        // skipping work.
        Frames(2);
        AssertNear(camera.transform.forward, sprite.transform.forward);

        switch (what)
        {
            case "camera turns": camera.transform.rotation = VectorMath.Euler(20f, -45f, 0f); break;
            case "parent turns": parent.rotation = VectorMath.Euler(10f, -30f, 5f); break;
            case "something turns the billboard": sprite.transform.localRotation = VectorMath.Euler(0f, 90f, 0f); break;
            default:
                // A frame passes while it is disabled, then both its own and its parent's rotation
                // change. Anything remembered from before is stale when it is enabled again.
                sprite.enabled = false;
                Frames(1);
                sprite.transform.localRotation = VectorMath.Euler(0f, 90f, 0f);
                parent.rotation = VectorMath.Euler(10f, -30f, 5f);
                sprite.enabled = true;
                break;
        }
        Frames(1);

        AssertNear(camera.transform.forward, sprite.transform.forward);
    }

    /// <summary>
    /// Compares by distance, because rotations built from angles carry small rounding errors.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual)
        => Assert.True(Vector3.Distance(expected, actual) <= 1e-4f, $"expected {expected}, got {actual}");
}
