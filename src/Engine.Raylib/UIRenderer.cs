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
/// icons are cut cleanly) and shrink the shape when it is rotated; an item's clip rectangle (a mask) is a scissor
/// too, so it applies to rotated items as well. Texts are drawn as the UI model measured them: at the size it chose
/// (after best fit), broken only at '\n'.
/// </summary>
public sealed class UIRenderer : IDisposable
{
    /// <summary>Colour factor of a pressed button's graphic.</summary>
    public const float PressedShade = 0.78f;

    private readonly FontLibrary _fonts;
    private readonly TextLayout _layout = new();
    private readonly TextCache _cache;
    // Per draw-list item: the atlas block its text or icon was given this frame (looked up before anything is drawn).
    private CachedText[] _cached = new CachedText[256];
    // This frame's glyph blocks of texts made of glyphs, in item order (each item's run is a range of them).
    private readonly List<GlyphPlacement> _glyphs = new(512);
    private int _width, _height;
    // The list whose atlas blocks were looked up and drawn for this frame's drawing, if any.
    private List<UIDrawItem>? _prepared;
    private bool _hasClip;
    private Rectangle _clip;

    public UIRenderer(FontLibrary fonts)
    {
        _fonts = fonts;
        _cache = new TextCache(fonts);
    }

    public FontLibrary Fonts => _fonts;

    /// <summary>
    /// Finds the atlas blocks <paramref name="items"/> need and draws the new ones into the atlas, all in one visit.
    /// Called before the 3-D view is drawn: a software renderer then rasterises the new blocks while it works
    /// through the view, where drawing them just before the interface makes it wait for the whole view and the
    /// blocks before the interface can go on (a frame or two milliseconds slower for each frame with a new block).
    /// <see cref="Draw"/> does it itself when it was not called for these items.
    /// </summary>
    public void Prepare(List<UIDrawItem> items, int width, int height)
    {
        _width = width;
        _height = height;
        _cache.BeginFrame();
        LookUpAtlas(items);
        _cache.RenderPending(width, height);
        _prepared = items;
    }

    /// <summary>Draws <paramref name="items"/> in order into a framebuffer of <paramref name="width"/> x <paramref name="height"/> pixels.</summary>
    public void Draw(List<UIDrawItem> items, int width, int height)
    {
        if (!ReferenceEquals(_prepared, items) || _width != width || _height != height) Prepare(items, width, height);
        _prepared = null;
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        Rlgl.Ortho(0, width, height, 0, -1, 1);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.DisableDepthTest();
        // Shapes are emitted in whatever winding their geometry gives after the y flip.
        Rlgl.DisableBackfaceCulling();
        for (int i = 0; i < items.Count; i++) DrawItem(items[i], i);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>The item's rectangle in raylib's top-left space.</summary>
    public static Rectangle ToTopLeft(in UIDrawItem item, float screenHeight)
        => new(item.Min.X, screenHeight - item.Max.Y, item.Max.X - item.Min.X, item.Max.Y - item.Min.Y);

    /// <summary>Finds or reserves the atlas blocks of this frame's outlined and bold texts and of its icons.</summary>
    private void LookUpAtlas(List<UIDrawItem> items)
    {
        if (_cached.Length < items.Count) Array.Resize(ref _cached, Math.Max(items.Count, _cached.Length * 2));
        _glyphs.Clear();
        for (int i = 0; i < items.Count; i++)
        {
            var item = items[i];
            ref var cached = ref _cached[i];
            cached.Found = false;
            cached.IconFound = false;
            cached.GlyphCount = 0;
            if (ShowsIcon(item, _height, out var iconRect))
            {
                cached.IconFound = _cache.TryGetIcon(item.Sprite!, iconRect.Width, iconRect.Height, out cached.IconArea);
                continue;
            }
            if (!UsesCache(item, _height, out float size, out bool outlined)) continue;
            // Glyph blocks are drawn one over another: only an opaque text looks the same that way (where two
            // glyphs' outlines overlap, a faded text's would show darker), so a fading text keeps a block of its own.
            if (TextCache.ComposesFromGlyphs(item.Text!) && item.Color.a >= 0.999f && (!outlined || item.OutlineColor.a >= 0.999f))
            {
                cached.Found = LookUpGlyphs(item, size, outlined, ref cached);
                continue;
            }
            var key = new TextCache.Key(item.Text!, size, item.LineSpacing, item.Bold, outlined, TextCache.Column(item.Alignment));
            cached.Found = _cache.TryGet(key, out cached.Block, out cached.Scale);
        }
    }

    /// <summary>
    /// Finds or reserves the glyph blocks of a text and where each is shown, placed as the glyph-by-glyph drawing
    /// places them: lines on whole pixels, each glyph at its pen position, to a quarter pixel when drawn 1:1. False
    /// (and the text is drawn glyph by glyph) when a block cannot be had.
    /// </summary>
    private bool LookUpGlyphs(in UIDrawItem item, float size, bool outlined, ref CachedText cached)
    {
        var text = item.Text!;
        var rect = ToTopLeft(item, _height);
        _layout.Compute(text, size, item.LineSpacing, item.Bold, _fonts);
        float blockSize = _cache.GlyphBlockSize(size, item.Bold, outlined);
        bool exact = blockSize == size;
        float scale = size / blockSize;
        float top = rect.Y + TextLayout.BlockTop(item.Alignment, rect.Height, _layout.Height);
        float inset = (_layout.LineHeight - size) * 0.5f;
        int first = _glyphs.Count;
        var lines = _layout.Lines;
        for (int li = 0; li < lines.Count; li++)
        {
            var line = lines[li];
            float x = MathF.Round(rect.X + TextLayout.LineX(item.Alignment, rect.Width, line.Width));
            float y = MathF.Round(top + li * _layout.LineHeight + inset);
            int end = line.Start + line.Length;
            for (int i = line.Start; i < end;)
            {
                int cp = TextLayout.CodepointAt(text, i, out int units);
                if (cp != ' ' && cp != '\t')
                {
                    float pen = x;
                    int phase = 0;
                    if (exact) pen = TextCache.SnapPen(x, out phase);
                    var key = new TextCache.GlyphKey(cp, blockSize, item.Bold, outlined, phase);
                    if (!_cache.TryGetGlyph(key, text, i, out var block))
                    {
                        _glyphs.RemoveRange(first, _glyphs.Count - first);
                        return false;
                    }
                    _glyphs.Add(new GlyphPlacement(block, new Vector2(pen, y), scale));
                }
                x += _fonts.Advance(cp) * size;
                i += units;
            }
        }
        cached.GlyphFirst = first;
        cached.GlyphCount = _glyphs.Count - first;
        return true;
    }

    /// <summary>
    /// Whether an item is a text drawn from the atlas (outlined or bold, and visible), with its size in pixels and
    /// whether its outline shows. The same tests as <see cref="DrawItem"/> and <see cref="DrawText"/> make, so
    /// hidden items reserve nothing.
    /// </summary>
    private static bool UsesCache(in UIDrawItem item, float screenHeight, out float size, out bool outlined)
    {
        size = 0f;
        outlined = false;
        if (item.Kind != UIDrawKind.Text || string.IsNullOrEmpty(item.Text)) return false;
        var rect = ToTopLeft(item, screenHeight);
        if (rect.Width <= 0f || rect.Height <= 0f || item.Color.a <= 0.002f) return false;
        if (item.HasClip && (item.ClipMax.X <= item.ClipMin.X || item.ClipMax.Y <= item.ClipMin.Y)) return false;
        size = item.FontSize * (item.Scale > 0f ? item.Scale : 1f);
        if (size < 1f) return false;
        outlined = item.OutlineColor.a * item.Color.a > 0.002f;
        return outlined || item.Bold;
    }

    /// <summary>
    /// Whether an item is an icon drawn from the atlas over its whole rectangle, with the rectangle the icon takes
    /// (the ellipse its whole rectangle, any other icon the centred square): the same tests <see cref="DrawItem"/>
    /// and <see cref="DrawImage"/> make, so hidden items reserve nothing. Radial fills and rotated partial fills are
    /// drawn as shapes.
    /// </summary>
    private static bool ShowsIcon(in UIDrawItem item, float screenHeight, out Rectangle iconRect)
    {
        iconRect = default;
        if (item.Kind != UIDrawKind.Image || item.Sprite is not { } sprite) return false;
        var rect = ToTopLeft(item, screenHeight);
        if (rect.Width <= 0f || rect.Height <= 0f) return false;
        if (item.HasClip && (item.ClipMax.X <= item.ClipMin.X || item.ClipMax.Y <= item.ClipMin.Y)) return false;
        var tint = SceneRenderer.ToRaylib(Tint(item));
        if (tint.A == 0 || Tint(item).a <= 0.002f || !SpriteIcons.TintsAfterDrawing(sprite, tint)) return false;
        if (item.ImageType == ImageType.Filled && item.FillAmount < 1f)
        {
            if (item.FillAmount <= 0f || item.FillMethod == FillMethod.Radial360 || MathF.Abs(item.Rotation) > 0.01f) return false;
        }
        if (item.PreserveAspect) rect = CentredSquare(rect);
        iconRect = SpriteIcons.FillsRectangle(sprite) ? rect : CentredSquare(rect);
        return true;
    }

    /// <summary>An item's colour as drawn: darker while pressed.</summary>
    private static Core.Color Tint(in UIDrawItem item)
    {
        var color = item.Color;
        return item.Pressed ? new Core.Color(color.r * PressedShade, color.g * PressedShade, color.b * PressedShade, color.a) : color;
    }

    private void DrawItem(in UIDrawItem item, int index)
    {
        var rect = ToTopLeft(item, _height);
        if (rect.Width <= 0f || rect.Height <= 0f) return;
        var color = Tint(item);
        if (color.a <= 0.002f) return;
        var tint = SceneRenderer.ToRaylib(color);

        if (item.HasClip)
        {
            _clip = new Rectangle(item.ClipMin.X, _height - item.ClipMax.Y, item.ClipMax.X - item.ClipMin.X, item.ClipMax.Y - item.ClipMin.Y);
            if (_clip.Width <= 0f || _clip.Height <= 0f) return;
            _hasClip = true;
            SetScissor(null);
        }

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
        if (item.Kind == UIDrawKind.Text) DrawText(item, rect, tint, color.a, _cached[index]);
        else DrawImage(item, rect, tint, rotated, _cached[index]);
        if (rotated) Rlgl.PopMatrix();
        if (_hasClip)
        {
            _hasClip = false;
            SetScissor(null);
        }
    }

    /// <summary>
    /// Limits drawing to <paramref name="part"/> (raylib's top-left space) and the item's clip, whichever apply;
    /// with neither, turns the scissor off. Flushes first: the scissor applies when the batch is drawn.
    /// </summary>
    private void SetScissor(Rectangle? part)
    {
        Rlgl.DrawRenderBatchActive();
        Rectangle r;
        if (part is { } p && _hasClip) r = Intersect(p, _clip);
        else if (part is { } only) r = only;
        else if (_hasClip) r = _clip;
        else
        {
            Rlgl.DisableScissorTest();
            return;
        }
        Rlgl.EnableScissorTest();
        // The scissor box is in GL's framebuffer pixels with a bottom-left origin.
        int left = (int)MathF.Floor(r.X), right = (int)MathF.Ceiling(r.X + r.Width);
        int top = (int)MathF.Floor(r.Y), bottom = (int)MathF.Ceiling(r.Y + r.Height);
        Rlgl.Scissor(left, _height - bottom, Math.Max(0, right - left), Math.Max(0, bottom - top));
    }

    public static Rectangle Intersect(Rectangle a, Rectangle b)
    {
        float x0 = MathF.Max(a.X, b.X), y0 = MathF.Max(a.Y, b.Y);
        float x1 = MathF.Min(a.X + a.Width, b.X + b.Width), y1 = MathF.Min(a.Y + a.Height, b.Y + b.Height);
        return new Rectangle(x0, y0, MathF.Max(0f, x1 - x0), MathF.Max(0f, y1 - y0));
    }

    private void DrawImage(in UIDrawItem item, Rectangle rect, RColor tint, bool rotated, in CachedText cached)
    {
        float radius = item.CornerRadius * item.Scale;
        // Every procedural sprite is square at heart: keeping its aspect means a centred square.
        if (item.PreserveAspect && item.Sprite is not null) rect = CentredSquare(rect);
        if (item.ImageType != ImageType.Filled || item.FillAmount >= 1f)
        {
            if (cached.IconFound) DrawIcon(item.Sprite!, rect, tint, cached.IconArea);
            else Shape(item.Sprite, rect, radius, tint);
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
        SetScissor(part);
        if (cached.IconFound) DrawIcon(item.Sprite!, rect, tint, cached.IconArea);
        else Shape(item.Sprite, rect, radius, tint);
        SetScissor(null);
    }

    private void DrawIcon(string sprite, Rectangle rect, RColor tint, Rectangle area)
        => _cache.DrawIcon(area, SpriteIcons.FillsRectangle(sprite) ? rect : CentredSquare(rect), tint);

    public static Rectangle CentredSquare(Rectangle r)
    {
        float s = MathF.Min(r.Width, r.Height);
        return new Rectangle(r.X + (r.Width - s) * 0.5f, r.Y + (r.Height - s) * 0.5f, s, s);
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

    private void DrawText(in UIDrawItem item, Rectangle rect, RColor tint, float alpha, in CachedText cached)
    {
        var text = item.Text;
        if (string.IsNullOrEmpty(text)) return;
        float size = item.FontSize * (item.Scale > 0f ? item.Scale : 1f);
        if (size < 1f) return;
        _layout.Compute(text, size, item.LineSpacing, item.Bold, _fonts);
        float top = rect.Y + TextLayout.BlockTop(item.Alignment, rect.Height, _layout.Height);
        var outline = item.OutlineColor;
        bool outlined = outline.a * alpha > 0.002f;
        var outlineTint = SceneRenderer.ToRaylib(outline.WithAlpha(outline.a * alpha));
        float ring = TextCache.Ring(size);

        if (cached.Found && cached.GlyphCount > 0)
        {
            // Every outline first, then every fill: the fills lie over the outlines as in a text's own block.
            int end = cached.GlyphFirst + cached.GlyphCount;
            if (outlined)
                for (int g = cached.GlyphFirst; g < end; g++)
                {
                    var p = _glyphs[g];
                    _cache.Draw(p.Block.Outline, p.Block.Origin, p.Origin, p.Scale, outlineTint);
                }
            for (int g = cached.GlyphFirst; g < end; g++)
            {
                var p = _glyphs[g];
                _cache.Draw(p.Block.Fill, p.Block.Origin, p.Origin, p.Scale, tint);
            }
            return;
        }
        if (cached.Found)
        {
            var block = cached.Block;
            float k = cached.Scale;
            var origin = new Vector2(rect.X + TextLayout.LineX(item.Alignment, rect.Width, block.Width * k), top);
            if (k == 1f) origin = new Vector2(MathF.Round(origin.X), MathF.Round(origin.Y));
            if (outlined) _cache.Draw(block.Outline, block.Origin, origin, k, outlineTint);
            _cache.Draw(block.Fill, block.Origin, origin, k, tint);
            return;
        }

        // The glyph cell is one font size tall; extra line spacing is shared above and below it.
        float inset = (_layout.LineHeight - size) * 0.5f;
        float boldShift = TextLayout.BoldShift(size);
        var lines = _layout.Lines;
        for (int li = 0; li < lines.Count; li++)
        {
            var line = lines[li];
            if (line.Length == 0) continue;
            var pos = new Vector2(
                MathF.Round(rect.X + TextLayout.LineX(item.Alignment, rect.Width, line.Width)),
                MathF.Round(top + li * _layout.LineHeight + inset));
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

    public void Dispose() => _cache.Dispose();

    /// <summary>A glyph block and where its origin is shown (top-left space), at what scale.</summary>
    private readonly record struct GlyphPlacement(TextCache.Block Block, Vector2 Origin, float Scale);

    private struct CachedText
    {
        /// <summary>This frame's glyph blocks of a text made of glyphs (<see cref="GlyphCount"/> 0 for the others).</summary>
        public int GlyphFirst, GlyphCount;
        public bool Found;
        public TextCache.Block Block;
        public float Scale;
        public bool IconFound;
        public Rectangle IconArea;
    }
}
