using System.Numerics;
using IdleFactory.Engine.Core;
using IdleFactory.Engine.UI;
using Xunit;

namespace IdleFactory.Engine.Tests.UI;

public sealed class PointerRoutingTests : UITestBase
{
    private static readonly Vector2 Centre = new(270, 480);

    [Fact]
    public void Hit_test_finds_the_top_most_raycast_target()
    {
        var canvas = ScreenCanvas();
        var under = ImageOn(Box(canvas, "under", new(400, 400)));
        var over = ImageOn(Box(canvas, "over", new(200, 200)));
        Assert.Same(over, UI.PointerAt(Centre));           // later sibling on top
        Assert.Same(under, UI.PointerAt(Centre + new Vector2(80, 0))); // outside the small one (100 px wide)

        over.raycastTarget = false;
        Assert.Same(under, UI.PointerAt(Centre));

        // a canvas with a higher sorting order lies above, whatever the creation order
        var top = ScreenCanvas("top", sortingOrder: 5);
        var popup = ImageOn(Box(top, "popup", new(50, 50)));
        Assert.Same(popup, UI.PointerAt(Centre));
        top.GetComponent<Canvas>()!.sortingOrder = -1;
        Assert.Same(under, UI.PointerAt(Centre));

        // a rotated element is hit by its turned shape, not by its upright bounds
        var bar = ImageOn(Box(top, "bar", new(400, 20), new(0, 300)));
        Assert.Same(bar, UI.PointerAt(Centre + new Vector2(90, 150)));
        bar.rectTransform.localEulerAngles = new Vector3(0, 0, 90);
        Assert.Null(UI.PointerAt(Centre + new Vector2(90, 150)));
        Assert.Same(bar, UI.PointerAt(Centre + new Vector2(0, 240)));
    }

    [Fact]
    public void A_press_and_release_fed_before_one_frame_is_still_a_click()
    {
        var canvas = ScreenCanvas();
        int a = 0, b = 0;
        ButtonOn(Box(canvas, "a", new(200, 200), new(-300, 0)), () => a++);
        ButtonOn(Box(canvas, "b", new(200, 200), new(300, 0)), () => b++);

        // down and up between two frames, and the pointer then moved away: the click lands where it was pressed
        Engine.Input.SetPointer(true, Centre + new Vector2(-150, 0));
        Engine.Input.SetPointer(false, Centre + new Vector2(-150, 0));
        Engine.Input.SetPointerPosition(Centre + new Vector2(150, 0));
        Tick();
        Assert.Equal((0, 0), (a, b)); // held for this frame
        Tick();
        Assert.Equal((1, 0), (a, b));
        Tick();
        Assert.Equal((1, 0), (a, b)); // one click, not a held pointer

        // two quick clicks, each between frames, are two clicks
        Engine.Input.SetPointer(true, Centre + new Vector2(150, 0));
        Engine.Input.SetPointer(false, Centre + new Vector2(150, 0));
        Tick();
        Engine.Input.SetPointer(true, Centre + new Vector2(150, 0));
        Engine.Input.SetPointer(false, Centre + new Vector2(150, 0));
        Tick(); // the first click's release, the second press waits
        Tick(); // the second press
        Tick();
        Assert.Equal((1, 2), (a, b));
    }

    [Fact]
    public void Canvas_group_that_does_not_block_lets_the_pointer_through()
    {
        var canvas = ScreenCanvas();
        var below = ImageOn(Box(canvas, "below", new(400, 400)));
        var panel = Box(canvas, "panel", new(400, 400));
        var group = panel.gameObject.AddComponent<CanvasGroup>();
        var inPanel = ImageOn(Box(panel, "image", new(100, 100)));
        Assert.Same(inPanel, UI.PointerAt(Centre));

        group.blocksRaycasts = false;
        Assert.Same(below, UI.PointerAt(Centre));
        below.gameObject.SetActive(false);
        Assert.Null(UI.PointerAt(Centre));

        group.enabled = false; // a disabled group has no say
        Assert.Same(inPanel, UI.PointerAt(Centre));
    }

    [Theory]
    // press on, release on → click counts of (a, b)
    [InlineData("a", "a", 1, 0)]
    [InlineData("b", "b", 0, 1)]
    [InlineData("a", "b", 0, 0)]
    [InlineData("a", "none", 0, 0)]
    [InlineData("none", "a", 0, 0)]
    public void A_click_is_a_press_and_a_release_on_the_same_button(string pressOn, string releaseOn, int clicksA, int clicksB)
    {
        var canvas = ScreenCanvas();
        int a = 0, b = 0;
        ButtonOn(Box(canvas, "a", new(200, 200), new(-300, 0)), () => a++);
        ButtonOn(Box(canvas, "b", new(200, 200), new(300, 0)), () => b++);
        Vector2 At(string which) => which switch { "a" => Centre + new Vector2(-150, 0), "b" => Centre + new Vector2(150, 0), _ => new Vector2(10, 10) };

        Press(At(pressOn));
        Assert.Equal((0, 0), (a, b)); // nothing happens on the press itself
        MoveTo(At(releaseOn));
        Release(At(releaseOn));
        Assert.Equal((clicksA, clicksB), (a, b));
    }

    [Fact]
    public void Pressed_state_follows_the_pointer_and_shows_on_the_target_graphic()
    {
        var canvas = ScreenCanvas();
        int clicks = 0;
        var button = ButtonOn(Box(canvas, "button", new(200, 200)), () => clicks++);
        var icon = ImageOn(Box(button.transform, "icon", new(100, 100)));
        button.targetGraphic = icon;

        Press(Centre); // on the icon: a press on a graphic goes to the button above it
        Assert.True(button.IsPressed);
        Assert.Same(button.gameObject, EventSystem.current.currentSelectedGameObject);
        Assert.Equal(new[] { false, true }, DrawList().Select(i => i.Pressed));

        MoveTo(new Vector2(10, 10));
        Assert.False(button.IsPressed);
        Assert.DoesNotContain(DrawList(), i => i.Pressed);

        MoveTo(Centre + new Vector2(40, 0)); // back on the button (50 px half-width), off the icon (25 px)
        Assert.True(button.IsPressed);
        Release(Centre + new Vector2(40, 0));
        Assert.False(button.IsPressed);
        Assert.Equal(1, clicks);

        Tap(new Vector2(10, 10)); // a press on nothing clears the selection
        Assert.Null(EventSystem.current.currentSelectedGameObject);
    }

    [Theory]
    [InlineData("button")]
    [InlineData("group")]
    [InlineData("disabled")]
    public void A_button_that_cannot_be_clicked_swallows_the_press(string why)
    {
        var canvas = ScreenCanvas();
        int behind = 0, front = 0;
        ButtonOn(Box(canvas, "behind", new(400, 400)), () => behind++);
        var panel = Box(canvas, "panel", new(300, 300));
        var group = panel.gameObject.AddComponent<CanvasGroup>();
        var button = ButtonOn(Box(panel, "front", new(200, 200)), () => front++);
        switch (why)
        {
            case "button": button.interactable = false; break;
            case "group": group.interactable = false; break;
            case "disabled": button.enabled = false; break;
        }

        Tap(Centre);
        Assert.False(UI.Click(button));
        Assert.Equal(0, front);
        // the graphic still covers what lies behind, as players expect of a greyed-out button
        Assert.Equal(0, behind);
        Assert.True(UI.IsPointerOverUI);
    }

    [Fact]
    public void Pointer_over_UI_is_known_each_frame_through_the_event_system()
    {
        var canvas = ScreenCanvas();
        ImageOn(Box(canvas, "panel", new(200, 200)));
        var label = Box(canvas, "label", new(200, 200), new(0, 600));
        label.gameObject.AddComponent<Text>().text = "hello"; // texts do not catch the pointer unless asked

        Engine.Input.SetPointerPosition(Centre);
        Tick();
        Assert.True(UI.IsPointerOverUI);
        Assert.True(EventSystem.current.IsPointerOverGameObject());

        Engine.Input.SetPointerPosition(Centre + new Vector2(0, 300));
        Tick();
        Assert.False(EventSystem.current.IsPointerOverGameObject());

        // a press that starts on the UI is flagged for as long as it is held, wherever it goes
        Press(Centre);
        MoveTo(new Vector2(10, 10));
        Assert.True(UI.PressStartedOverUI);
        Assert.False(UI.IsPointerOverUI);
        Release(new Vector2(10, 10));
        Tick();
        Assert.False(UI.PressStartedOverUI);
    }

    [Fact]
    public void Programmatic_clicks_only_click_what_a_player_could()
    {
        var canvas = ScreenCanvas();
        int clicks = 0;
        var button = ButtonOn(Box(canvas, "button", new(200, 200)), () => clicks++);
        ImageOn(Box(canvas, "cover", new(100, 100))); // covers the button's middle

        Assert.True(UI.Click(button));
        Assert.False(UI.ClickAt(Centre));                  // the cover is hit there, not the button
        Assert.True(UI.ClickAt(Centre + new Vector2(40, 0))); // beside the cover
        Assert.True(UI.TryGetScreenCenter(button.GetComponent<Image>()!.rectTransform, out var centre));
        AssertClose(270, centre.X);
        AssertClose(480, centre.Y);

        button.gameObject.SetActive(false);
        Assert.False(UI.Click(button));
        Assert.Equal(2, clicks);
    }
}
