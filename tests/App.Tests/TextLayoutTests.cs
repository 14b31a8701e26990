using IdleFactory.Engine.Raylib;
using IdleFactory.Engine.UI;
using Xunit;

namespace IdleFactory.App.Tests;

public sealed class TextLayoutTests
{
    /// <summary>Every glyph half a font size wide: at 10 px each letter (and space) is 5 px.</summary>
    private sealed class Mono : IGlyphMetrics
    {
        public float Advance(int codepoint) => 0.5f;
    }

    private static string[] Lines(TextLayout layout, string text)
    {
        var result = new string[layout.Lines.Count];
        for (int i = 0; i < result.Length; i++) result[i] = text.Substring(layout.Lines[i].Start, layout.Lines[i].Length);
        return result;
    }

    [Theory]
    [InlineData("coins", 100f, new[] { "coins" })]
    [InlineData("buy the farm", 40f, new[] { "buy the", "farm" })]          // 7 letters = 35 px fit, "buy the f" does not
    [InlineData("buy   the farm", 30f, new[] { "buy", "the", "farm" })]    // runs of spaces are not carried to the next line
    [InlineData("line one\nline two", 1000f, new[] { "line one", "line two" })]
    [InlineData("extraordinary", 30f, new[] { "extrao", "rdinar", "y" })]  // a word wider than the box breaks between letters
    [InlineData("", 50f, new[] { "" })]
    public void Wraps_at_spaces_and_breaks_only_words_that_cannot_fit(string text, float width, string[] expected)
    {
        var layout = new TextLayout();
        layout.Compute(text, 10f, width, 1000f, bestFit: false, new Mono());
        Assert.Equal(expected, Lines(layout, text));
        foreach (var line in layout.Lines) Assert.True(line.Width <= width + 0.01f || line.Length == 1);
        Assert.Equal(10f, layout.FontSize);
    }

    [Fact]
    public void Line_width_leaves_out_trailing_spaces()
    {
        var layout = new TextLayout();
        layout.Compute("ab  \ncd", 10f, 1000f, 1000f, false, new Mono());
        Assert.Equal(10f, layout.Lines[0].Width);
        Assert.Equal(10f, layout.Lines[1].Width);
    }

    [Theory]
    [InlineData("1.2K", 60f, 200f, 80f, 60f)]            // fits as asked: unchanged
    [InlineData("1,234,567", 60f, 200f, 50f, 44.4f)]     // 9 letters at 0.5: shrinks until 200 px wide
    [InlineData("Upgrade now", 40f, 150f, 60f, 28.57f)]  // two lines at 28.6 px beat one line at 27.3 px; no word is broken
    public void Best_fit_finds_the_largest_size_that_fits_without_breaking_words(string text, float size, float w, float h, float expected)
    {
        var layout = new TextLayout();
        layout.Compute(text, size, w, h, bestFit: true, new Mono());
        Assert.InRange(layout.FontSize, expected - 0.5f, expected + 0.5f);
        Assert.True(layout.Width <= w + 0.01f);
        Assert.True(layout.Height <= h + 0.01f);
        foreach (var line in layout.Lines)
        {
            int end = line.Start + line.Length;
            Assert.True(end == text.Length || text[end] == ' ', $"'{text}' was broken inside a word");
        }
    }

    [Theory]
    [InlineData(TextAnchor.UpperLeft, 0f, 0f)]
    [InlineData(TextAnchor.MiddleCenter, 30f, 20f)]
    [InlineData(TextAnchor.LowerRight, 60f, 40f)]
    [InlineData(TextAnchor.LowerCenter, 30f, 40f)]
    [InlineData(TextAnchor.MiddleLeft, 0f, 20f)]
    public void Alignment_places_lines_inside_the_box(TextAnchor anchor, float x, float top)
    {
        Assert.Equal(x, TextLayout.LineX(anchor, 100f, 40f));
        Assert.Equal(top, TextLayout.BlockTop(anchor, 60f, 20f));
    }
}
