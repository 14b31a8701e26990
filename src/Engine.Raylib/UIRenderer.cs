using System.Numerics;
using IdleFactory.Engine.UI;
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using RColor = Raylib_cs.Color;

namespace IdleFactory.Engine.Raylib;

/// <summary>
/// Draws the UI draw list over the 3-D view. Items arrive in screen pixels with a bottom-left origin (the engine's
/// screen space); raylib's 2-D space has its origin top-left, so every rectangle is flipped once here. Rotation
/// turns the item about its pivot; fills clip with the scissor when the item is upright (so rounded corners and
/// icons are cut cleanly) and shrink the shape when it is rotated.
/// </summary>
public sealed class UIRenderer
{
    /// <summary>Colour factor of a pressed button's graphic.</summary>
    public const float PressedShade = 0.78f;

    private readonly FontLibrary _fonts;
    private readonly TextLayout _layout = new();
    private int _height;

    public UIRenderer(FontLibrary fonts) => _fonts = fonts;

    public FontLibrary Fonts => _fonts;

    /// <summary>Draws <paramref name="items"/> in order into a framebuffer of <paramref name="width"/> x <paramref name="height"/> pixels.</summary>
    public void Draw(List<UIDrawItem> items, int width, int height)
    {
        _height = height;
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        Rlgl.Ortho(0, width, height, 0, -1, 1);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.DisableDepthTest();
        // Shapes are emitted in whatever winding their geometry gives after the y flip.
        Rlgl.DisableBackfaceCulling();
        for (int i = 0; i < items.Count; i++) DrawItem(items[i]);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>The item's rectangle in raylib's top-left space.</summary>
    public static Rectangle ToTopLeft(in UIDrawItem item, float screenHeight)
        => new(item.Min.X, screenHeight - item.Max.Y, item.Max.X - item.Min.X, item.Max.Y - item.Min.Y);

    private void DrawItem(in UIDrawItem item)
    {
        var rect = ToTopLeft(item, _height);
        if (rect.Width <= 0f || rect.Height <= 0f) return;
        var color = item.Color;
        if (item.Pressed) color = new Core.Color(color.r * PressedShade, color.g * PressedShade, color.b * PressedShade, color.a);
        if (color.a <= 0.002f) return;
        var tint = SceneRenderer.ToRaylib(color);

        bool rotated = MathF.Abs(item.Rotation) > 0.01f;
        if (rotated)
        {
            var pivot = new Vector2(rect.X + item.Pivot.X * rect.Width, rect.Y + (1f - item.Pivot.Y) * rect.Height);
            Rlgl.PushMatrix();
            Rlgl.Translatef(pivot.X, pivot.Y, 0f);
            // Counter-clockwise on a y-up screen is a negative turn in raylib's y-down space.
            Rlgl.Rotatef(-item.Rotation, 0f, 0f, 1f);
            Rlgl.Translatef(-pivot.X, -pivot.Y, 0f);
        }
        if (item.Kind == UIDrawKind.Text) DrawText(item, rect, tint, color.a);
        else DrawImage(item, rect, tint, rotated);
        if (rotated) Rlgl.PopMatrix();
    }

    private void DrawImage(in UIDrawItem item, Rectangle rect, RColor tint, bool rotated)
    {
        float radius = item.CornerRadius * item.Scale;
        if (item.ImageType != ImageType.Filled || item.FillAmount >= 1f)
        {
            Shape(item.Sprite, rect, radius, tint);
            return;
        }
        float amount = Math.Clamp(item.FillAmount, 0f, 1f);
        if (amount <= 0f) return;
        if (item.FillMethod == FillMethod.Radial360)
        {
            Radial(item, rect, amount, tint);
            return;
        }
        var part = FillRect(rect, item.FillMethod, item.FillOrigin, amount);
        if (rotated)
        {
            Shape(item.Sprite, part, radius, tint);
            return;
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableScissorTest();
        // The scissor box is in GL's framebuffer pixels with a bottom-left origin.
        int x0 = (int)MathF.Floor(part.X), x1 = (int)MathF.Ceiling(part.X + part.Width);
        int yTop = (int)MathF.Floor(part.Y), yBottom = (int)MathF.Ceiling(part.Y + part.Height);
        Rlgl.Scissor(x0, _height - yBottom, Math.Max(0, x1 - x0), Math.Max(0, yBottom - yTop));
        Shape(item.Sprite, rect, radius, tint);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableScissorTest();
    }

    /// <summary>The filled part of a rectangle (top-left space). Horizontal origin 0 = left; vertical origin 0 = bottom.</summary>
    public static Rectangle FillRect(Rectangle r, FillMethod method, int origin, float amount)
    {
        if (method == FillMethod.Horizontal)
        {
            float w = r.Width * amount;
            return origin == 1 ? new Rectangle(r.X + r.Width - w, r.Y, w, r.Height) : new Rectangle(r.X, r.Y, w, r.Height);
        }
        float h = r.Height * amount;
        return origin == 1 ? new Rectangle(r.X, r.Y, r.Width, h) : new Rectangle(r.X, r.Y + r.Height - h, r.Width, h);
    }

    private static void Shape(string? sprite, Rectangle rect, float radius, RColor tint)
    {
        if (SpriteIcons.TryDraw(sprite, rect, tint)) return;
        float shortSide = MathF.Min(rect.Width, rect.Height);
        if (radius >= 0.5f && shortSide > 0f)
        {
            float roundness = Math.Clamp(2f * radius / shortSide, 0f, 1f);
            int segments = Math.Clamp((int)(radius / 2f), 4, 16);
            RL.DrawRectangleRounded(rect, roundness, segments, tint);
        }
        else RL.DrawRectangleRec(rect, tint);
    }

    private static void Radial(in UIDrawItem item, Rectangle rect, float amount, RColor tint)
    {
        Span<Vector2> pts = stackalloc Vector2[RadialFill.MaxPoints];
        var half = new Vector2(rect.Width * 0.5f, rect.Height * 0.5f);
        int n = item.Sprite == "circle"
            ? RadialFill.Ellipse(half, amount, item.FillOrigin, item.FillClockwise, pts)
            : RadialFill.Rectangle(half, amount, item.FillOrigin, item.FillClockwise, pts);
        var c = new Vector2(rect.X + half.X, rect.Y + half.Y);
        for (int i = 1; i + 1 < n; i++)
        {
            var a = new Vector2(c.X + pts[i].X, c.Y - pts[i].Y);
            var b = new Vector2(c.X + pts[i + 1].X, c.Y - pts[i + 1].Y);
            SpriteIcons.Triangle(c, a, b, tint);
        }
    }

    private void DrawText(in UIDrawItem item, Rectangle rect, RColor tint, float alpha)
    {
        var text = item.Text;
        if (string.IsNullOrEmpty(text)) return;
        float size = item.FontSize * (item.Scale > 0f ? item.Scale : 1f);
        if (size < 1f) return;
        _layout.Compute(text, size, rect.Width, rect.Height, item.BestFit, _fonts);
        size = _layout.FontSize;
        float top = rect.Y + TextLayout.BlockTop(item.Alignment, rect.Height, _layout.Height);
        var outline = item.OutlineColor;
        bool outlined = outline.a * alpha > 0.002f;
        var outlineTint = SceneRenderer.ToRaylib(outline.WithAlpha(outline.a * alpha));
        float ring = MathF.Max(1f, size * 0.06f);
        float boldShift = MathF.Max(1f, size * 0.035f);
        var lines = _layout.Lines;
        for (int li = 0; li < lines.Count; li++)
        {
            var line = lines[li];
            if (line.Length == 0) continue;
            var pos = new Vector2(
                MathF.Round(rect.X + TextLayout.LineX(item.Alignment, rect.Width, line.Width)),
                MathF.Round(top + li * size * TextLayout.LineSpacing));
            if (outlined)
            {
                for (int k = 0; k < 8; k++)
                {
                    float a = k * MathF.PI / 4f;
                    var o = new Vector2(MathF.Cos(a), MathF.Sin(a)) * ring;
                    _fonts.DrawRun(text, line.Start, line.Length, pos + o, size, outlineTint);
                    if (item.Bold) _fonts.DrawRun(text, line.Start, line.Length, pos + o + new Vector2(boldShift, 0), size, outlineTint);
                }
            }
            _fonts.DrawRun(text, line.Start, line.Length, pos, size, tint);
            // Without a bold face on every system, bold is the same run drawn again a little to the right.
            if (item.Bold) _fonts.DrawRun(text, line.Start, line.Length, pos + new Vector2(boldShift, 0), size, tint);
        }
    }
}
