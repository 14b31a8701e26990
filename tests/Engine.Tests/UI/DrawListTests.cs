/*
 * Checks the list of items the UI hands over for drawing: their order, their fields, and what is
 * left out. Each test builds canvases and graphics with the helpers, calls DrawList(), and
 * compares the items, mostly by the name of the object each one came from. Several then change the
 * hierarchy or a component and call DrawList() again, so they also check that a second list
 * follows the change. The mask test compares the list with pointer hits too, since a graphic can
 * be absent from one and present in the other.
 */
using System.Numerics;
using IdleFactory.Engine.Core;
using IdleFactory.Engine.UI;
using Xunit;

namespace IdleFactory.Engine.Tests.UI;

public sealed class DrawListTests : UITestBase
{
    /// <summary>
    /// Makes a world canvas one unit square: 100 canvas units at a scale of 0.01. The object is
    /// created with a RectTransform, which the cast below relies on, and z sets how far away the
    /// label lies.
    /// </summary>
    private static RectTransform WorldCanvas(string name, float z)
    {
        var go = new GameObject(name, typeof(RectTransform));
        go.AddComponent<Canvas>().renderMode = RenderMode.WorldSpace;
        var rt = (RectTransform)go.transform;
        rt.sizeDelta = new Vector2(100, 100);
        rt.localScale = new Vector3(0.01f, 0.01f, 0.01f);
        rt.position = new Vector3(0, 0, z);
        return rt;
    }

    [Fact]
    public void Items_come_in_draw_order()
    {
        new GameObject("camera").AddComponent<Rendering.Camera>();
        var overlay = ScreenCanvas("overlay", sortingOrder: 10);
        ImageOn(overlay).name = "overlay";
        var main = ScreenCanvas("main");
        var panel = Box(main, "panel", new(500, 500));
        ImageOn(panel);
        ImageOn(Box(panel, "panel child", new(100, 100)));
        ImageOn(Box(main, "main sibling", new(100, 100)));
        var second = ScreenCanvas("second"); // same sorting order as main, made later
        ImageOn(second);
        ImageOn(WorldCanvas("near label", 5));
        ImageOn(WorldCanvas("far label", 50));

        // World canvases come first, the farther before the nearer, then the screen canvases by
        // sorting order, with equal orders kept in creation order. Within a canvas a parent comes
        // before its children, and a whole subtree before the next sibling.
        Assert.Equal(
            new[] { "far label", "near label", "panel", "panel child", "main sibling", "second", "overlay" },
            DrawList().Select(i => i.Source.name));

        // sibling order is hierarchy order: moving the panel last puts it (and its child) on top
        panel.SetAsLastSibling();
        // Skips the two world labels and takes the three items of the main canvas.
        Assert.Equal(new[] { "main sibling", "panel", "panel child" }, DrawList().Select(i => i.Source.name).Skip(2).Take(3));

        // a world canvas of a higher sorting order lies above nearer ones, still under every screen canvas
        var carried = WorldCanvas("carried label", 80);
        // At 80 this is the farthest label, so by distance alone it would be drawn first. Sorting
        // order is compared before distance, which moves it after the label at 5.
        carried.GetComponent<Canvas>()!.sortingOrder = 1;
        ImageOn(carried);
        Assert.Equal(new[] { "far label", "near label", "carried label", "main sibling" }, DrawList().Select(i => i.Source.name).Take(4));
    }

    [Fact]
    public void Canvas_group_alphas_multiply_and_hidden_things_are_left_out()
    {
        var canvas = ScreenCanvas();
        var outer = Box(canvas, "outer", new(400, 400));
        outer.gameObject.AddComponent<CanvasGroup>().alpha = 0.5f;
        var inner = Box(outer, "inner", new(300, 300));
        inner.gameObject.AddComponent<CanvasGroup>().alpha = 0.5f;
        var img = ImageOn(inner);
        // The image's own alpha is multiplied by both groups: 0.8 * 0.5 * 0.5 = 0.2. The red
        // channel stays at 1, so the groups change only the alpha. The text and its outline each
        // come out at 0.25.
        img.color = new Color(1, 0, 0, 0.8f);
        var text = Box(inner, "label", new(200, 50)).gameObject.AddComponent<Text>();
        text.text = "$15";
        text.outlineColor = Color.black;

        var items = DrawList();
        var image = Assert.Single(items, i => i.Kind == UIDrawKind.Image);
        Assert.Equal(new Color(1, 0, 0, 0.2f), image.Color);
        var label = Assert.Single(items, i => i.Kind == UIDrawKind.Text);
        AssertClose(0.25f, label.Color.a, 1e-6f);
        AssertClose(0.25f, label.OutlineColor.a, 1e-6f);
        Assert.Equal("$15", label.Text);
        AssertClose(0.5f, label.Scale, 1e-5f);

        img.enabled = false; // a disabled graphic is not drawn; its children still are
        Assert.Equal(new[] { "label" }, DrawList().Select(i => i.Source.name));
        // Deactivating the object takes its whole subtree out of the list, label included, whereas
        // disabling the image above removed only that one graphic.
        inner.gameObject.SetActive(false);
        Assert.Empty(DrawList());
    }

    [Fact]
    public void Image_fields_rotation_and_pivot_are_copied()
    {
        var canvas = ScreenCanvas(refW: 540, refH: 960);
        // The pivot is off centre on purpose: with the element placed at the screen centre (270,
        // 480), the rectangle runs from x 270 to 370. A centred pivot would give 220 to 320.
        var rt = Element(canvas, "gauge", new(0.5f, 0.5f), new(0.5f, 0.5f), new(0f, 0.5f), new(100, 20));
        rt.localEulerAngles = new Vector3(0, 0, 30);
        var img = ImageOn(rt);
        img.sprite = "cash";
        img.type = ImageType.Filled;
        img.fillMethod = FillMethod.Radial360;
        img.fillAmount = 0.25f;
        img.fillOrigin = 2;
        img.cornerRadius = 6;

        var item = Assert.Single(DrawList());
        Assert.Equal(("cash", ImageType.Filled, FillMethod.Radial360, 0.25f, 2, 6f), (item.Sprite, item.ImageType, item.FillMethod, item.FillAmount, item.FillOrigin, item.CornerRadius));
        AssertClose(30, item.Rotation, 1e-3f);
        Assert.Equal(new Vector2(0, 0.5f), item.Pivot);
        // the unrotated rectangle, which turned about its pivot (left middle, at the screen centre) gives the element
        AssertRect((270, 470, 370, 490), (item.Min.X, item.Min.Y, item.Max.X, item.Max.Y), 1e-3f);
    }

    [Fact]
    public void Mask_graphic_can_be_hidden_yet_still_catch_the_pointer()
    {
        // At one pixel per unit the view covers x 170 to 370 and y 380 to 580. The wide child
        // covers x 70 to 470 and y 455 to 505, so it sticks out on both sides.
        var canvas = ScreenCanvas(refW: 540, refH: 960);
        var view = Box(canvas, "view", new(200, 200));
        var viewImage = ImageOn(view);
        view.gameObject.AddComponent<Mask>().showMaskGraphic = false;
        var wide = ImageOn(Box(view, "wide", new(400, 50)));

        var item = Assert.Single(DrawList());
        Assert.Same(wide, item.Source);
        // The child's item carries the view's corner as its clip, although the view itself adds no
        // item.
        Assert.Equal(new Vector2(170, 380), item.ClipMin);
        Assert.Same(wide, UI.PointerAt(new Vector2(260, 480)));
        // This point is inside the view but above the wide child, so the hit falls to the mask's
        // own image even though it is not drawn.
        Assert.Same(viewImage, UI.PointerAt(new Vector2(260, 540)));
        Assert.Null(UI.PointerAt(new Vector2(390, 480))); // the wide child's clipped-off end
    }

    /// <summary>Whether a canvas is a root is kept between layouts; moving it under another canvas, or that canvas
    /// coming or going, must still change how it is drawn at the next layout.</summary>
    [Theory]
    [InlineData("moved under the other canvas")]
    [InlineData("the canvas above it disabled")]
    [InlineData("the canvas above it removed from its object")]
    [InlineData("a canvas added above it")]
    public void A_canvas_is_a_root_exactly_while_no_live_canvas_is_above_it(string change)
    {
        var outer = ScreenCanvas("outer", sortingOrder: 5);
        ImageOn(Box(outer, "outer image", new(100, 100)));
        var holder = Box(outer, "holder", new(100, 100));
        var inner = ScreenCanvas("inner", sortingOrder: 1); // drawn before the outer one while it is a root
        ImageOn(inner).name = "inner image";
        // Two of the changes take away the canvas above, so they have to start with the inner
        // canvas nested. The other two start with it as a root and put a canvas above it.
        bool nestedAtFirst = change is "the canvas above it disabled" or "the canvas above it removed from its object";
        if (nestedAtFirst) inner.SetParent(holder, false);
        var plain = new GameObject("plain", typeof(RectTransform));
        if (change == "a canvas added above it") inner.SetParent(plain.transform, false);
        var innerCanvas = inner.GetComponent<Canvas>()!;
        Assert.Equal(!nestedAtFirst, innerCanvas.isRootCanvas);
        // Building a list before the change matters: it lets the engine settle on a root state
        // that would show as stale afterwards.
        var before = DrawList().Select(i => i.Source.name).ToArray();

        // Only the removal is followed by a Tick. The other changes have to show without a frame
        // in between.
        switch (change)
        {
            case "moved under the other canvas": inner.SetParent(holder, false); break;
            case "the canvas above it disabled": outer.GetComponent<Canvas>()!.enabled = false; break;
            case "the canvas above it removed from its object": EngineObject.Destroy(outer.GetComponent<Canvas>()!); Tick(); break;
            // Order 7 puts the new canvas after the outer one at 5, so the inner image moves from
            // before the outer image to after it. With an order below 5 the list could stay the
            // same and the last check would fail.
            case "a canvas added above it": plain.AddComponent<Canvas>().sortingOrder = 7; break;
        }

        // Every change flips the state, so the expected value is the opposite of the one checked
        // at the start. It is read before DrawList() runs again.
        Assert.Equal(nestedAtFirst, innerCanvas.isRootCanvas);
        var after = DrawList().Select(i => i.Source.name).ToArray();
        Assert.NotEqual(before, after);
    }
}
