/*
 * Compares Camera.WorldToScreenPoint with a projection that Expected recomputes from the camera's
 * transform, lens and screen size on each call. The theory builds a camera under a parent rig,
 * projects once so that the camera has an inverse to keep, makes one named change, then projects
 * again. A stale inverse or lens value shows up as a difference from Expected. Comparisons are
 * exact, so Expected has to do its arithmetic in a way that gives the same floats as the camera.
 */
using System.Numerics;
using IdleFactory.Engine.Core;
using IdleFactory.Engine.Rendering;
using Xunit;

namespace IdleFactory.Engine.Tests;

public sealed class CameraProjectionTests : EngineTestBase
{
    /// <summary>
    /// The last point lies behind the camera in its starting pose, so negative depth is covered
    /// too.
    /// </summary>
    private static readonly Vector3[] Points =
    {
        new(0f, 0f, 10f), new(3f, -2f, 7f), new(-4f, 5f, 25f), new(1f, 1f, -3f),
    };

    /// <summary>The projection worked out from scratch: the inverse of the camera's pose, its scale undone, then
    /// the lens. The camera keeps its inverse between calls; this is what every call must agree with.</summary>
    private Vector3 Expected(Camera cam, Vector3 world)
    {
        Matrix4x4.Invert(cam.transform.localToWorldMatrix, out var inv);
        // The inverse matrix divides by the scale, and this multiplies it back. Under a parent
        // scaled by 2, a point 10 units ahead would otherwise read as depth 5.
        var local = Vector3.Transform(world, inv) * cam.transform.lossyScale;
        var size = Engine.Input.ScreenSize;
        float aspect = size.Y > 0 ? size.X / size.Y : 1f;
        float x, y;
        if (cam.orthographic)
        {
            x = local.X / (cam.orthographicSize * aspect);
            y = local.Y / cam.orthographicSize;
        }
        else
        {
            float t = MathF.Tan(cam.fieldOfView * 0.5f * Mathf.Deg2Rad);
            // A depth of almost zero becomes 0.000001 so that the division below stays finite.
            float z = MathF.Abs(local.Z) < 1e-6f ? 1e-6f : local.Z;
            x = local.X / z / (t * aspect);
            y = local.Y / z / t;
        }
        // Maps -1..1 to pixels: on an 800 wide screen x = 0 lands at 400 and x = 1 at 800. Z
        // carries the depth in world units.
        return new Vector3((x + 1f) * 0.5f * size.X, (y + 1f) * 0.5f * size.Y, local.Z);
    }

    /// <summary>Each change that moves what the camera sees is followed by the very next projection, exactly.</summary>
    [Theory]
    [InlineData("moved")]
    [InlineData("turned")]
    [InlineData("parent moved")]
    [InlineData("parent scaled")]
    [InlineData("field of view")]
    [InlineData("screen resized")]
    [InlineData("orthographic")]
    [InlineData("orthographic size")]
    public void A_projection_follows_every_change_of_the_view(string change)
    {
        var rig = new GameObject("rig").transform;
        var cam = new GameObject("camera").AddComponent<Camera>();
        cam.transform.SetParent(rig, false);
        cam.transform.localPosition = new Vector3(0.5f, 2f, -1f);
        cam.transform.localRotation = VectorMath.Euler(20f, 10f, 0f);
        Engine.Input.ScreenSize = new Vector2(800, 600);
        foreach (var p in Points) Assert.Equal(Expected(cam, p), cam.WorldToScreenPoint(p));
        var before = cam.WorldToScreenPoint(Points[1]);

        switch (change)
        {
            case "moved": cam.transform.position += new Vector3(1f, 0f, 2f); break;
            case "turned": cam.transform.Rotate(new Vector3(0f, 15f, 0f)); break;
            case "parent moved": rig.position = new Vector3(-3f, 0f, 4f); break;
            case "parent scaled": rig.localScale = new Vector3(2f, 2f, 2f); break;
            case "field of view": cam.fieldOfView = 35f; break;
            case "screen resized": Engine.Input.ScreenSize = new Vector2(1280, 720); break;
            case "orthographic": cam.orthographic = true; break;
            // The projection between the two changes lets the camera settle in orthographic mode
            // first, so the size change is tested alone.
            case "orthographic size": cam.orthographic = true; cam.WorldToScreenPoint(Points[0]); cam.orthographicSize = 9f; break;
        }

        foreach (var p in Points) Assert.Equal(Expected(cam, p), cam.WorldToScreenPoint(p));
        // Guards the test itself: a change that left the view as it was would pass the comparison
        // above without proving anything.
        Assert.NotEqual(before, cam.WorldToScreenPoint(Points[1]));
    }
}
