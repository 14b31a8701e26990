using IdleFactory.Engine.Raylib;
using Xunit;

namespace IdleFactory.App.Tests;

/// <summary>Which texts are shown from glyph blocks, and where a glyph drawn 1:1 from its block lands.</summary>
public sealed class GlyphAtlasTests
{
    /// <summary>Texts that change while shown carry digits (cash, counts, clocks); words keep a block of their own.</summary>
    [Theory]
    [InlineData("$1,250", true)]
    [InlineData("02:47", true)]
    [InlineData("0/20", true)]
    [InlineData("Serve 20 customers", true)]
    [InlineData("STOCK", false)]
    [InlineData("Golden Corn Fields", false)]
    [InlineData("", false)]
    public void Texts_with_digits_are_made_of_glyph_blocks(string text, bool expected)
        => Assert.Equal(expected, TextCache.ComposesFromGlyphs(text));

    /// <summary>
    /// The block goes on a whole pixel and the glyph inside it at the nearest quarter pixel: together within an
    /// eighth of a pixel of the pen position, never a phase of four (that is the next whole pixel, phase 0).
    /// </summary>
    [Theory]
    [InlineData(10f, 10f, 0)]
    [InlineData(10.1f, 10f, 0)]
    [InlineData(10.2f, 10f, 1)]
    [InlineData(10.5f, 10f, 2)]
    [InlineData(10.8f, 10f, 3)]
    [InlineData(10.9f, 11f, 0)]
    [InlineData(-0.3f, -1f, 3)]
    public void A_glyph_lands_within_an_eighth_of_a_pixel_of_its_pen(float x, float whole, int phase)
    {
        float placed = TextCache.SnapPen(x, out int p);
        Assert.Equal(whole, placed);
        Assert.Equal(phase, p);
        Assert.InRange(p, 0, TextCache.GlyphPhases - 1);
        Assert.InRange(placed + (float)p / TextCache.GlyphPhases - x, -0.125f - 1e-4f, 0.125f + 1e-4f);
    }
}
