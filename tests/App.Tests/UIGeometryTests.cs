using System.Numerics;
using IdleFactory.Engine.Input;
using IdleFactory.Engine.Raylib;
using IdleFactory.Engine.UI;
using Raylib_cs;
using Xunit;

namespace IdleFactory.App.Tests;

/// <summary>The arithmetic of the UI drawing: the y flip between the engine's screen and raylib's, fills and radial pies.</summary>
public sealed class UIGeometryTests
{
    private static float Area(ReadOnlySpan<Vector2> p)
    {
        float a = 0f;
        for (int i = 0; i < p.Length; i++)
        {
            var u = p[i];
            var v = p[(i + 1) % p.Length];
            a += u.X * v.Y - v.X * u.Y;
        }
        return a * 0.5f;
    }

    /// <summary>Each eighth of a fill runs from an edge's middle to a corner (or back), so it covers an eighth of the image.</summary>
    [Theory]
    [InlineData(0.125f, 0, true)]
    [InlineData(0.25f, 1, false)]
    [InlineData(0.375f, 2, true)]
    [InlineData(0.5f, 3, false)]
    [InlineData(0.875f, 2, false)]
    [InlineData(1f, 0, true)]
    public void Radial_fill_covers_its_share_of_the_rectangle(float amount, int origin, bool clockwise)
    {
        Span<Vector2> pts = stackalloc Vector2[RadialFill.MaxPoints];
        var half = new Vector2(40, 25);
        int n = RadialFill.Rectangle(half, amount, origin, clockwise, pts);
        Assert.Equal(amount * 4f * half.X * half.Y, MathF.Abs(Area(pts[..n])), 0.5f);
    }

    [Theory]
    [InlineData(0.1f, 3, false)]
    [InlineData(0.6f, 2, true)]
    [InlineData(1f, 1, true)]
    public void Radial_fill_of_a_circle_grows_with_the_amount(float amount, int origin, bool clockwise)
    {
        Span<Vector2> pts = stackalloc Vector2[RadialFill.MaxPoints];
        var half = new Vector2(40, 25);
        int m = RadialFill.Ellipse(half, amount, origin, clockwise, pts);
        Assert.Equal(amount * MathF.PI * half.X * half.Y, MathF.Abs(Area(pts[..m])), 0.01f * MathF.PI * half.X * half.Y);
    }

    [Theory]
    [InlineData(0, 0f, -1f)]   // bottom
    [InlineData(1, 1f, 0f)]    // right
    [InlineData(2, 0f, 1f)]    // top
    [InlineData(3, -1f, 0f)]   // left
    public void Radial_fill_starts_at_its_origin_and_turns_the_asked_way(int origin, float dx, float dy)
    {
        Span<Vector2> pts = stackalloc Vector2[RadialFill.MaxPoints];
        var half = new Vector2(30, 30);
        RadialFill.Rectangle(half, 0.1f, origin, clockwise: true, pts);
        var start = Vector2.Normalize(pts[1]);
        Assert.Equal(dx, start.X, 3);
        Assert.Equal(dy, start.Y, 3);
        // clockwise on a y-up screen: the sweep's cross product with the start is negative
        float cross = pts[1].X * pts[2].Y - pts[1].Y * pts[2].X;
        Assert.True(cross < 0f);
        RadialFill.Rectangle(half, 0.1f, origin, clockwise: false, pts);
        Assert.True(pts[1].X * pts[2].Y - pts[1].Y * pts[2].X > 0f);
    }

    [Fact]
    public void Empty_fill_draws_nothing()
    {
        Span<Vector2> pts = stackalloc Vector2[RadialFill.MaxPoints];
        Assert.Equal(0, RadialFill.Rectangle(new Vector2(10, 10), 0f, 0, true, pts));
        Assert.Equal(0, RadialFill.Ellipse(new Vector2(10, 10), -1f, 0, true, pts));
    }

    [Theory]
    // Top-left space: x, y (top), w, h of the filled part of a 100 x 50 rectangle at (10, 20).
    [InlineData(FillMethod.Horizontal, 0, 0.3f, 10f, 20f, 30f, 50f)]   // from the left
    [InlineData(FillMethod.Horizontal, 1, 0.3f, 80f, 20f, 30f, 50f)]   // from the right
    [InlineData(FillMethod.Vertical, 0, 0.4f, 10f, 50f, 100f, 20f)]    // from the bottom (the bottom edge is y 70)
    [InlineData(FillMethod.Vertical, 1, 0.4f, 10f, 20f, 100f, 20f)]    // from the top
    public void Linear_fill_keeps_the_part_next_to_its_origin(FillMethod method, int origin, float amount, float x, float y, float w, float h)
    {
        var r = UIRenderer.FillRect(new Rectangle(10, 20, 100, 50), method, origin, amount);
        Assert.Equal(x, r.X, 3);
        Assert.Equal(y, r.Y, 3);
        Assert.Equal(w, r.Width, 3);
        Assert.Equal(h, r.Height, 3);
    }

    [Theory]
    [InlineData(0f, 0f, 100f, 100f, 50f, 50f, 100f, 100f, 50f, 50f, 50f, 50f)]   // overlapping corner
    [InlineData(0f, 0f, 100f, 100f, 20f, 30f, 10f, 10f, 20f, 30f, 10f, 10f)]     // one inside the other
    [InlineData(0f, 0f, 10f, 10f, 20f, 20f, 5f, 5f, 20f, 20f, 0f, 0f)]           // apart: nothing is left
    public void A_fill_inside_a_mask_draws_only_where_both_allow(float ax, float ay, float aw, float ah, float bx, float by, float bw, float bh,
        float x, float y, float w, float h)
    {
        var r = UIRenderer.Intersect(new Rectangle(ax, ay, aw, ah), new Rectangle(bx, by, bw, bh));
        Assert.Equal(new Rectangle(x, y, w, h), r);
    }

    [Fact]
    public void Preserved_aspect_is_a_centred_square()
    {
        Assert.Equal(new Rectangle(35, 10, 30, 30), UIRenderer.CentredSquare(new Rectangle(10, 10, 80, 30)));
        Assert.Equal(new Rectangle(10, 35, 30, 30), UIRenderer.CentredSquare(new Rectangle(10, 10, 30, 80)));
    }

    [Fact]
    public void Items_flip_from_the_bottom_left_to_the_top_left()
    {
        var item = new UIDrawItem { Min = new Vector2(10, 900), Max = new Vector2(110, 950) };
        var r = UIRenderer.ToTopLeft(item, 960);
        Assert.Equal(new Rectangle(10, 10, 100, 50), r);
    }

    [Theory]
    [InlineData(0f, 0f, 540, 960, 540, 960, 0f, 960f)]        // the window's top-left is the screen's top-left
    [InlineData(270f, 960f, 540, 960, 540, 960, 270f, 0f)]
    [InlineData(100f, 200f, 540, 960, 1080, 1920, 200f, 1520f)] // high-DPI: window units are two pixels
    public void Pointer_positions_become_pixels_from_the_bottom_left(float wx, float wy, int ww, int wh, int rw, int rh, float ex, float ey)
    {
        var p = RaylibInput.ToEngine(new Vector2(wx, wy), ww, wh, rw, rh);
        Assert.Equal(new Vector2(ex, ey), p);
    }

    [Fact]
    public void Every_key_the_game_knows_is_fed_from_a_distinct_keyboard_key()
    {
        var mapped = new HashSet<KeyCode>();
        var keys = new HashSet<KeyboardKey>();
        foreach (var (code, key) in RaylibInput.KeyMap)
        {
            Assert.True(mapped.Add(code), $"{code} is mapped twice");
            Assert.True(keys.Add(key), $"{key} feeds two codes");
        }
        foreach (var code in Enum.GetValues<KeyCode>())
            if (code != KeyCode.None) Assert.Contains(code, mapped);
    }
}
