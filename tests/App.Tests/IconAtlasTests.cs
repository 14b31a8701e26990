using IdleFactory.Engine.Raylib;
using Xunit;
using RColor = Raylib_cs.Color;

namespace IdleFactory.App.Tests;

/// <summary>Which icons the interface may show from the atlas, and the sizes their blocks are drawn at.</summary>
public sealed class IconAtlasTests
{
    /// <summary>
    /// An icon drawn white and tinted afterwards must look as drawn in the tint: icons with colours of their own
    /// only qualify untinted, unknown names never (they are plain rectangles).
    /// </summary>
    [Theory]
    [InlineData("coin", 200, 120, 90, true)]
    [InlineData("circle", 10, 20, 30, true)]
    [InlineData("icon-bread", 199, 199, 199, true)]
    [InlineData("hand", 255, 255, 255, true)]
    [InlineData("hand", 199, 199, 199, false)]
    [InlineData("speaker-off", 255, 255, 254, false)]
    [InlineData("phone", 255, 255, 255, true)]
    [InlineData("panel", 255, 255, 255, false)]
    public void Only_icons_that_take_the_tint_as_a_product_are_tinted_after_drawing(string name, byte r, byte g, byte b, bool expected)
        => Assert.Equal(expected, SpriteIcons.TintsAfterDrawing(name, new RColor(r, g, b, (byte)128)));

    /// <summary>
    /// A size that drifts (an icon in the world while the camera moves) keeps landing on the same few blocks: the
    /// step above a size is never below it and at most one step (2^(1/8)) above, sizes inside a step share it, and a
    /// size on the ladder is its own step.
    /// </summary>
    [Theory]
    [InlineData(1f)]
    [InlineData(7.3f)]
    [InlineData(24f)]
    [InlineData(30.2f)]
    [InlineData(64f)]
    [InlineData(159.9f)]
    public void Icon_sizes_step_up_by_an_eighth_of_an_octave(float size)
    {
        float step = TextCache.StepUp(size);
        Assert.InRange(step, size, size * MathF.Pow(2f, 1f / 8f) * 1.0001f);
        Assert.Equal(step, TextCache.StepUp(step), 3);
        Assert.Equal(step, TextCache.StepUp(MathF.BitDecrement(step)), 3);
        Assert.True(TextCache.StepUp(step * 1.001f) > step * 1.05f);
    }
}
