using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using RColor = Raylib_cs.Color;

namespace IdleFactory.Engine.Raylib;

/// <summary>
/// The game's icons, drawn from shapes at any size (no image files ship). Icons keep their proportions, centred
/// in the rectangle; "circle" fills it as an ellipse. Icons with colours of their own (coin, gem, lock, check)
/// are multiplied by the tint; the others are drawn in the tint.
/// </summary>
public static class SpriteIcons
{
    public static readonly string[] Names =
    {
        "coin", "gem", "arrow", "hand", "lock", "check", "circle", "star",
        "music", "music-off", "speaker", "speaker-off", "phone", "phone-off",
        "icon-corn", "icon-popcorn", "icon-corn-flakes", "icon-bread", "icon-corn-oil", "icon-canned-corn",
    };

    /// <summary>
    /// Whether the named icon drawn in white and then multiplied by <paramref name="tint"/> looks as it does drawn
    /// in the tint: true for every icon whose colours are all the tint or multiplied by it, and for the icons with
    /// colours of their own (the hand's outline, the phone's screen, a switched-off setting's grey and stroke) only
    /// when the tint leaves colours as they are. False for unknown names.
    /// </summary>
    public static bool TintsAfterDrawing(string name, RColor tint) => name switch
    {
        "hand" or "phone" or "music-off" or "speaker-off" or "phone-off" => tint.R == 255 && tint.G == 255 && tint.B == 255,
        _ => Array.IndexOf(Names, name) >= 0,
    };

    /// <summary>Whether the named icon fills its whole rectangle (an ellipse) rather than a centred square.</summary>
    public static bool FillsRectangle(string name) => name == "circle";

    /// <summary>Draws the named icon; false for unknown names (the caller draws a plain rectangle).</summary>
    public static bool TryDraw(string? name, Rectangle r, RColor tint)
    {
        if (name is null) return false;
        float s = MathF.Min(r.Width, r.Height);
        var c = new Vector2(r.X + r.Width * 0.5f, r.Y + r.Height * 0.5f);
        switch (name)
        {
            case "circle": Ellipse(c, r.Width * 0.5f, r.Height * 0.5f, tint); return true;
            case "coin": Coin(c, s, tint); return true;
            case "gem": Gem(c, s, tint); return true;
            case "arrow": Arrow(c, s, tint); return true;
            case "hand": Hand(c, s, tint); return true;
            case "lock": Lock(c, s, tint); return true;
            case "check": Check(c, s, tint); return true;
            case "star": Star(c, s, tint); return true;
            case "music": Music(c, s, tint); return true;
            case "music-off": Off(c, s, tint, Music); return true;
            case "speaker": Speaker(c, s, tint); return true;
            case "speaker-off": Off(c, s, tint, Speaker); return true;
            case "phone": Phone(c, s, tint); return true;
            case "phone-off": Off(c, s, tint, Phone); return true;
            case "icon-corn": Corn(c, s, tint); return true;
            case "icon-popcorn": Popcorn(c, s, tint); return true;
            case "icon-corn-flakes": CornFlakes(c, s, tint); return true;
            case "icon-bread": Bread(c, s, tint); return true;
            case "icon-corn-oil": CornOil(c, s, tint); return true;
            case "icon-canned-corn": CannedCorn(c, s, tint); return true;
            default: return false;
        }
    }

    private static void Coin(Vector2 c, float s, RColor tint)
    {
        Ellipse(c, 0.5f * s, 0.5f * s, Mul(tint, 196, 124, 18));
        Ellipse(c, 0.43f * s, 0.43f * s, Mul(tint, 250, 192, 45));
        RL.DrawRing(c, 0.30f * s, 0.35f * s, 0, 360, 36, Mul(tint, 222, 152, 28));
        RL.DrawRectangleRec(new Rectangle(c.X - 0.045f * s, c.Y - 0.16f * s, 0.09f * s, 0.32f * s), Mul(tint, 222, 152, 28));
        Ellipse(c + new Vector2(-0.17f, -0.19f) * s, 0.075f * s, 0.05f * s, Mul(tint, 255, 238, 160));
    }

    private static void Gem(Vector2 c, float s, RColor tint)
    {
        Vector2 P(float x, float y) => c + new Vector2(x, y) * s;
        var tl = P(-0.25f, -0.34f); var tr = P(0.25f, -0.34f);
        var ml = P(-0.46f, -0.1f); var mr = P(0.46f, -0.1f);
        var tip = P(0f, 0.44f);
        Triangle(tl, ml, mr, Mul(tint, 150, 232, 255));
        Triangle(tl, mr, tr, Mul(tint, 150, 232, 255));
        Triangle(ml, tip, mr, Mul(tint, 60, 168, 240));
        Triangle(P(-0.16f, -0.1f), tip, P(0.16f, -0.1f), Mul(tint, 38, 128, 212));
        Triangle(tl, P(-0.16f, -0.1f), P(0.16f, -0.1f), Mul(tint, 200, 245, 255));
        Triangle(tl, P(0.16f, -0.1f), tr, Mul(tint, 200, 245, 255));
    }

    private static void Arrow(Vector2 c, float s, RColor tint)
    {
        Triangle(c + new Vector2(0f, -0.46f) * s, c + new Vector2(-0.42f, 0.02f) * s, c + new Vector2(0.42f, 0.02f) * s, tint);
        RL.DrawRectangleRec(new Rectangle(c.X - 0.15f * s, c.Y, 0.3f * s, 0.46f * s), tint);
    }

    private static void Hand(Vector2 c, float s, RColor tint)
    {
        // A pointing hand: drawn once enlarged in a dark outline colour, then in the tint.
        var outline = new RColor((byte)40, (byte)40, (byte)48, tint.A);
        for (int pass = 0; pass < 2; pass++)
        {
            float g = pass == 0 ? 0.045f * s : 0f;
            var col = pass == 0 ? outline : tint;
            Rounded(c, s, -0.11f, -0.47f, 0.11f, 0.08f, g, col);   // index finger
            Rounded(c, s, -0.30f, -0.06f, 0.30f, 0.46f, g, col);   // palm and folded fingers
            Rounded(c, s, -0.44f, 0.00f, -0.20f, 0.24f, g, col);   // thumb
        }
        var crease = new RColor((byte)150, (byte)150, (byte)160, tint.A);
        RL.DrawRectangleRec(new Rectangle(c.X - 0.02f * s, c.Y + 0.08f * s, 0.04f * s, 0.22f * s), crease);
        RL.DrawRectangleRec(new Rectangle(c.X + 0.13f * s, c.Y + 0.08f * s, 0.04f * s, 0.22f * s), crease);
    }

    private static void Lock(Vector2 c, float s, RColor tint)
    {
        RL.DrawRing(c + new Vector2(0, -0.1f) * s, 0.17f * s, 0.26f * s, 180, 360, 24, Mul(tint, 170, 176, 186));
        RL.DrawRectangleRec(new Rectangle(c.X - 0.26f * s, c.Y - 0.1f * s, 0.09f * s, 0.14f * s), Mul(tint, 170, 176, 186));
        RL.DrawRectangleRec(new Rectangle(c.X + 0.17f * s, c.Y - 0.1f * s, 0.09f * s, 0.14f * s), Mul(tint, 170, 176, 186));
        Rounded(c, s, -0.36f, -0.02f, 0.36f, 0.46f, 0f, Mul(tint, 240, 188, 64));
        Ellipse(c + new Vector2(0, 0.17f) * s, 0.07f * s, 0.07f * s, Mul(tint, 90, 62, 20));
        RL.DrawRectangleRec(new Rectangle(c.X - 0.03f * s, c.Y + 0.17f * s, 0.06f * s, 0.15f * s), Mul(tint, 90, 62, 20));
    }

    private static void Check(Vector2 c, float s, RColor tint)
    {
        var col = Mul(tint, 72, 200, 92);
        var a = c + new Vector2(-0.36f, 0.02f) * s;
        var b = c + new Vector2(-0.1f, 0.3f) * s;
        var e = c + new Vector2(0.4f, -0.3f) * s;
        float thick = 0.15f * s;
        RL.DrawLineEx(a, b, thick, col);
        RL.DrawLineEx(b, e, thick, col);
        Ellipse(a, thick * 0.5f, thick * 0.5f, col);
        Ellipse(b, thick * 0.5f, thick * 0.5f, col);
        Ellipse(e, thick * 0.5f, thick * 0.5f, col);
    }

    /// <summary>A five-pointed star, point up, in the tint.</summary>
    private static void Star(Vector2 c, float s, RColor tint)
    {
        Span<Vector2> rim = stackalloc Vector2[10];
        for (int i = 0; i < 10; i++)
        {
            float radius = (i % 2 == 0 ? 0.5f : 0.2f) * s;
            float t = -MathF.PI / 2f + i * MathF.PI / 5f;
            // Screen y grows downwards: the first point is the top one.
            rim[i] = c + new Vector2(MathF.Cos(t), MathF.Sin(t)) * radius + new Vector2(0f, 0.04f * s);
        }
        for (int i = 0; i < 10; i++) Triangle(c + new Vector2(0f, 0.04f * s), rim[i], rim[(i + 1) % 10], tint);
    }

    // ---- products (their own colours, multiplied by the tint) ---------------------------------------

    private static void Box(Vector2 c, float s, float x0, float y0, float x1, float y1, RColor col)
        => RL.DrawRectangleRec(new Rectangle(c.X + x0 * s, c.Y + y0 * s, (x1 - x0) * s, (y1 - y0) * s), col);

    /// <summary>An ear of corn in its green husk.</summary>
    private static void Corn(Vector2 c, float s, RColor tint)
    {
        Triangle(c + new Vector2(-0.05f, 0.46f) * s, c + new Vector2(-0.36f, -0.05f) * s, c + new Vector2(-0.12f, 0.1f) * s, Mul(tint, 70, 160, 60));
        Triangle(c + new Vector2(0.05f, 0.46f) * s, c + new Vector2(0.12f, 0.1f) * s, c + new Vector2(0.36f, -0.05f) * s, Mul(tint, 70, 160, 60));
        Ellipse(c + new Vector2(0f, -0.06f) * s, 0.16f * s, 0.4f * s, Mul(tint, 250, 200, 40));
        for (int i = -3; i <= 3; i++)
            RL.DrawLineEx(c + new Vector2(-0.12f, i * 0.1f - 0.06f) * s, c + new Vector2(0.12f, i * 0.1f - 0.06f) * s, 0.025f * s, Mul(tint, 210, 150, 20));
    }

    /// <summary>A striped popcorn tub with puffs heaped on top.</summary>
    private static void Popcorn(Vector2 c, float s, RColor tint)
    {
        var white = Mul(tint, 255, 250, 235);
        for (int i = -2; i <= 2; i++) Ellipse(c + new Vector2(i * 0.11f, -0.2f - 0.05f * (2 - Math.Abs(i))) * s, 0.13f * s, 0.12f * s, white);
        Ellipse(c + new Vector2(-0.05f, -0.38f) * s, 0.11f * s, 0.1f * s, white);
        Triangle(c + new Vector2(-0.34f, -0.12f) * s, c + new Vector2(-0.24f, 0.46f) * s, c + new Vector2(0.34f, -0.12f) * s, Mul(tint, 225, 45, 45));
        Triangle(c + new Vector2(0.34f, -0.12f) * s, c + new Vector2(-0.24f, 0.46f) * s, c + new Vector2(0.24f, 0.46f) * s, Mul(tint, 225, 45, 45));
        Box(c, s, -0.2f, -0.1f, -0.08f, 0.46f, white);
        Box(c, s, 0.06f, -0.1f, 0.18f, 0.46f, white);
    }

    /// <summary>A cereal box with flakes on its front.</summary>
    private static void CornFlakes(Vector2 c, float s, RColor tint)
    {
        Box(c, s, -0.28f, -0.44f, 0.28f, 0.46f, Mul(tint, 245, 140, 30));
        Box(c, s, -0.22f, -0.36f, 0.22f, -0.2f, Mul(tint, 255, 240, 210));
        Ellipse(c + new Vector2(-0.1f, 0.06f) * s, 0.1f * s, 0.07f * s, Mul(tint, 255, 215, 90));
        Ellipse(c + new Vector2(0.1f, 0.14f) * s, 0.1f * s, 0.07f * s, Mul(tint, 250, 200, 60));
        Ellipse(c + new Vector2(-0.04f, 0.28f) * s, 0.1f * s, 0.07f * s, Mul(tint, 255, 225, 110));
    }

    /// <summary>A loaf with scored crust.</summary>
    private static void Bread(Vector2 c, float s, RColor tint)
    {
        Rounded(c, s, -0.44f, -0.14f, 0.44f, 0.3f, 0f, Mul(tint, 170, 100, 40));
        Ellipse(c + new Vector2(0f, -0.12f) * s, 0.44f * s, 0.22f * s, Mul(tint, 210, 140, 60));
        for (int i = -1; i <= 1; i++)
            RL.DrawLineEx(c + new Vector2(i * 0.2f - 0.06f, -0.24f) * s, c + new Vector2(i * 0.2f + 0.06f, -0.02f) * s, 0.04f * s, Mul(tint, 240, 200, 130));
    }

    /// <summary>A bottle of golden oil.</summary>
    private static void CornOil(Vector2 c, float s, RColor tint)
    {
        Box(c, s, -0.07f, -0.46f, 0.07f, -0.36f, Mul(tint, 40, 120, 60));
        Box(c, s, -0.09f, -0.36f, 0.09f, -0.16f, Mul(tint, 250, 215, 80));
        Rounded(c, s, -0.22f, -0.18f, 0.22f, 0.46f, 0f, Mul(tint, 250, 200, 30));
        Box(c, s, -0.22f, 0.02f, 0.22f, 0.26f, Mul(tint, 255, 250, 235));
        Ellipse(c + new Vector2(0f, 0.14f) * s, 0.06f * s, 0.08f * s, Mul(tint, 250, 200, 40));
    }

    /// <summary>A green can with a corn label.</summary>
    private static void CannedCorn(Vector2 c, float s, RColor tint)
    {
        Box(c, s, -0.28f, -0.34f, 0.28f, 0.38f, Mul(tint, 40, 130, 60));
        Ellipse(c + new Vector2(0f, 0.38f) * s, 0.28f * s, 0.08f * s, Mul(tint, 30, 100, 45));
        Ellipse(c + new Vector2(0f, -0.34f) * s, 0.28f * s, 0.08f * s, Mul(tint, 190, 200, 205));
        Box(c, s, -0.28f, -0.12f, 0.28f, 0.18f, Mul(tint, 255, 240, 200));
        Ellipse(c + new Vector2(0f, 0.03f) * s, 0.08f * s, 0.12f * s, Mul(tint, 250, 200, 40));
    }

    /// <summary>A note of music: two heads joined by a beam.</summary>
    private static void Music(Vector2 c, float s, RColor tint)
    {
        float w = 0.08f * s;
        Ellipse(c + new Vector2(-0.2f, 0.28f) * s, 0.14f * s, 0.1f * s, tint);
        Ellipse(c + new Vector2(0.22f, 0.2f) * s, 0.14f * s, 0.1f * s, tint);
        RL.DrawRectangleRec(new Rectangle(c.X - 0.1f * s - w, c.Y - 0.3f * s, w, 0.58f * s), tint);
        RL.DrawRectangleRec(new Rectangle(c.X + 0.32f * s - w, c.Y - 0.38f * s, w, 0.58f * s), tint);
        RL.DrawLineEx(c + new Vector2(-0.14f, -0.28f) * s, c + new Vector2(0.28f, -0.36f) * s, 0.13f * s, tint);
    }

    /// <summary>A loudspeaker with two sound waves.</summary>
    private static void Speaker(Vector2 c, float s, RColor tint)
    {
        RL.DrawRectangleRec(new Rectangle(c.X - 0.4f * s, c.Y - 0.12f * s, 0.2f * s, 0.24f * s), tint);
        Triangle(c + new Vector2(-0.24f, -0.12f) * s, c + new Vector2(0.02f, -0.36f) * s, c + new Vector2(0.02f, 0.36f) * s, tint);
        Triangle(c + new Vector2(-0.24f, -0.12f) * s, c + new Vector2(0.02f, 0.36f) * s, c + new Vector2(-0.24f, 0.12f) * s, tint);
        RL.DrawRing(c + new Vector2(0.04f, 0f) * s, 0.16f * s, 0.22f * s, -50, 50, 16, tint);
        RL.DrawRing(c + new Vector2(0.04f, 0f) * s, 0.3f * s, 0.36f * s, -50, 50, 16, tint);
    }

    /// <summary>A phone shaking: its body with a shake mark on each side.</summary>
    private static void Phone(Vector2 c, float s, RColor tint)
    {
        Rounded(c, s, -0.17f, -0.36f, 0.17f, 0.36f, 0f, tint);
        RL.DrawRectangleRec(new Rectangle(c.X - 0.11f * s, c.Y - 0.27f * s, 0.22f * s, 0.46f * s), new RColor((byte)30, (byte)34, (byte)44, tint.A));
        float t = 0.05f * s;
        RL.DrawLineEx(c + new Vector2(-0.3f, -0.16f) * s, c + new Vector2(-0.3f, 0.16f) * s, t, tint);
        RL.DrawLineEx(c + new Vector2(-0.4f, -0.1f) * s, c + new Vector2(-0.4f, 0.1f) * s, t, tint);
        RL.DrawLineEx(c + new Vector2(0.3f, -0.16f) * s, c + new Vector2(0.3f, 0.16f) * s, t, tint);
        RL.DrawLineEx(c + new Vector2(0.4f, -0.1f) * s, c + new Vector2(0.4f, 0.1f) * s, t, tint);
    }

    /// <summary>A switched-off setting: its icon in grey, struck through in red (not a padlock, which reads as
    /// "locked").</summary>
    private static void Off(Vector2 c, float s, RColor tint, Action<Vector2, float, RColor> icon)
    {
        icon(c, s, new RColor((byte)150, (byte)154, (byte)162, tint.A));
        var a = c + new Vector2(-0.4f, -0.4f) * s;
        var b = c + new Vector2(0.4f, 0.4f) * s;
        RL.DrawLineEx(a, b, 0.16f * s, new RColor((byte)30, (byte)34, (byte)44, tint.A));
        RL.DrawLineEx(a, b, 0.09f * s, new RColor((byte)230, (byte)64, (byte)56, tint.A));
    }

    /// <summary>A rounded rectangle given in icon units around the centre, grown by <paramref name="grow"/> pixels.</summary>
    private static void Rounded(Vector2 c, float s, float x0, float y0, float x1, float y1, float grow, RColor col)
    {
        var r = new Rectangle(c.X + x0 * s - grow, c.Y + y0 * s - grow, (x1 - x0) * s + 2 * grow, (y1 - y0) * s + 2 * grow);
        RL.DrawRectangleRounded(r, 0.6f, 8, col);
    }

    public static void Ellipse(Vector2 c, float rx, float ry, RColor col)
    {
        // As many edges as the size needs: a few pixels wide (an icon on a far sign) looks round with a dozen.
        int n = Math.Clamp((int)(MathF.Max(MathF.Abs(rx), MathF.Abs(ry)) * 1.5f), 12, 40);
        var prev = c + new Vector2(rx, 0);
        for (int i = 1; i <= n; i++)
        {
            float t = MathF.Tau * i / n;
            var p = c + new Vector2(MathF.Cos(t) * rx, MathF.Sin(t) * ry);
            Triangle(c, prev, p, col);
            prev = p;
        }
    }

    public static void Triangle(Vector2 a, Vector2 b, Vector2 c, RColor col)
    {
        Rlgl.CheckRenderBatchLimit(3);
        Rlgl.Begin((int)DrawMode.Triangles);
        Rlgl.Color4ub(col.R, col.G, col.B, col.A);
        Rlgl.Vertex2f(a.X, a.Y);
        Rlgl.Vertex2f(b.X, b.Y);
        Rlgl.Vertex2f(c.X, c.Y);
        Rlgl.End();
    }

    private static RColor Mul(RColor tint, byte r, byte g, byte b)
        => new((byte)(tint.R * r / 255), (byte)(tint.G * g / 255), (byte)(tint.B * b / 255), tint.A);
}
