using IdleFactory.Engine.Raylib;
using IdleFactory.Engine.UI;
using Xunit;

namespace IdleFactory.App.Tests;

public sealed class TextLayoutTests
{
    /// <summary>Letters half a font size wide, 'W' a whole one: at 10 px "ab" is 10 px and "W" 10 px.</summary>
    private sealed class Metrics : IGlyphMetrics
    {
        /// <summary>
        /// Advances are in units of the font size; the layout multiplies them by the size in
        /// pixels.
        /// </summary>
        public float Advance(int codepoint) => codepoint == 'W' ? 1f : 0.5f;
    }

    /// <summary>
    /// The layout stores lines as start and length into the text, so they are cut out here for
    /// comparison.
    /// </summary>
    private static string[] Lines(TextLayout layout, string text)
    {
        var result = new string[layout.Lines.Count];
        for (int i = 0; i < result.Length; i++) result[i] = text.Substring(layout.Lines[i].Start, layout.Lines[i].Length);
        return result;
    }

    /// <summary>
    /// At 10 px "Level 3" has 7 characters of 5 px, 35 in all, and "WWW" 30. A "\r\n" leaves no
    /// '\r' in the line, a final newline opens an empty line, and empty text still has one line.
    /// </summary>
    [Theory]
    [InlineData("coins", new[] { "coins" }, new[] { 25f })]
    [InlineData("a long line is never wrapped", new[] { "a long line is never wrapped" }, new[] { 140f })]
    [InlineData("Level 3\nWWW", new[] { "Level 3", "WWW" }, new[] { 35f, 30f })]
    [InlineData("windows\r\nends", new[] { "windows", "ends" }, new[] { 35f, 20f })]
    [InlineData("trailing\n", new[] { "trailing", "" }, new[] { 40f, 0f })]
    [InlineData("", new[] { "" }, new[] { 0f })]
    public void Lines_break_only_at_newlines_and_are_measured_with_the_font(string text, string[] lines, float[] widths)
    {
        var layout = new TextLayout();
        layout.Compute(text, 10f, 1f, bold: false, new Metrics());
        Assert.Equal(lines, Lines(layout, text));
        for (int i = 0; i < widths.Length; i++) Assert.Equal(widths[i], layout.Lines[i].Width, 3);
    }

    /// <summary>
    /// Two lines of 20 px at 1.5 make 60, and so do three lines at an unset spacing.
    /// </summary>
    [Theory]
    [InlineData(1f, 2, 40f)]
    [InlineData(1.5f, 2, 60f)]
    [InlineData(0f, 3, 60f)]   // an unset spacing counts as single
    public void Block_height_is_lines_times_size_times_spacing(float spacing, int lineCount, float height)
    {
        var layout = new TextLayout();
        layout.Compute(string.Join('\n', Enumerable.Repeat("x", lineCount)), 20f, spacing, false, new Metrics());
        Assert.Equal(height, layout.Height, 3);
    }

    [Fact]
    public void Bold_text_is_wider_by_its_second_pass_and_the_measurer_agrees()
    {
        var metrics = new Metrics();
        // Four letters of half of 40 px make 80. Bold adds one shift for the whole text, not one
        // per letter, and none to empty text.
        float plain = TextLayout.Measure("Bold", 40f, false, metrics);
        float bold = TextLayout.Measure("Bold", 40f, true, metrics);
        Assert.Equal(80f, plain, 3);
        Assert.Equal(plain + TextLayout.BoldShift(40f), bold, 3);
        Assert.Equal(0f, TextLayout.Measure("", 40f, true, metrics));
    }

    /// <summary>
    /// A 40 px line in a 100 px box leaves 60 to spare, so centring starts it at 30; a 20 px block
    /// in a height of 60 leaves 40, so the middle is at 20.
    /// </summary>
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
