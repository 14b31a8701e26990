/*
 * Drives a vertical ScrollRect with a simulated pointer and checks drag limits, coasting, click
 * suppression, clipping and short content. The constructor builds one scene for each test: a
 * masked 400 unit view, a 1000 unit content hung from the view's top edge, and a button row that
 * adds to _clicks. That leaves 600 units of travel, so Offset runs from 0 at the top to 600 at the
 * bottom while the normalized position runs from 1 to 0. Pointer helpers from the base class each
 * play one frame, so asserts after them see the scrolled state.
 */
using System.Numerics;
using IdleFactory.Engine.Core;
using IdleFactory.Engine.UI;
using Xunit;

namespace IdleFactory.Engine.Tests.UI;

public sealed class ScrollRectTests : UITestBase
{
    private ScrollRect _scroll = null!;
    private RectTransform _content = null!;
    private int _clicks;

    /// <summary>A 400 × 400 view (pixels 70..470 × 280..680 on a 1:1 canvas) over a 1000 unit tall content with a button row at its top.</summary>
    public ScrollRectTests()
    {
        var canvas = ScreenCanvas(refW: 540, refH: 960);
        var view = Box(canvas, "view", new(400, 400));
        ImageOn(view);
        view.gameObject.AddComponent<Mask>();
        _scroll = view.gameObject.AddComponent<ScrollRect>();
        _content = Element(view, "content", new(0, 1), new(1, 1), new(0.5f, 1), new(0, 1000));
        _scroll.content = _content;
        // At offset 0 the row covers pixels 580..680 in height, so a press at y 650 lands on the
        // button and one at y 400 lands below it.
        ButtonOn(Element(_content, "row", new(0, 1), new(1, 1), new(0.5f, 1), new(0, 100)), () => _clicks++);
    }

    /// <summary>How far the content has been pushed up, in units (0 = its top at the view's top).</summary>
    private float Offset => _content.anchoredPosition.Y;

    [Fact]
    public void Dragging_moves_the_content_within_its_limits()
    {
        var start = new Vector2(270, 400);
        Press(start);
        MoveTo(start + new Vector2(0, 300));
        AssertClose(300, Offset, 0.5f);
        // Half of the 600 units of travel: 1 - 300 / 600 = 0.5.
        AssertClose(0.5f, _scroll.verticalNormalizedPosition, 1e-3f);

        MoveTo(start + new Vector2(0, 900)); // past the bottom of the content
        AssertClose(600, Offset);
        AssertClose(0f, _scroll.verticalNormalizedPosition, 1e-4f);

        MoveTo(start + new Vector2(40, -400)); // past the top; the sideways part does not scroll a vertical view
        AssertClose(0, Offset);
        AssertClose(0, _content.anchoredPosition.X);
        Release(start + new Vector2(40, -400));
        // Two seconds' worth of frames at 60 per second give any leftover speed from the drag time
        // to show; the content must still rest at the top.
        Tick(120);
        AssertClose(0, Offset);
        AssertClose(1f, _scroll.verticalNormalizedPosition, 1e-4f);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_flick_coasts_to_a_stop_inside_the_limits_when_inertia_is_on(bool inertia)
    {
        _scroll.inertia = inertia;
        var p = new Vector2(270, 300);
        Press(p);
        // Six moves of 20 pixels, one per frame, build up a speed and leave the content near
        // offset 120, far enough from the 600 limit to have room to coast.
        for (int i = 0; i < 6; i++)
        {
            p.Y += 20;
            MoveTo(p);
        }
        Release(p);
        float atRelease = Offset;
        Tick(10);
        if (inertia) Assert.True(Offset > atRelease + 5, $"coasted from {atRelease} to {Offset}");
        else AssertClose(atRelease, Offset);

        Tick(600);
        float settled = Offset;
        Tick(10);
        AssertClose(settled, Offset, 1e-4f);
        Assert.InRange(settled, 0f, 600f);
        // The speed has to reach exactly zero, not merely become too small to move the content.
        Assert.Equal(Vector2.Zero, _scroll.velocity);
    }

    [Fact]
    public void A_drag_that_starts_on_a_button_scrolls_instead_of_clicking()
    {
        var onRow = new Vector2(270, 650);
        Tap(onRow);
        Assert.Equal(1, _clicks);

        Press(onRow);
        MoveTo(onRow + new Vector2(0, -4)); // inside the drag threshold: still a press
        Assert.True(_content.GetComponentInChildren<Button>()!.IsPressed);
        MoveTo(onRow + new Vector2(0, 30));
        // Back at the press point the content is at its old place and the pointer is over the row
        // again, so only the drag having taken over the press can explain the missing click.
        MoveTo(onRow);
        Release(onRow);
        Assert.Equal(1, _clicks);
    }

    [Fact]
    public void Normalized_position_scrolls_and_masked_rows_outside_the_view_are_neither_drawn_nor_hit()
    {
        _scroll.verticalNormalizedPosition = 0f;
        AssertClose(600, Offset);
        // the row at the content's top is now above the view: culled from drawing, and the pointer there misses it
        Assert.DoesNotContain(DrawList(), i => i.Source.name == "row");
        // Scrolled by 600, the row spans y 1180..1280, so y 1250 would hit it if the mask did not
        // count.
        Assert.Null(UI.ButtonAt(new Vector2(270, 650 + 600)));

        _scroll.normalizedPosition = new Vector2(0, 1);
        AssertClose(0, Offset);
        var row = Assert.Single(DrawList(), i => i.Source.name == "row");
        Assert.True(row.HasClip);
        Assert.Equal(new Vector2(70, 280), row.ClipMin);
        Assert.Equal(new Vector2(470, 680), row.ClipMax);
    }

    [Fact]
    public void Content_shorter_than_the_view_stays_at_the_top()
    {
        _content.sizeDelta = new Vector2(0, 300);
        // An offset of 50 is outside the limits here, because 300 units in a 400 unit view leave
        // no travel; one frame must bring it back to 0.
        _content.anchoredPosition = new Vector2(0, 50);
        Tick();
        AssertClose(0, Offset);
        Press(new Vector2(270, 400));
        MoveTo(new Vector2(270, 500));
        AssertClose(0, Offset);
        Assert.Equal(1f, _scroll.verticalNormalizedPosition);
    }
}
