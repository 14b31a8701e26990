/*
 * Checks the drawn game icon by sampling a few telling pixels at a small and a large size, and
 * checks that its PNG form loads back with the same colours.
 */
using IdleFactory.Content.Branding;
using Xunit;

namespace IdleFactory.App.Tests;

public sealed class GameIconTests
{
    [Theory]
    [InlineData(16)]
    [InlineData(128)]
    public void The_icon_is_a_rounded_opaque_tile_with_the_sky_above_and_the_lawn_below(int size)
    {
        var icon = GameIcon.Draw(size);
        Assert.Equal((size, size), (icon.Width, icon.Height));
        Assert.Equal(0, icon[0, 0].A); // the rounded corner is see-through
        Assert.Equal(0, icon[size - 1, size - 1].A);
        // Sample points scale with the size in whole numbers. At size 16 the sky is read at (2,
        // 4), the lawn at (2, 14) and the coin at (11, 12).
        var sky = icon[size / 8, size / 4];
        var lawn = icon[size / 8, size - 1 - size / 10];
        Assert.Equal(255, sky.A);
        Assert.True(sky.B > sky.R + 60, $"sky {sky}");
        Assert.True(lawn.G > lawn.R + 60 && lawn.G > lawn.B + 60, $"lawn {lawn}");
        var coin = icon[size * 73 / 100, size * 80 / 100];
        Assert.True(coin.R > 200 && coin.G > 140 && coin.B < 80, $"coin {coin}");
    }

    [Fact]
    public void The_png_reads_back_as_the_same_pixels()
    {
        var icon = GameIcon.Draw(48);
        // The unique name keeps concurrent runs apart, and the file is deleted even when an
        // assertion fails.
        var path = Path.Combine(Path.GetTempPath(), $"icon-{Guid.NewGuid():N}.png");
        try
        {
            File.WriteAllBytes(path, icon.ToPng());
            var read = PngImage.Load(path);
            Assert.Equal((48, 48), (read.Width, read.Height));
            for (int y = 0; y < 48; y += 5)
                for (int x = 0; x < 48; x += 5)
                {
                    var p = icon[x, y];
                    // The loaded image gives only red, green and blue, so pixels that are not
                    // fully opaque are left out.
                    if (p.A == 255) Assert.Equal((p.R, p.G, p.B), read[x, y]);
                }
        }
        finally
        {
            File.Delete(path);
        }
    }
}
