/*
 * Checks where layout groups and the content size fitter put and size their children. Each test
 * builds a canvas at one pixel per unit, adds a group and some children, and calls
 * Canvas.ForceUpdateCanvases() before it reads any rectangle, because setting a property does not
 * by itself arrange the children. Expected values are screen pixels with y pointing up, so a
 * column that fills from the top starts at the largest y. Two tests change a setting afterwards
 * and lay out again to check that the new value is taken up.
 */
using System.Numerics;
using IdleFactory.Engine.Core;
using IdleFactory.Engine.UI;
using Xunit;

namespace IdleFactory.Engine.Tests.UI;

public sealed class LayoutGroupTests : UITestBase
{
    /// <summary>A 400 × 600 unit panel in the middle of a 1:1 canvas (540 × 960 reference = screen).</summary>
    private (RectTransform Panel, VerticalLayoutGroup Group) Panel()
    {
        var canvas = ScreenCanvas(refW: 540, refH: 960);
        var panel = Element(canvas, "panel", new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), new(400, 600));
        var group = panel.gameObject.AddComponent<VerticalLayoutGroup>();
        return (panel, group);
    }

    [Fact]
    public void Vertical_group_stacks_children_from_the_top_with_padding_and_spacing()
    {
        var (panel, group) = Panel(); // panel spans x 70..470, y 180..780
        // The offsets are left, right, top and bottom. The first child therefore starts at y 780 -
        // 30 = 750 and the column spans x 70 + 10 = 80 to 470 - 20 = 450.
        group.padding = new RectOffset(10, 20, 30, 0);
        group.spacing = 5;
        var a = Box(panel, "a", new(50, 100));
        var hidden = Box(panel, "hidden", new(50, 1000));
        // The inactive child is 1000 units high, so any space given to it would be plain to see.
        // It takes neither height nor spacing: b starts 5 below a, at 645.
        hidden.gameObject.SetActive(false);
        var b = Box(panel, "b", new(50, 40));
        var c = Box(panel, "c", new(50, 60));
        var ignored = Box(panel, "ignored", new(50, 50), new(0, 0));
        ignored.gameObject.AddComponent<LayoutElement>().ignoreLayout = true;
        Canvas.ForceUpdateCanvases(); // groups arrange at each layout, as the frame does before drawing

        // widths are controlled and expanded: 400 minus the side padding; heights are the children's own
        AssertRect((80, 650, 450, 750), PixelRect(a));
        AssertRect((80, 605, 450, 645), PixelRect(b));
        AssertRect((80, 540, 450, 600), PixelRect(c));
        AssertRect((245, 455, 295, 505), PixelRect(ignored)); // left where it was put

        // a preferred height from a layout element wins over the child's own height when heights are controlled
        group.childControlHeight = true;
        // Child a has no layout element and keeps its own height of 100, so the top of b stays at
        // 645 and only its lower edge moves, to 635.
        b.gameObject.AddComponent<LayoutElement>().preferredHeight = 10;
        Canvas.ForceUpdateCanvases();
        AssertRect((80, 635, 450, 645), PixelRect(b));
    }

    [Theory]
    [InlineData(TextAnchor.UpperLeft, 70, 680)]
    [InlineData(TextAnchor.MiddleCenter, 220, 430)]
    [InlineData(TextAnchor.LowerRight, 370, 180)]
    public void Child_alignment_places_a_short_column_in_the_group(TextAnchor alignment, float xMin, float yMin)
    {
        var (panel, group) = Panel();
        // With width control and expansion left on, the child would fill the panel from side to
        // side and the horizontal half of the alignment could not show.
        group.childControlWidth = false;
        group.childForceExpandWidth = false;
        group.childAlignment = alignment;
        var child = Box(panel, "child", new(100, 100));
        Canvas.ForceUpdateCanvases();
        // For the centre case the child's corner is 270 - 50 = 220 and 480 - 50 = 430. The other
        // two cases touch the panel's own corners.
        AssertRect((xMin, yMin, xMin + 100, yMin + 100), PixelRect(child));
    }

    [Fact]
    public void Flexible_children_share_the_space_left_over()
    {
        var (panel, group) = Panel();
        group.childControlHeight = true;
        group.childForceExpandHeight = false;
        var fixedRow = Box(panel, "fixed", new(10, 100));
        // The flexible rows have no height of their own, so all they end up with comes from the
        // shared space.
        var one = Box(panel, "one", new(10, 0));
        one.gameObject.AddComponent<LayoutElement>().flexibleHeight = 1;
        var three = Box(panel, "three", new(10, 0));
        three.gameObject.AddComponent<LayoutElement>().flexibleHeight = 3;
        Canvas.ForceUpdateCanvases();

        // 600 - 100 = 500 units shared 1 : 3
        var r1 = PixelRect(one);
        var r3 = PixelRect(three);
        AssertClose(100, PixelRect(fixedRow).YMax - PixelRect(fixedRow).YMin);
        AssertClose(125, r1.YMax - r1.YMin);
        AssertClose(375, r3.YMax - r3.YMin);
        // The last row ends on the panel's lower edge, which shows that the shares use up the
        // space with nothing left over.
        AssertClose(180, r3.YMin);
    }

    [Fact]
    public void Content_size_fitter_grows_with_its_column_and_its_texts()
    {
        var canvas = ScreenCanvas(refW: 540, refH: 960);
        // Stretched across the top of the canvas with a height of 0, so the height checked below
        // can come only from the fitter.
        var content = Element(canvas, "content", new(0, 1), new(1, 1), new(0.5f, 1), new(0, 0));
        var group = content.gameObject.AddComponent<VerticalLayoutGroup>();
        group.padding = new RectOffset(0, 0, 10, 10);
        group.spacing = 4;
        content.gameObject.AddComponent<ContentSizeFitter>().verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        for (int i = 0; i < 3; i++) Box(content, "row" + i, new(10, 50));
        Canvas.ForceUpdateCanvases();
        AssertClose(10 + 3 * 50 + 2 * 4 + 10, content.rect.height);

        // a text row measures itself: two lines at 20 units with the default estimate
        group.childControlHeight = true;
        var label = Box(content, "label", new(10, 0));
        var text = label.gameObject.AddComponent<Text>();
        text.text = "one\ntwo";
        text.fontSize = 20;
        Canvas.ForceUpdateCanvases();
        // The two lines add 2 * 20 = 40 and the fourth child adds one more gap of 4, so the height
        // goes from 178 to 222.
        AssertClose(10 + 3 * 50 + 40 + 3 * 4 + 10, content.rect.height);
        // The width is that of one line of three characters, at 0.55 of the font size each, which
        // is 33; the line break does not add the two lines together.
        AssertClose(3 * 0.55f * 20, text.preferredWidth);
    }

    [Fact]
    public void Horizontal_group_lines_children_up_from_the_left_and_fills_the_height()
    {
        var canvas = ScreenCanvas(refW: 540, refH: 960);
        var bar = Element(canvas, "bar", new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), new(400, 100)); // x 70..470, y 430..530
        var group = bar.gameObject.AddComponent<HorizontalLayoutGroup>();
        group.padding = new RectOffset(10, 0, 5, 15);
        group.spacing = 20;
        // Right alignment moves the row as a block and keeps its order. The row is 50 + 20 + 80 =
        // 150 wide and ends at x 470, so a starts at 320 and b at 390.
        group.childAlignment = TextAnchor.MiddleRight;
        var a = Box(bar, "a", new(50, 10));
        var b = Box(bar, "b", new(80, 10));
        Canvas.ForceUpdateCanvases();

        // widths kept and the short row pushed right; heights filled between the top and bottom padding
        AssertRect((320, 445, 370, 525), PixelRect(a));
        AssertRect((390, 445, 470, 525), PixelRect(b));
    }
}
