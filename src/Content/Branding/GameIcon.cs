using IdleFactory.Engine.Rendering;

namespace IdleFactory.Content.Branding;

/// <summary>
/// The game's icon, drawn from shapes at any size like the rest of its art: a saw-tooth factory with its chimney
/// smoking under a blue sky on the lawn, and a gold coin in front, on a rounded tile. The window shows it in the
/// title bar and the task bar; the release build writes it once as a PNG for the desktop menus.
/// </summary>
public static class GameIcon
{
    /// <summary>Samples per pixel along each axis: edges are smoothed by averaging 4 × 4 samples.</summary>
    private const int Samples = 4;

    private readonly record struct Rgba(float R, float G, float B, float A = 1f);

    private static readonly Rgba SkyTop = new(0.33f, 0.67f, 0.93f), SkyLow = new(0.62f, 0.84f, 0.98f);
    private static readonly Rgba Lawn = new(0.38f, 0.71f, 0.30f), LawnFar = new(0.47f, 0.78f, 0.36f);
    private static readonly Rgba Wall = new(0.86f, 0.90f, 0.95f), Roof = new(0.64f, 0.71f, 0.83f);
    private static readonly Rgba Band = new(0.98f, 0.80f, 0.15f), Door = new(0.29f, 0.33f, 0.42f);
    private static readonly Rgba Glass = new(0.36f, 0.56f, 0.82f), Chimney = new(0.40f, 0.44f, 0.52f);
    private static readonly Rgba Smoke = new(1f, 1f, 1f, 0.88f);
    private static readonly Rgba CoinEdge = new(0.77f, 0.49f, 0.07f), CoinFace = new(0.98f, 0.75f, 0.18f);
    private static readonly Rgba CoinMark = new(0.87f, 0.60f, 0.11f), CoinShine = new(1f, 0.93f, 0.63f);

    /// <summary>The icon, <paramref name="size"/> pixels square, transparent outside its rounded tile.</summary>
    public static RgbaImage Draw(int size)
    {
        var image = new RgbaImage(size, size);
        var px = image.Pixels;
        float step = 1f / (size * Samples);
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                // Premultiplied sums of the samples, so the transparent corners do not darken the tile's edge.
                float r = 0, g = 0, b = 0, a = 0;
                for (int sy = 0; sy < Samples; sy++)
                    for (int sx = 0; sx < Samples; sx++)
                    {
                        var c = At((x * Samples + sx + 0.5f) * step, (y * Samples + sy + 0.5f) * step);
                        r += c.R * c.A; g += c.G * c.A; b += c.B * c.A; a += c.A;
                    }
                int o = (y * size + x) * 4;
                if (a > 0)
                {
                    px[o] = ToByte(r / a);
                    px[o + 1] = ToByte(g / a);
                    px[o + 2] = ToByte(b / a);
                }
                px[o + 3] = ToByte(a / (Samples * Samples));
            }
        return image;
    }

    private static byte ToByte(float v) => (byte)Math.Clamp(MathF.Round(v * 255f), 0f, 255f);

    /// <summary>The colour at (<paramref name="u"/>, <paramref name="v"/>) of the unit square, y down: shapes are
    /// tested from the front to the back and the first that holds the point gives its colour.</summary>
    private static Rgba At(float u, float v)
    {
        if (!InRoundedSquare(u, v, 0.03f, 0.2f)) return default;

        // The coin in front.
        float cx = 0.73f, cy = 0.73f;
        float d = Distance(u, v, cx, cy);
        if (d <= 0.19f)
        {
            if (d > 0.163f) return CoinEdge;
            if (InEllipse(u, v, cx - 0.065f, cy - 0.072f, 0.028f, 0.019f)) return CoinShine;
            if (InRect(u, v, cx - 0.017f, cy - 0.061f, cx + 0.017f, cy + 0.061f)) return CoinMark;
            if (d >= 0.114f && d <= 0.133f) return CoinMark;
            return CoinFace;
        }

        // The factory: door, windows and the yellow band on its wall, the saw-tooth roof, the chimney and its smoke.
        if (InRect(u, v, 0.14f, 0.44f, 0.66f, 0.76f))
        {
            if (InRect(u, v, 0.35f, 0.64f, 0.46f, 0.76f)) return Door;
            if (InRect(u, v, 0.14f, 0.59f, 0.66f, 0.625f)) return Band;
            for (int i = 0; i < 3; i++)
            {
                float wx = 0.19f + i * 0.16f;
                if (InRect(u, v, wx, 0.485f, wx + 0.09f, 0.55f)) return Glass;
            }
            return Wall;
        }
        for (int i = 0; i < 3; i++)
        {
            // Each tooth rises from its left foot to a vertical glass face on its right.
            float x0 = 0.14f + i * (0.52f / 3f), x1 = x0 + 0.52f / 3f;
            if (u >= x0 && u <= x1 && v <= 0.44f && v >= 0.44f - 0.12f * (u - x0) / (x1 - x0)) return Roof;
        }
        if (InRect(u, v, 0.525f, 0.15f, 0.635f, 0.19f) || InRect(u, v, 0.54f, 0.19f, 0.62f, 0.44f)) return Chimney;
        if (Distance(u, v, 0.64f, 0.095f) <= 0.05f || Distance(u, v, 0.72f, 0.06f) <= 0.038f || Distance(u, v, 0.585f, 0.115f) <= 0.035f)
            return Smoke;

        // The lawn and the sky behind.
        const float horizon = 0.70f;
        if (v >= horizon) return Mix(LawnFar, Lawn, (v - horizon) / (1f - horizon));
        return Mix(SkyTop, SkyLow, v / horizon);
    }

    private static Rgba Mix(Rgba a, Rgba b, float t)
        => new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);

    private static float Distance(float u, float v, float x, float y) => MathF.Sqrt((u - x) * (u - x) + (v - y) * (v - y));

    private static bool InRect(float u, float v, float x0, float y0, float x1, float y1) => u >= x0 && u <= x1 && v >= y0 && v <= y1;

    private static bool InEllipse(float u, float v, float x, float y, float rx, float ry)
        => (u - x) * (u - x) / (rx * rx) + (v - y) * (v - y) / (ry * ry) <= 1f;

    private static bool InRoundedSquare(float u, float v, float inset, float radius)
    {
        float lo = inset + radius, hi = 1f - inset - radius;
        float qx = u < lo ? lo - u : u > hi ? u - hi : 0f;
        float qy = v < lo ? lo - v : v > hi ? v - hi : 0f;
        return u >= inset && u <= 1f - inset && v >= inset && v <= 1f - inset && qx * qx + qy * qy <= radius * radius;
    }
}
