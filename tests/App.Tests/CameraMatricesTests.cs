/*
 * Checks the matrices handed to the GPU against the engine's own camera rules, and the culling
 * planes and shadow boxes derived from the same cameras. Each camera test writes the screen size
 * into the engine's input, builds a camera through MakeCamera, derives matrices, planes or a box
 * from it, and then pushes known points or spheres through the result. The base class supplies a
 * fresh engine context per test, which must exist before a GameObject is made. The depth test
 * needs no camera and works on bare projection matrices.
 */
using System.Numerics;
using IdleFactory.Engine.Core;
using IdleFactory.Engine.Raylib;
using IdleFactory.Engine.Rendering;
using Xunit;

namespace IdleFactory.App.Tests;

/// <summary>The picture the GPU draws must put things where <see cref="Camera.WorldToScreenPoint"/> (and so every UI marker) says.</summary>
public sealed class CameraMatricesTests : EngineScope
{
    /// <summary>
    /// Sets the orthographic size to 6 for perspective cameras too, so one helper serves both
    /// kinds. The null-forgiving operator rests on the Camera type being passed to the GameObject
    /// constructor a few lines earlier.
    /// </summary>
    private Camera MakeCamera(Vector3 position, Vector3 euler, bool orthographic = false, float fov = 60f)
    {
        var go = new GameObject("cam", typeof(Camera));
        go.transform.position = position;
        go.transform.eulerAngles = euler;
        var cam = go.GetComponent<Camera>()!;
        cam.orthographic = orthographic;
        cam.orthographicSize = 6f;
        cam.fieldOfView = fov;
        return cam;
    }

    /// <summary>
    /// Mixes portrait and landscape screens, both projections, a view straight down (pitch 90) and
    /// one with roll (10 degrees), so that a mistake in rotation order or aspect shows up in at
    /// least one row.
    /// </summary>
    public static TheoryData<Vector3, Vector3, bool, Vector2> Views => new()
    {
        // position, euler, orthographic, screen
        { new Vector3(0, 10, -9), new Vector3(48, 0, 0), false, new Vector2(540, 960) },
        { new Vector3(3, 4, 2), new Vector3(20, 135, 0), false, new Vector2(1920, 1080) },
        { new Vector3(-5, 12, 7), new Vector3(70, -40, 10), false, new Vector2(540, 960) },
        { new Vector3(0, 20, 0), new Vector3(90, 0, 0), true, new Vector2(800, 600) },
        { new Vector3(1, 2, -3), new Vector3(10, 30, 0), true, new Vector2(540, 960) },
    };

    [Theory]
    [MemberData(nameof(Views))]
    public void Projection_agrees_with_WorldToScreenPoint(Vector3 position, Vector3 euler, bool ortho, Vector2 screen)
    {
        // WorldToScreenPoint takes no size argument while the matrices get theirs passed in, so
        // both must be given the same size before either is used.
        Engine.Input.ScreenSize = screen;
        var cam = MakeCamera(position, euler, ortho);
        cam.transform.localScale = new Vector3(2f, 0.5f, 3f); // the camera's own scale must not distort the view
        var m = CameraMatrices.For(cam, screen);
        // The constant seed keeps the 50 points the same from run to run, so a failure can be
        // repeated.
        var rng = new RandomSource(7);
        for (int i = 0; i < 50; i++)
        {
            // points in front of the camera, spread over (and beyond) the view
            var local = new Vector3(rng.Range(-8f, 8f), rng.Range(-8f, 8f), rng.Range(1f, 40f));
            // Built from rotation and position alone, so the scale set on the camera does not move
            // the point itself. If the matrices took the scale in, the two results would drift
            // apart.
            var world = position + Vector3.Transform(local, cam.transform.rotation);
            var expected = cam.WorldToScreenPoint(world);
            var actual = m.ToScreen(world, screen);
            // The last argument is a number of decimals: pixels agree to one decimal, the depth in
            // Z to two.
            Assert.Equal(expected.X, actual.X, 1);
            Assert.Equal(expected.Y, actual.Y, 1);
            Assert.Equal(expected.Z, actual.Z, 2);
        }
    }

    [Fact]
    public void Right_and_up_of_the_camera_land_right_and_up_on_screen()
    {
        var screen = new Vector2(540, 960);
        Engine.Input.ScreenSize = screen;
        var cam = MakeCamera(Vector3.Zero, Vector3.Zero);
        var m = CameraMatrices.For(cam, screen);
        // An unrotated camera at the origin looks along +Z, so a point on that axis lands in the
        // middle: 540 / 2 = 270 and 960 / 2 = 480.
        var centre = m.ToScreen(new Vector3(0, 0, 10), screen);
        var right = m.ToScreen(new Vector3(2, 0, 10), screen);
        var up = m.ToScreen(new Vector3(0, 2, 10), screen);
        Assert.Equal(270f, centre.X, 2);
        Assert.Equal(480f, centre.Y, 2);
        // Two units at depth 10 come to about 166 pixels here (2 / (10 * tan 30°) * 480), so the
        // margin of 10 only settles the direction, not the scale.
        Assert.True(right.X > centre.X + 10);
        Assert.True(up.Y > centre.Y + 10); // pixels from the bottom
    }

    [Theory]
    [InlineData(false, 0.3f, 1000f)]
    [InlineData(false, 0.01f, 50f)]
    [InlineData(true, 0.3f, 50f)]
    public void Depth_spans_the_clip_range_from_near_to_far(bool ortho, float near, float far)
    {
        var p = ortho ? CameraMatrices.Orthographic(4, 3, near, far) : CameraMatrices.Perspective(60, 1.5f, near, far);
        // Vector4.Transform treats the point as a row vector, and clip space becomes the -1 to 1
        // range only after the division by W, which a perspective matrix makes depend on depth.
        var n = Vector4.Transform(new Vector4(0, 0, near, 1), p);
        var f = Vector4.Transform(new Vector4(0, 0, far, 1), p);
        Assert.Equal(-1f, n.Z / n.W, 4);
        Assert.Equal(1f, f.Z / f.W, 4);
    }

    [Fact]
    public void Culling_keeps_spheres_that_touch_the_view_and_drops_the_rest()
    {
        var screen = new Vector2(540, 960);
        Engine.Input.ScreenSize = screen;
        var cam = MakeCamera(Vector3.Zero, Vector3.Zero, fov: 60f);
        cam.farClipPlane = 100f;
        // The planes come from the combined matrix, so the far distance has to be 100 before this
        // line for the sphere at z 150 to lie beyond it.
        var planes = FrustumPlanes.From(CameraMatrices.For(cam, screen).ViewProjection);

        Assert.True(planes.Intersects(new Vector3(0, 0, 10), 0.5f));
        Assert.False(planes.Intersects(new Vector3(0, 0, -5), 1f));          // behind
        Assert.False(planes.Intersects(new Vector3(0, 0, 150), 1f));         // past the far plane
        Assert.False(planes.Intersects(new Vector3(0, 20, 10), 1f));         // far above the top edge
        // Half the view's height at depth 10: 10 * tan 30° is about 5.77. The sphere 0.5 above
        // that edge has radius 1 and reaches in. Half the width is only 5.77 * 540 / 960, about
        // 3.25, so a small sphere at x 5.77 is well outside.
        float edgeY = 10f * MathF.Tan(30f * Mathf.Deg2Rad);
        Assert.True(planes.Intersects(new Vector3(0, edgeY + 0.5f, 10), 1f)); // just outside, but the sphere reaches in
        Assert.False(planes.Intersects(new Vector3(edgeY, 0, 10), 0.2f));   // right of a portrait view's narrow width
    }

    [Theory]
    [InlineData(48f, 0f, 55f, 35f)]
    [InlineData(30f, 120f, 80f, -60f)]
    [InlineData(75f, -45f, 20f, 170f)]
    public void Shadow_box_holds_the_near_part_of_the_view(float camPitch, float camYaw, float lightPitch, float lightYaw)
    {
        var screen = new Vector2(540, 960);
        Engine.Input.ScreenSize = screen;
        var cam = MakeCamera(new Vector3(4, 10, -6), new Vector3(camPitch, camYaw, 0), fov: 50f);
        var lightRotation = VectorMath.Euler(lightPitch, lightYaw, 0);
        var box = ShadowFrustum.Fit(cam, screen, lightRotation, 45f, 2048, out float texel);
        Assert.True(texel > 0f);

        // 25 is half of the 50 degree field of view, so d * t is half the view's height at depth
        // d. At depth 45 that is about 21, and times the aspect of 0.5625 about 11.8 for half the
        // width.
        float t = MathF.Tan(25f * Mathf.Deg2Rad), aspect = screen.X / screen.Y;
        // The farthest depth equals the 45 passed to Fit, the limit up to which the box has to
        // hold the view. The four corners are the extreme points of each slice, and the centre is
        // added to them.
        foreach (float d in new[] { cam.nearClipPlane, 20f, 45f })
            foreach (var (sx, sy) in new[] { (-1f, -1f), (1f, -1f), (-1f, 1f), (1f, 1f), (0f, 0f) })
            {
                var local = new Vector3(sx * d * t * aspect, sy * d * t, d);
                var world = cam.transform.TransformPoint(local);
                var clip = Vector4.Transform(new Vector4(world, 1), box);
                // The extra 0.001 leaves room for float rounding on points that lie right on the
                // box's faces.
                Assert.InRange(clip.X / clip.W, -1.001f, 1.001f);
                Assert.InRange(clip.Y / clip.W, -1.001f, 1.001f);
                Assert.InRange(clip.Z / clip.W, -1.001f, 1.001f);
            }
    }

    [Theory]
    [InlineData(55f, 35f)]
    [InlineData(70f, -120f)]
    [InlineData(40f, 160f)]
    public void Receiver_box_holds_the_view_between_the_heights_and_is_finer_than_the_sphere(float lightPitch, float lightYaw)
    {
        // A follow camera like the game's: high above the ground, looking down at about 45 degrees.
        var screen = new Vector2(540, 960);
        Engine.Input.ScreenSize = screen;
        var cam = MakeCamera(new Vector3(3, 23, -19), Vector3.Zero, fov: 56f);
        // From (3, 23, -19) to (3, 0, 4) is 23 down and 23 forward, exactly 45 degrees. This
        // replaces the zero rotation given above.
        cam.transform.LookAt(new Vector3(3, 0, 4));
        var lightRotation = VectorMath.Euler(lightPitch, lightYaw, 0);
        const float bottom = -1f, top = 7f;
        var box = ShadowFrustum.FitReceivers(cam, screen, lightRotation, 45f, 1280, bottom, top, out float texel);
        ShadowFrustum.Fit(cam, screen, lightRotation, 45f, 1280, out float sphereTexel);
        // Both boxes get the same camera, light, distance and size argument, so the texels compare
        // directly: the receiver box must be at least a fifth finer.
        Assert.True(texel < sphereTexel * 0.8f, $"receiver texel {texel} vs sphere texel {sphereTexel}");

        // Points of the view up to 45 units away that lie between the heights are inside the box; a caster above
        // such a point (towards the light) is inside too.
        float t = MathF.Tan(28f * Mathf.Deg2Rad), aspect = screen.X / screen.Y;
        // The light shines along its own +Z, so the negated direction leads from a receiver back
        // to whatever could shade it.
        var towardsLight = -Vector3.Transform(Vector3.UnitZ, lightRotation);
        int checkedPoints = 0;
        // Walks 23 depths with 9 by 9 points each, 1863 candidates. The step of 0.25 is exact in
        // binary, so both loops do reach the edge at 1.
        for (float d = 1f; d <= 45f; d += 2f)
            for (float sx = -1f; sx <= 1f; sx += 0.25f)
                for (float sy = -1f; sy <= 1f; sy += 0.25f)
                {
                    var world = cam.transform.TransformPoint(new Vector3(sx * d * t * aspect, sy * d * t, d));
                    // The box promises nothing for points outside the two heights, so those are
                    // passed over rather than counted as failures.
                    if (world.Y < bottom || world.Y > top) continue;
                    checkedPoints++;
                    foreach (var p in new[] { world, world + towardsLight * 30f })
                    {
                        var clip = Vector4.Transform(new Vector4(p, 1), box);
                        Assert.InRange(clip.X / clip.W, -1.001f, 1.001f);
                        Assert.InRange(clip.Y / clip.W, -1.001f, 1.001f);
                        Assert.InRange(clip.Z / clip.W, -1.001f, 1.001f);
                    }
                }
        // Guards against an empty pass: if the camera were changed so that hardly a point fell
        // between the heights, the assertions above would prove nothing.
        Assert.True(checkedPoints > 100);
    }

    [Fact]
    public void Receiver_box_keeps_its_texel_size_while_the_camera_moves()
    {
        var screen = new Vector2(540, 960);
        Engine.Input.ScreenSize = screen;
        var cam = MakeCamera(new Vector3(0, 23, -19), Vector3.Zero, fov: 56f);
        cam.transform.LookAt(new Vector3(0, 0, 4));
        var lightRotation = VectorMath.Euler(55f, 35f, 0);
        ShadowFrustum.FitReceivers(cam, screen, lightRotation, 45f, 1280, -1f, 7f, out float first);
        for (int i = 1; i <= 20; i++)
        {
            // Moves only in x and z. The height of 23 and the rotation from LookAt stay as they
            // were, so the view cuts the two heights in the same shape each time and the texel can
            // be compared exactly, with no tolerance.
            cam.transform.position = new Vector3(i * 1.37f, 23, -19 + i * 0.91f);
            ShadowFrustum.FitReceivers(cam, screen, lightRotation, 45f, 1280, -1f, 7f, out float texel);
            Assert.Equal(first, texel); // a changing texel size would make shadow edges crawl
        }
    }
}
