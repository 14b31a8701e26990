using System.Numerics;
using IdleFactory.Engine.Core;
using IdleFactory.Engine.UI;
using Xunit;

namespace IdleFactory.Engine.Tests.UI;

/// <summary>
/// "Is the pointer over the UI?" is answered by a walk of its own that skips what cannot change the answer. Every
/// change that moves, shows, hides or resizes what catches the pointer must reach the very next question, in the
/// frame it was made in, and the answer must be the one the full layout's hit test gives.
/// </summary>
public sealed class PointerOverTests : UITestBase
{
    private static readonly Vector2 Finger = new(270, 480); // the middle of the 540 × 960 screen

    private sealed class Scene
    {
        public RectTransform Canvas = null!;
        public RectTransform Panel = null!;
        public RectTransform Grower = null!;
        public Text GrowerLabel = null!;
        public RectTransform EdgeTab = null!;
        public RectTransform Viewport = null!;
        public RectTransform Content = null!;
        public Rendering.Camera Camera = null!;
        public RectTransform WorldButton = null!;
    }

    /// <summary>Nothing is under the finger at first; each case changes one thing (or the reverse).</summary>
    private static Scene Build()
    {
        var s = new Scene();
        s.Camera = new GameObject("camera").AddComponent<Rendering.Camera>(); // at the origin looking along +z
        s.Canvas = ScreenCanvas();

        // a panel right under the finger, closed
        s.Panel = Box(s.Canvas, "panel", new(300, 300));
        ImageOn(s.Panel);
        s.Panel.gameObject.SetActive(false);

        // a button that grows rightwards with its label, its left edge just left of the finger's column
        s.Grower = Element(s.Canvas, "grower", new(0.5f, 0.5f), new(0.5f, 0.5f), new(0, 0.5f), new(20, 80), new(-100, 0));
        ImageOn(s.Grower);
        s.Grower.gameObject.AddComponent<HorizontalLayoutGroup>().childControlWidth = true;
        s.Grower.gameObject.AddComponent<ContentSizeFitter>().horizontalFit = ContentSizeFitter.FitMode.PreferredSize;
        var label = Box(s.Grower, "label", new(10, 80));
        s.GrowerLabel = label.gameObject.AddComponent<Text>();
        s.GrowerLabel.text = "+";
        s.GrowerLabel.fontSize = 30;

        // a tab on the left edge of the screen, 440 units (220 pixels) wide: it reaches the finger on a wider screen
        s.EdgeTab = Element(s.Canvas, "edge tab", new(0, 0.5f), new(0, 0.5f), new(0, 0.5f), new(440, 100));
        ImageOn(s.EdgeTab);

        // a scroll view over the finger whose only row is scrolled out of its mask
        s.Viewport = Box(s.Canvas, "viewport", new(400, 200));
        s.Viewport.gameObject.AddComponent<Mask>().showMaskGraphic = false;
        ImageOn(s.Viewport).raycastTarget = false;
        s.Content = Box(s.Viewport, "content", new(400, 200), new(0, 400));
        ImageOn(Box(s.Content, "row", new(400, 200)));

        // a world-space button to the right of the camera's view line
        var world = new GameObject("world button", typeof(RectTransform));
        world.AddComponent<Canvas>().renderMode = RenderMode.WorldSpace;
        s.WorldButton = (RectTransform)world.transform;
        s.WorldButton.sizeDelta = new Vector2(100, 100);
        s.WorldButton.localScale = new Vector3(0.01f, 0.01f, 0.01f);
        s.WorldButton.position = new Vector3(3, 0, 10);
        ButtonOn(s.WorldButton);
        return s;
    }

    [Theory]
    [InlineData("panel opened")]
    [InlineData("panel closed")]
    [InlineData("panel's group stops blocking")]
    [InlineData("panel's image stops catching")]
    [InlineData("panel's image disabled")]
    [InlineData("rect moved")]
    [InlineData("transform moved")]
    [InlineData("text changed")]
    [InlineData("content scrolled into its mask")]
    [InlineData("screen resized")]
    [InlineData("camera moved")]
    [InlineData("world button moved")]
    public void The_next_question_sees_every_change(string change)
    {
        var s = Build();
        var image = s.Panel.GetComponent<Image>()!;
        // what the case starts from, before the first question
        switch (change)
        {
            case "panel closed":
            case "panel's group stops blocking":
            case "panel's image stops catching":
            case "panel's image disabled":
                s.Panel.gameObject.SetActive(true);
                if (change == "panel's group stops blocking") s.Panel.gameObject.AddComponent<CanvasGroup>();
                break;
        }
        Engine.Input.SetPointer(true, Finger); // held from a press on the game, as the joystick is
        Tick(2);
        bool before = UI.IsPointerOverUI;
        Assert.Equal(UI.PointerAt(Finger) is not null, before);
        Tick();

        switch (change)
        {
            case "panel opened": s.Panel.gameObject.SetActive(true); break;
            case "panel closed": s.Panel.gameObject.SetActive(false); break;
            case "panel's group stops blocking": s.Panel.GetComponent<CanvasGroup>()!.blocksRaycasts = false; break;
            case "panel's image stops catching": image.raycastTarget = false; break;
            case "panel's image disabled": image.enabled = false; break;
            case "rect moved": s.Grower.anchoredPosition = new Vector2(-5, 0); break;
            case "transform moved": s.EdgeTab.position = new Vector3(100, 480, 0); break;
            case "text changed": s.GrowerLabel.text = "++++++++++"; break;
            case "content scrolled into its mask": s.Content.anchoredPosition = Vector2.Zero; break;
            case "screen resized": Engine.Input.ScreenSize = new Vector2(1000, 960); break;
            case "camera moved": s.Camera.transform.position = new Vector3(3, 0, 0); break;
            case "world button moved": s.WorldButton.position = new Vector3(0, 0, 8); break;
        }

        // asked in the frame of the change, before anything else laid the UI out
        bool after = UI.IsPointerOverUI;
        Assert.NotEqual(before, after);
        Assert.Equal(UI.PointerAt(Finger) is not null, after);
        Tick();
        Assert.Equal(after, UI.IsPointerOverUI);
    }

    /// <summary>The answer holds for the frame: a panel opened after the frame's first question shows in the next.</summary>
    [Fact]
    public void One_answer_per_frame_and_the_next_frame_sees_what_changed()
    {
        var s = Build();
        Engine.Input.SetPointer(true, Finger);
        Tick(2);
        Assert.False(UI.IsPointerOverUI);
        s.Panel.gameObject.SetActive(true);
        Assert.False(UI.IsPointerOverUI);
        Tick();
        Assert.True(UI.IsPointerOverUI);
        Assert.True(EventSystem.current.IsPointerOverGameObject());
    }

    /// <summary>
    /// World labels (a canvas facing the camera over the finger, whose picture catches nothing) are passed over by
    /// the question once it has seen they hold nothing that catches the pointer. Each case gives such a label
    /// something that catches it, and the very next question must see it.
    /// </summary>
    [Theory]
    [InlineData("label's picture starts catching")]
    [InlineData("label's catching picture enabled")]
    [InlineData("label's hidden catching child shown")]
    [InlineData("label's parent switched on with a catching child")]
    [InlineData("catching picture added to the label")]
    [InlineData("catching child made under the label")]
    [InlineData("screen button moved onto the label")]
    [InlineData("label's catching child anchored under the finger")]
    public void A_world_label_that_gains_a_catcher_is_seen_by_the_next_question(string change)
    {
        var camera = new GameObject("camera").AddComponent<Rendering.Camera>(); // at the origin looking along +z
        var screen = ScreenCanvas();
        var holder = new GameObject("holder");
        var go = new GameObject("label", typeof(RectTransform));
        go.transform.SetParent(holder.transform, false);
        go.AddComponent<Canvas>().renderMode = RenderMode.WorldSpace;
        var label = (RectTransform)go.transform;
        label.sizeDelta = new Vector2(100, 100);
        label.localScale = new Vector3(0.01f, 0.01f, 0.01f);
        label.position = new Vector3(0, 0, 10); // a unit square straight ahead, under the finger
        var picture = ImageOn(Box(label, "picture", new(100, 100)));
        picture.raycastTarget = false;
        var hidden = Box(label, "hidden", new(100, 100));
        ImageOn(hidden);
        hidden.gameObject.SetActive(false);
        var off = Box(label, "off", new(100, 100));
        var offImage = ImageOn(off);
        offImage.enabled = false;
        var bare = Box(label, "bare", new(100, 100)); // an element with no picture yet
        // a catcher well clear of the finger (only in its own case: the label holds no catcher in the others)
        var aside = Box(label, "aside", new(20, 20), new(400, 0));
        if (change == "label's catching child anchored under the finger") ImageOn(aside);
        var button = Box(screen, "button", new(100, 100), new(-400, -700)); // a screen button far from the finger
        ImageOn(button);
        if (change == "label's parent switched on with a catching child")
        {
            hidden.gameObject.SetActive(true);
            holder.SetActive(false);
        }
        _ = camera;

        Engine.Input.SetPointer(true, Finger);
        Tick(3);
        Assert.False(UI.IsPointerOverUI);
        Tick();
        Assert.False(UI.IsPointerOverUI);
        Tick();

        switch (change)
        {
            case "label's picture starts catching": picture.raycastTarget = true; break;
            case "label's catching picture enabled": offImage.enabled = true; break;
            case "label's hidden catching child shown": hidden.gameObject.SetActive(true); break;
            case "label's parent switched on with a catching child": holder.SetActive(true); break;
            case "catching picture added to the label": ImageOn(bare); break;
            case "catching child made under the label": ImageOn(Box(label, "new", new(100, 100))); break;
            case "screen button moved onto the label":
                button.SetParent(label, false);
                button.anchoredPosition = Vector2.Zero;
                break;
            case "label's catching child anchored under the finger": aside.anchoredPosition = Vector2.Zero; break;
        }

        bool after = UI.IsPointerOverUI;
        Assert.Equal(UI.PointerAt(Finger) is not null, after);
        Assert.True(after);
        Tick();
        Assert.True(UI.IsPointerOverUI);
    }

    /// <summary>A world label the question passes over is laid out by the next full walk: a picture moved through
    /// its anchored position while the question skipped the label is drawn where a fresh layout puts it.</summary>
    [Fact]
    public void A_world_label_the_question_passes_over_is_laid_out_by_the_next_full_walk()
    {
        _ = new GameObject("camera").AddComponent<Rendering.Camera>();
        var go = new GameObject("label", typeof(RectTransform));
        go.AddComponent<Canvas>().renderMode = RenderMode.WorldSpace;
        var label = (RectTransform)go.transform;
        label.sizeDelta = new Vector2(100, 100);
        label.localScale = new Vector3(0.01f, 0.01f, 0.01f);
        label.position = new Vector3(0, 0, 10);
        var picture = Box(label, "picture", new(20, 20));
        var image = ImageOn(picture);
        image.raycastTarget = false;
        Engine.Input.SetPointer(true, Finger);
        Tick(3);
        Assert.False(UI.IsPointerOverUI);

        picture.anchoredPosition = new Vector2(30, -10);
        Tick(2); // the questions of these frames pass over the label
        Assert.False(UI.IsPointerOverUI);
        Assert.NotEqual(new Vector3(30, -10, 0), picture.localPosition); // the premise: the questions did not lay it out
        var item = DrawList().Single(d => ReferenceEquals(d.Source, image));

        Assert.Equal(new Vector3(30, -10, 0), picture.localPosition);
        var corners = new Vector3[4];
        Assert.True(picture.GetScreenCorners(corners));
        var center = (new Vector2(corners[0].X, corners[0].Y) + new Vector2(corners[2].X, corners[2].Y)) / 2;
        Assert.Equal(center.X, (item.Min.X + item.Max.X) / 2, 3);
        Assert.Equal(center.Y, (item.Min.Y + item.Max.Y) / 2, 3);
    }
}
