/*
 * Drives ShadowMapTurns frame by frame without a graphics device and checks which map is drawn and
 * which is read. Each test gives every frame a different light, so the matrix that comes back
 * shows which frame it belongs to.
 */
using System.Numerics;
using IdleFactory.Engine.Raylib;
using Xunit;

namespace IdleFactory.App.Tests;

/// <summary>The two shadow maps taken in turn: a frame reads only a map drawn the frame before, with that frame's light.</summary>
public sealed class ShadowMapTurnsTests
{
    private static Matrix4x4 Light(float x) => Matrix4x4.CreateTranslation(x, 0f, 0f);

    /// <summary>
    /// Take receives this frame's matrix and texel by reference and may replace them with those of
    /// the map to be read, so the returned values are the ones after the call.
    /// </summary>
    private static (int Draw, int Read, Matrix4x4 Matrix, float Texel) Frame(ShadowMapTurns turns, float x)
    {
        var m = Light(x);
        float texel = x / 100f;
        turns.Take(ref m, ref texel, out int draw, out int read);
        return (draw, read, m, texel);
    }

    [Fact]
    public void Each_frame_reads_the_map_the_frame_before_drew_with_its_light_matrix_and_texel()
    {
        var turns = new ShadowMapTurns(2);
        var first = Frame(turns, 1f);
        // Nothing was drawn before the first frame: it reads what it draws, as with one map.
        Assert.Equal(first.Draw, first.Read);
        Assert.Equal(Light(1f), first.Matrix);

        var previous = first;
        // Frame 3, for example, must draw the map frame 2 did not, read frame 2's map, and get
        // back Light(2) and 0.02.
        for (int f = 2; f <= 5; f++)
        {
            var now = Frame(turns, f);
            Assert.NotEqual(previous.Draw, now.Draw);
            Assert.Equal(previous.Draw, now.Read);
            Assert.Equal(Light(f - 1), now.Matrix);
            Assert.Equal((f - 1) / 100f, now.Texel);
            previous = now;
        }
    }

    [Fact]
    public void After_a_frame_without_shadows_the_left_over_map_is_not_read()
    {
        var turns = new ShadowMapTurns(2);
        Frame(turns, 1f);
        Frame(turns, 2f);
        // A skipped frame breaks the chain: the next one reads its own map, as at the start, and
        // the frame after that takes turns again.
        turns.Skip();
        var back = Frame(turns, 3f);
        Assert.Equal(back.Draw, back.Read);
        Assert.Equal(Light(3f), back.Matrix);
        var next = Frame(turns, 4f);
        Assert.Equal(back.Draw, next.Read);
        Assert.Equal(Light(3f), next.Matrix);
    }

    [Fact]
    public void With_one_map_every_frame_reads_what_it_draws()
    {
        var turns = new ShadowMapTurns(1);
        for (int f = 1; f <= 3; f++)
        {
            var now = Frame(turns, f);
            Assert.Equal(0, now.Draw);
            Assert.Equal(0, now.Read);
            Assert.Equal(Light(f), now.Matrix);
        }
    }
}
