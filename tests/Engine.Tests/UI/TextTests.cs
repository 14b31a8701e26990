/*
 * Checks the font size at which a Text is drawn and the measuring function behind it. Label builds
 * a lone text on a 1:1 canvas, and the size is read from the single draw item it produces. Without
 * a measurer set, width is estimated as 0.55 of the font size per character.
 */
using System.Numerics;
using IdleFactory.Engine.Core;
using IdleFactory.Engine.UI;
using Xunit;

namespace IdleFactory.Engine.Tests.UI;

public sealed class TextTests : UITestBase
{
    private Text Label(string content, float width, float height, float fontSize, bool bestFit)
    {
        var canvas = ScreenCanvas(refW: 540, refH: 960);
        var text = Box(canvas, "label", new(width, height)).gameObject.AddComponent<Text>();
        text.text = content;
        text.fontSize = fontSize;
        text.bestFit = bestFit;
        return text;
    }

    [Theory]
    //  text           width height font  fit    drawn at
    [InlineData("$1500", 200, 50, 40, true, 40)]      // fits: 5 × 22 = 110 wide
    [InlineData("$1500000", 110, 50, 40, true, 25)]   // too wide: 110 / (8 × 0.55) = 25
    [InlineData("a\nb\nc", 200, 60, 40, true, 20)]    // too tall: three lines in 60
    [InlineData("$1500000", 10, 50, 40, true, 12)]    // never below the minimum size
    [InlineData("$1500000", 110, 50, 40, false, 40)]  // without best fit the size stands
    public void Best_fit_shrinks_the_font_until_the_text_fits(string content, float width, float height, float font, bool fit, float expected)
    {
        var text = Label(content, width, height, font, fit);
        // With width 10 the fit alone would give 10 / (8 × 0.55), about 2.3, so this floor decides
        // that case.
        text.resizeTextMinSize = 12;
        var item = Assert.Single(DrawList());
        Assert.Equal(expected, item.FontSize);
        Assert.True(item.BestFit == fit);
    }

    [Fact]
    public void The_backend_measurer_replaces_the_estimate()
    {
        var text = Label("wide", 100, 50, 40, true);
        UI.TextMeasurer = (line, size, bold) => line.Length * size * (bold ? 2f : 1f);
        // Preferred width uses the full font size, 4 × 40, even though best fit draws at 100 / 4 =
        // 25.
        Assert.Equal(160, text.preferredWidth);
        Assert.Equal(25, Assert.Single(DrawList()).FontSize);

        text.bold = true; // a change of any input is measured again
        // Bold doubles the width per character: 100 / (4 × 2) = 12.5, and the drawn size is the
        // whole number below.
        Assert.Equal(12, Assert.Single(DrawList()).FontSize);

        // Setting null brings the estimate back. The text is still bold, and the expected 88 shows
        // that the estimate ignores that.
        UI.TextMeasurer = null!;
        Assert.Equal(4 * 0.55f * 40, text.preferredWidth, 3);
    }
}
