using System.Numerics;
using IdleFactory.Engine.Core;
using IdleFactory.Engine.UI;
using Xunit;

namespace IdleFactory.Engine.Tests.UI;

public sealed class RectLayoutTests : UITestBase
{
    // Screen 540 × 960 px, canvas 1080 × 1920 units: every unit is half a pixel.
    [Theory]
    //            anchorMin    anchorMax    pivot        sizeDelta     anchoredPos   scale  expected pixels (xMin, yMin, xMax, yMax)
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 200, 100, 0, 0, 1, 220, 455, 320, 505)]      // centred point anchor
    [InlineData(0f, 0f, 1f, 1f, 0.5f, 0.5f, 0, 0, 0, 0, 1, 0, 0, 540, 960)]                      // full stretch
    [InlineData(0f, 0f, 1f, 1f, 0.5f, 0.5f, -40, -80, 0, 0, 1, 10, 20, 530, 940)]                // stretch with insets
    [InlineData(1f, 1f, 1f, 1f, 1f, 1f, 100, 100, -10, -10, 1, 485, 905, 535, 955)]              // top-right corner
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f, 100, 60, 30, 50, 1, 15, 25, 65, 55)]                     // bottom-left corner
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0f, 1f, 100, 100, 0, 0, 1, 270, 430, 320, 480)]          // pivot at top-left
    [InlineData(0f, 1f, 1f, 1f, 0.5f, 1f, 0, 200, 0, 0, 1, 0, 860, 540, 960)]                    // top bar
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 100, 100, 0, 0, 2, 220, 430, 320, 530)]      // scaled about the pivot
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0f, 0f, 100, 100, 0, 0, 2, 270, 480, 370, 580)]          // scaled about a corner pivot
    public void Anchors_pivot_size_and_scale_place_the_element(float aMinX, float aMinY, float aMaxX, float aMaxY, float pX, float pY,
        float sX, float sY, float posX, float posY, float scale, float xMin, float yMin, float xMax, float yMax)
    {
        var canvas = ScreenCanvas();
        var rt = Element(canvas, "e", new(aMinX, aMinY), new(aMaxX, aMaxY), new(pX, pY), new(sX, sY), new(posX, posY));
        rt.localScale = new Vector3(scale, scale, 1);

        AssertRect((xMin, yMin, xMax, yMax), PixelRect(rt));
        var r = rt.rect;
        // the rect is the element's own, relative to its pivot, before scale
        AssertClose(-pX * r.width, r.x);
        AssertClose(-pY * r.height, r.y);
    }

    /// <summary>The scale is kept between layouts; each of its inputs changing must reach the next layout.</summary>
    [Theory]
    [InlineData("screen", 1.41421f)]
    [InlineData("reference", 2f)]
    [InlineData("match", 1f)]
    public void Screen_canvas_scale_follows_the_screen_and_its_settings(string change, float scale)
    {
        Engine.Input.ScreenSize = new Vector2(540, 960);
        var canvas = ScreenCanvas(refW: 540, refH: 960);
        var c = canvas.GetComponent<Canvas>()!;
        var box = Box(canvas, "box", new(100, 100));
        AssertClose(1f, c.scaleFactor, 1e-4f);
        AssertClose(100, PixelRect(box).XMax - PixelRect(box).XMin, 1e-3f);

        switch (change)
        {
            case "screen": Engine.Input.ScreenSize = new Vector2(1080, 960); break; // half-way between 2 and 1
            case "reference": c.referenceResolution = new Vector2(270, 480); break;
            case "match": Engine.Input.ScreenSize = new Vector2(1080, 960); _ = c.scaleFactor; c.matchWidthOrHeight = 1f; break;
        }

        AssertClose(scale, c.scaleFactor, 1e-4f);
        var px = PixelRect(box);
        AssertClose(100 * scale, px.XMax - px.XMin, 1e-3f);
    }

    [Theory]
    //  screen       reference    match  scale
    [InlineData(540, 960, 1080, 1920, 0.5f, 0.5f)]
    [InlineData(1080, 960, 540, 960, 0f, 2f)]
    [InlineData(1080, 960, 540, 960, 1f, 1f)]
    [InlineData(1080, 960, 540, 960, 0.5f, 1.41421f)]
    [InlineData(720, 1280, 540, 960, 0.5f, 1.33333f)]
    public void Screen_canvas_scales_its_reference_resolution_to_the_screen(float sw, float sh, float rw, float rh, float match, float scale)
    {
        Engine.Input.ScreenSize = new Vector2(sw, sh);
        var canvas = ScreenCanvas(refW: rw, refH: rh);
        canvas.GetComponent<Canvas>()!.matchWidthOrHeight = match;
        var full = Element(canvas, "full", Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero);
        var box = Box(canvas, "box", new(100, 100));

        AssertClose(scale, canvas.GetComponent<Canvas>()!.scaleFactor, 1e-4f);
        // the root rectangle is the screen in canvas units, so a full stretch covers the screen whatever its shape
        AssertRect((0, 0, sw, sh), PixelRect(full), 0.05f);
        AssertClose(sw / scale, canvas.rect.width, 0.05f);
        var px = PixelRect(box);
        AssertClose(100 * scale, px.XMax - px.XMin, 1e-3f);
    }

    [Fact]
    public void Children_follow_their_parent_rectangle_and_its_rotation()
    {
        var canvas = ScreenCanvas();
        var parent = Box(canvas, "parent", new(200, 100));
        var child = Element(parent, "child", new(1, 0), new(1, 0), new(1, 0), new(50, 20));
        AssertRect((295, 455, 320, 465), PixelRect(child));

        // a quarter turn counter-clockwise about the parent's pivot (the screen centre) carries the child along
        parent.localEulerAngles = new Vector3(0, 0, 90);
        var corners = new Vector3[4];
        child.GetWorldCorners(corners);
        AssertClose(295, corners[3].X); // the child's own bottom-right corner: the parent's (100, -50) from its centre, turned
        AssertClose(530, corners[3].Y);

        // a parent resized later moves a child anchored to its corner
        parent.localEulerAngles = Vector3.Zero;
        parent.sizeDelta = new Vector2(400, 100);
        AssertRect((345, 455, 370, 465), PixelRect(child));
    }

    [Fact]
    public void Transform_moves_and_anchored_position_moves_stay_in_step()
    {
        var canvas = ScreenCanvas();
        var rt = Box(canvas, "icon", new(100, 100));
        Canvas.ForceUpdateCanvases();
        AssertClose(270, rt.position.X); // a screen canvas element's position is its pivot's pixel

        // moving the transform (as a world-space tween of an icon does) is kept, and the anchored position follows
        rt.position = new Vector3(100, 200, 0);
        Canvas.ForceUpdateCanvases();
        AssertClose(100, rt.position.X);
        AssertClose(200, rt.position.Y);
        AssertClose((100 - 270) * 2, rt.anchoredPosition.X);
        AssertClose((200 - 480) * 2, rt.anchoredPosition.Y);

        // and a later anchored-position change wins over the old transform pose
        rt.anchoredPosition = new Vector2(40, 0);
        Canvas.ForceUpdateCanvases();
        AssertClose(290, rt.position.X);
        AssertClose(480, rt.position.Y);
    }

    [Fact]
    public void World_canvas_is_placed_by_its_transform_and_projected_through_the_main_camera()
    {
        var camGo = new GameObject("camera");
        camGo.AddComponent<Rendering.Camera>(); // at the origin looking along +z, 60° vertical field of view
        var canvasGo = new GameObject("label", typeof(RectTransform));
        var canvas = canvasGo.AddComponent<Canvas>();
        canvas.renderMode = RenderMode.WorldSpace;
        var root = (RectTransform)canvasGo.transform;
        root.sizeDelta = new Vector2(200, 100);
        root.localScale = new Vector3(0.01f, 0.01f, 0.01f); // 2 × 1 world units
        root.position = new Vector3(0, 0, 10);
        ImageOn(root);

        var corners = new Vector3[4];
        root.GetWorldCorners(corners);
        AssertClose(-1f, corners[0].X, 1e-4f);
        AssertClose(0.5f, corners[2].Y, 1e-4f);
        AssertClose(10f, corners[2].Z, 1e-4f);

        // pinhole projection: half a unit up at distance 10 is 0.5 / 10 / tan 30° of the half-height (480 px)
        float dy = 0.5f / 10f / MathF.Tan(MathF.PI / 6) * 480f;
        float dx = 1f / 10f / (MathF.Tan(MathF.PI / 6) * (540f / 960f)) * 270f;
        var item = Assert.Single(DrawList());
        AssertRect((270 - dx, 480 - dy, 270 + dx, 480 + dy), (item.Min.X, item.Min.Y, item.Max.X, item.Max.Y), 0.05f);
        AssertClose(2 * dy / 100f, item.Scale, 1e-3f);
        Assert.Same(root.GetComponent<Image>(), UI.PointerAt(new Vector2(270, 480)));

        // behind the camera: neither drawn nor hit
        root.position = new Vector3(0, 0, -10);
        Assert.Empty(DrawList());
        Assert.Null(UI.PointerAt(new Vector2(270, 480)));
    }

    [Fact]
    public void Screen_points_map_into_an_element_on_screen_and_world_canvases()
    {
        var canvas = ScreenCanvas(); // half a pixel per unit
        var knob = Element(canvas, "knob", new(0, 0), new(0, 0), new(0, 0), new(200, 100), new(100, 100));
        knob.localEulerAngles = new Vector3(0, 0, 90); // pivot at pixel (50, 50); its x axis now points up the screen
        Assert.True(RectTransformUtility.ScreenPointToLocalPointInRectangle(knob, new Vector2(40, 90), out var local));
        AssertClose(80, local.X, 1e-3f);
        AssertClose(20, local.Y, 1e-3f);
        Assert.True(RectTransformUtility.RectangleContainsScreenPoint(knob, new Vector2(40, 90)));
        Assert.False(RectTransformUtility.RectangleContainsScreenPoint(knob, new Vector2(60, 90))); // right of the turned knob

        new GameObject("camera").AddComponent<Rendering.Camera>();
        var sign = new GameObject("sign", typeof(RectTransform));
        sign.AddComponent<Canvas>().renderMode = RenderMode.WorldSpace;
        var root = (RectTransform)sign.transform;
        root.localScale = new Vector3(0.01f, 0.01f, 0.01f);
        root.position = new Vector3(0, 0, 10);
        Assert.True(RectTransformUtility.ScreenPointToLocalPointInRectangle(root, new Vector2(270, 480), out var centre));
        AssertClose(0, centre.X, 1e-3f);
        AssertClose(0, centre.Y, 1e-3f);
        float pxPerUnitUp = 0.01f / 10f / MathF.Tan(MathF.PI / 6) * 480f;
        Assert.True(RectTransformUtility.ScreenPointToLocalPointInRectangle(root, new Vector2(270, 480 + 30 * pxPerUnitUp), out var up));
        AssertClose(30, up.Y, 0.05f);
    }
}
