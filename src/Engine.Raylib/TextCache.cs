using System.Numerics;
using IdleFactory.Engine.UI;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace IdleFactory.Engine.Raylib;

/// <summary>
/// Outlined and bold texts drawn once into an offscreen atlas and then shown as one quad for the outline and one
/// for the fill. Drawn glyph by glyph, an outlined label costs nine to eighteen blended copies of every glyph each
/// frame; a software renderer spends more time on that than on the rest of the interface. The atlas holds white
/// coverage masks (the union of the copies), so the colours and the fade stay free: they are the quads' tints.
/// A label whose text, size or style changes gets a new block. Blocks are kept until the atlas is full (space is
/// handed out in shelves and never given back one block at a time); then it is cleared at the start of the next
/// frame and filled again by what is on screen, a slow frame. Texts with digits in them change while shown (cash,
/// counts, clocks), so they are shown from blocks of their glyphs instead (<see cref="ComposesFromGlyphs"/>).
/// The blocks a frame needs are reserved while the frame's texts are looked up (<see cref="TryGet"/>) and drawn
/// together (<see cref="RenderPending"/>) before the 3-D view is drawn: a software renderer drains its whole
/// pipeline each time drawing moves from one image to another and back, so thirty new labels drawn one by one
/// cost a frame or more, drawn together about as much as one, and drawn before the view they are rasterised while
/// the view is set up.
/// The interface's icons share the atlas: each icon at each size it is shown at is drawn once, in white where it
/// takes the tint (see <see cref="SpriteIcons.TintsAfterDrawing"/>), and shown as one quad tinted like a text's,
/// instead of the dozens of small triangles its shapes cost every frame.
/// </summary>
internal sealed class TextCache : IDisposable
{
    /// <summary>
    /// Pixels a side. A busy view's texts and icons, at the sizes the world's labels drift through, fill about a
    /// 1024² atlas, which was then wiped every second or two (each refill a slow frame); 2048² holds them.
    /// </summary>
    public const int AtlasSize = 2048;
    /// <summary>Labels moved from a rounded block to one of their own size per frame.</summary>
    private const int UpgradesPerFrame = 6;
    /// <summary>Icons larger than this (pixels a side) are drawn as shapes: they would take much of the atlas for little.</summary>
    public const int LargestIcon = 64;
    /// <summary>
    /// Frames in a row a text or an icon must be shown at one size before it gets a block of that size. A label or
    /// an icon in the world drifts through the sizes while the camera moves, a pixel every few frames: with blocks
    /// of their own, a screen of them would draw new blocks (and visit the atlas) nearly every frame, and fill it.
    /// </summary>
    private const int SettleFrames = 30;
    /// <summary>Clear pixels around an icon's block, so filtered reads at its border take nothing of its neighbours.</summary>
    private const int IconMargin = 1;

    // GL blend factors: colour keeps white, coverage accumulates as a union.
    private const int GlOne = 1, GlSrcAlpha = 0x0302, GlOneMinusSrcAlpha = 0x0303, GlFuncAdd = 0x8006;

    private readonly FontLibrary _fonts;
    private readonly Dictionary<Key, Block> _blocks = new(512);
    // Exact sizes asked for this frame and last frame but not yet drawn at that size, with how many frames in a row.
    private Dictionary<Key, int> _wanted = new(256), _wantedBefore = new(256);
    // Blocks reserved this frame and not yet drawn into the atlas.
    private readonly List<(Key Key, Block Block)> _pending = new(64);
    private readonly TextLayout _renderLayout = new();
    private readonly Dictionary<IconKey, IconBlock> _icons = new(128);
    // Exact icon sizes asked for this frame and last frame, with how many frames in a row each has been asked for.
    private Dictionary<IconKey, int> _wantedIcons = new(64), _wantedIconsBefore = new(64);
    private readonly List<(IconKey Key, Rectangle Area)> _pendingIcons = new(32);
    private readonly Dictionary<GlyphKey, Block> _glyphs = new(512);
    // Glyph sizes asked for this frame and last frame, with how many frames in a row each has been asked for.
    private Dictionary<GlyphSize, int> _wantedGlyphSizes = new(64), _wantedGlyphSizesBefore = new(64);
    // Glyph blocks reserved this frame and not yet drawn, with the text and index the glyph was found at.
    private readonly List<(GlyphKey Key, Block Block, string Text, int Index)> _pendingGlyphs = new(64);
    private RenderTexture2D _atlas;
    private bool _failed;
    // Full: the atlas starts again next frame (blocks handed out this frame are still being shown from it).
    private bool _full;
    // Started again: the old masks are wiped before the next new ones are drawn over them.
    private bool _wipe;
    private int _upgrades;
    private int _shelfX, _shelfY, _shelfHeight;

    public TextCache(FontLibrary fonts) => _fonts = fonts;

    /// <summary>Blocks drawn into the atlas since it was made (for measurements: steady frames add none).</summary>
    public int BlocksRendered { get; private set; }

    public readonly record struct Key(string Text, float Size, float LineSpacing, bool Bold, bool Outlined, int Column) : IEquatable<Key>;

    /// <summary>
    /// One glyph of a text made of glyph blocks, at the size its block is drawn at, placed
    /// <see cref="Phase"/> / <see cref="GlyphPhases"/> of a pixel right of the block's origin.
    /// </summary>
    public readonly record struct GlyphKey(int Codepoint, float Size, bool Bold, bool Outlined, int Phase);

    /// <summary>A text size and style whose glyphs are asked for, for the rule that gives settled sizes blocks of their own.</summary>
    private readonly record struct GlyphSize(float Size, bool Bold, bool Outlined);

    /// <summary>Positions of a glyph within a pixel that get blocks of their own (a quarter pixel apart).</summary>
    public const int GlyphPhases = 4;

    /// <summary>An icon at the whole-pixel size its block is drawn at.</summary>
    public readonly record struct IconKey(string Name, int Width, int Height);

    private struct IconBlock
    {
        /// <summary>Where the icon is in the atlas (top-left space), margin left out.</summary>
        public Rectangle Area;
    }

    /// <summary>Outline width in pixels for a text of <paramref name="size"/> pixels.</summary>
    public static float Ring(float size) => MathF.Max(1f, size * 0.06f);

    /// <summary>Where a text's masks sit in the atlas (top-left space) and where the block's origin is inside them.</summary>
    public struct Block
    {
        public Rectangle Fill, Outline;
        public bool HasOutline;
        /// <summary>Block origin (left of the widest line, top of the first line cell) inside each mask.</summary>
        public Vector2 Origin;
        public float Width;
    }

    public void BeginFrame()
    {
        (_wanted, _wantedBefore) = (_wantedBefore, _wanted);
        _wanted.Clear();
        _pending.Clear();
        (_wantedIcons, _wantedIconsBefore) = (_wantedIconsBefore, _wantedIcons);
        _wantedIcons.Clear();
        _pendingIcons.Clear();
        (_wantedGlyphSizes, _wantedGlyphSizesBefore) = (_wantedGlyphSizesBefore, _wantedGlyphSizes);
        _wantedGlyphSizes.Clear();
        _pendingGlyphs.Clear();
        _upgrades = 0;
        if (_full)
        {
            _full = false;
            _blocks.Clear();
            _icons.Clear();
            _glyphs.Clear();
            _shelfX = _shelfY = _shelfHeight = 0;
            _wipe = true;
        }
    }

    /// <summary>
    /// Whether a text is shown from blocks of its glyphs rather than a block of its own: texts with digits in them
    /// (cash, counts, clocks) change while they are shown, and a block per value filled the atlas every second or
    /// so, each refill a slow frame. A handful of digits at a handful of sizes serve every value.
    /// </summary>
    public static bool ComposesFromGlyphs(string text)
    {
        foreach (char c in text)
            if (c is >= '0' and <= '9') return true;
        return false;
    }

    /// <summary>
    /// Where a glyph whose pen position is <paramref name="x"/> pixels goes when drawn 1:1: the whole pixel its block
    /// is placed at, and in <paramref name="phase"/> the quarter pixel the glyph sits right of it inside the block
    /// (the nearest one, so a glyph lands within an eighth of a pixel of where the glyph-by-glyph drawing puts it).
    /// </summary>
    public static float SnapPen(float x, out int phase)
    {
        float whole = MathF.Floor(x);
        phase = (int)MathF.Round((x - whole) * GlyphPhases);
        if (phase < GlyphPhases) return whole;
        phase = 0;
        return whole + 1f;
    }

    /// <summary>
    /// The size the glyphs of a text shown at <paramref name="size"/> pixels are drawn at in the atlas: the size
    /// itself once it has been asked for <see cref="SettleFrames"/> frames in a row, the next size up on the
    /// ladder (see <see cref="StepUp"/>) before that.
    /// </summary>
    public float GlyphBlockSize(float size, bool bold, bool outlined)
    {
        var key = new GlyphSize(size, bold, outlined);
        if (_wantedGlyphSizes.TryGetValue(key, out int streak)) return streak >= SettleFrames ? size : StepUp(size);
        streak = _wantedGlyphSizesBefore.TryGetValue(key, out int before) ? before + 1 : 1;
        _wantedGlyphSizes[key] = streak;
        return streak >= SettleFrames ? size : StepUp(size);
    }

    /// <summary>
    /// The masks of the glyph at <paramref name="index"/> of <paramref name="text"/> (a codepoint that is not a
    /// space), drawn at <paramref name="key"/>'s size and phase; reserved here and drawn by <see cref="RenderPending"/>
    /// like a text's. The block's origin is the glyph's pen position (left, top of its cell) less the phase. False
    /// when the atlas is full until the next frame or there is none.
    /// </summary>
    public bool TryGetGlyph(in GlyphKey key, string text, int index, out Block block)
    {
        if (_glyphs.TryGetValue(key, out block)) return true;
        if (_failed || _full || !EnsureAtlas()) return false;
        float ring = key.Outlined ? Ring(key.Size) : 0f;
        int margin = (int)MathF.Ceiling(ring + TextLayout.BoldShift(key.Size) + key.Size * 0.25f) + 2;
        float width = _fonts.Advance(key.Codepoint) * key.Size;
        int w = (int)MathF.Ceiling(width) + 2 * margin + 1;
        int h = (int)MathF.Ceiling(key.Size) + 2 * margin;
        if (!Reserve(w, h, key.Outlined, out var fill, out var outline))
        {
            _full = true;
            return false;
        }
        block = new Block { Fill = fill, Outline = outline, HasOutline = key.Outlined, Origin = new Vector2(margin, margin), Width = width };
        _glyphs[key] = block;
        _pendingGlyphs.Add((key, block, text, index));
        BlocksRendered++;
        return true;
    }

    /// <summary>
    /// The atlas area holding the icon <paramref name="name"/> drawn <paramref name="width"/> x
    /// <paramref name="height"/> pixels (rounded to whole pixels), or drawn a little larger, to be shown scaled to
    /// the size asked for: as with texts, a size that changes every frame (an icon in the world while the camera
    /// moves) shares a block with its neighbours and one that holds for half a second gets its own, shown pixel
    /// for pixel. A new block is drawn by <see cref="RenderPending"/>, which must run before it is shown. False when the
    /// icon is too large for the atlas, the atlas is full until the next frame or there is no atlas: the caller
    /// draws the icon's shapes.
    /// </summary>
    public bool TryGetIcon(string name, float width, float height, out Rectangle area)
    {
        area = default;
        if (width < 1f || height < 1f || width > LargestIcon || height > LargestIcon) return false;
        var exact = new IconKey(name, Whole(width), Whole(height));
        if (FindIcon(exact, out area)) return true;
        if (_failed) return false;
        var rounded = new IconKey(name, Whole(StepUp(width)), Whole(StepUp(height)));
        int streak = _wantedIconsBefore.TryGetValue(exact, out int before) ? before + 1 : 1;
        if (streak >= SettleFrames && (_upgrades < UpgradesPerFrame || !_icons.ContainsKey(rounded)) && MakeIcon(exact, out area))
        {
            _upgrades++;
            return true;
        }
        _wantedIcons[exact] = streak;
        if (FindIcon(rounded, out area)) return true;
        return MakeIcon(rounded, out area);
    }

    /// <summary>Pixels rounded to the nearest whole one, at least one.</summary>
    public static int Whole(float pixels) => Math.Max(1, (int)MathF.Round(pixels));

    /// <summary>The size at or above <paramref name="pixels"/> on a ladder of eight steps an octave (about 9 % apart).</summary>
    public static float StepUp(float pixels) => MathF.Pow(2f, MathF.Ceiling(MathF.Log2(pixels) * 8f - 1e-3f) / 8f);

    private bool FindIcon(in IconKey key, out Rectangle area)
    {
        if (!_icons.TryGetValue(key, out var icon))
        {
            area = default;
            return false;
        }
        area = icon.Area;
        return true;
    }

    private bool MakeIcon(in IconKey key, out Rectangle area)
    {
        area = default;
        if (_full || !EnsureAtlas()) return false;
        if (!Reserve(key.Width + 2 * IconMargin, key.Height + 2 * IconMargin, false, out var block, out _))
        {
            _full = true;
            return false;
        }
        area = new Rectangle(block.X + IconMargin, block.Y + IconMargin, key.Width, key.Height);
        _icons[key] = new IconBlock { Area = area };
        _pendingIcons.Add((key, area));
        BlocksRendered++;
        return true;
    }

    /// <summary>
    /// The masks for a text at <paramref name="key"/>'s size, or at a size up to 9 % larger to be drawn scaled by
    /// <paramref name="scale"/> (&lt;= 1). A size that changes every frame (a label in the world while the camera
    /// moves) would otherwise need a new block every frame; a size that holds for half a second gets its own block and
    /// is drawn 1:1, pixel for pixel. A new block is only reserved here: its masks are drawn by
    /// <see cref="RenderPending"/>, which must run before the block is shown. False when the text does not fit the
    /// atlas, the atlas is full until the next frame or no atlas can be made: the caller draws it glyph by glyph.
    /// </summary>
    public bool TryGet(Key key, out Block block, out float scale)
    {
        scale = 1f;
        if (Find(key, out block)) return true;
        if (_failed) return false;
        float steps = MathF.Ceiling(MathF.Log2(key.Size) * 8f - 1e-3f);
        var rounded = key with { Size = MathF.Pow(2f, steps / 8f) };
        // A label shown from a rounded block can wait a few frames for its own: when the camera comes to rest every
        // label in view settles at once, and drawing all their blocks in one frame would make that frame a slow one.
        int streak = _wantedBefore.TryGetValue(key, out int before) ? before + 1 : 1;
        if (streak >= SettleFrames && (_upgrades < UpgradesPerFrame || !_blocks.ContainsKey(rounded)) && Make(key, out block))
        {
            _upgrades++;
            return true;
        }
        _wanted[key] = streak;
        scale = key.Size / rounded.Size;
        if (Find(rounded, out block)) return true;
        return Make(rounded, out block);
    }

    private bool Find(in Key key, out Block block)
    {
        return _blocks.TryGetValue(key, out block);
    }

    private bool Make(in Key key, out Block block)
    {
        block = default;
        if (_full || !EnsureAtlas()) return false;

        var layout = _renderLayout;
        layout.Compute(key.Text, key.Size, key.LineSpacing, key.Bold, _fonts);
        float width = 0f;
        var lines = layout.Lines;
        for (int i = 0; i < lines.Count; i++) width = MathF.Max(width, lines[i].Width);
        // Room for the ring, the bold copy and glyph quads reaching past their cells.
        float ring = key.Outlined ? Ring(key.Size) : 0f;
        int margin = (int)MathF.Ceiling(ring + TextLayout.BoldShift(key.Size) + key.Size * 0.25f) + 2;
        int w = (int)MathF.Ceiling(width) + 2 * margin;
        int h = (int)MathF.Ceiling(layout.Height) + 2 * margin;
        bool outlined = key.Outlined;
        if (w > AtlasSize || h * (outlined ? 2 : 1) > AtlasSize) return false;

        if (!Reserve(w, h, outlined, out var fill, out var outline))
        {
            _full = true;
            return false;
        }

        block = new Block { Fill = fill, Outline = outline, HasOutline = outlined, Origin = new Vector2(margin, margin), Width = width };
        _blocks[key] = block;
        _pending.Add((key, block));
        BlocksRendered++;
        return true;
    }

    private bool Reserve(int w, int h, bool outlined, out Rectangle fill, out Rectangle outline)
    {
        fill = outline = default;
        int totalW = outlined ? 2 * w : w;
        if (totalW > AtlasSize) totalW = w; // two masks stacked instead of side by side
        bool stacked = outlined && totalW == w;
        int totalH = stacked ? 2 * h : h;
        if (_shelfX + totalW > AtlasSize)
        {
            _shelfY += _shelfHeight;
            _shelfX = 0;
            _shelfHeight = 0;
        }
        if (_shelfY + totalH > AtlasSize) return false;
        fill = new Rectangle(_shelfX, _shelfY, w, h);
        if (outlined) outline = stacked ? new Rectangle(_shelfX, _shelfY + h, w, h) : new Rectangle(_shelfX + w, _shelfY, w, h);
        _shelfX += totalW;
        _shelfHeight = Math.Max(_shelfHeight, totalH);
        return true;
    }

    private bool EnsureAtlas()
    {
        if (_atlas.Id != 0) return true;
        _atlas = RL.LoadRenderTexture(AtlasSize, AtlasSize);
        if (_atlas.Id == 0 || !RL.IsRenderTextureValid(_atlas))
        {
            Core.Log.Warning("ui: no offscreen atlas for texts could be made; drawing texts glyph by glyph");
            if (_atlas.Id != 0) RL.UnloadRenderTexture(_atlas);
            _atlas = default;
            _failed = true;
            return false;
        }
        // Shown 1:1 at whole pixels; bilinear only matters for rotated or fractional placements.
        RL.SetTextureFilter(_atlas.Texture, TextureFilter.Bilinear);
        ClearAtlas();
        return true;
    }

    private void ClearAtlas()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableFramebuffer(_atlas.Id);
        Rlgl.Viewport(0, 0, AtlasSize, AtlasSize);
        // White with no coverage: blending white glyphs over it keeps the colour white.
        Rlgl.ClearColor(255, 255, 255, 0);
        Rlgl.ClearScreenBuffers();
        Rlgl.DisableFramebuffer();
    }

    /// <summary>
    /// Draws the masks of every block reserved since the frame began into the atlas, in one visit to it. Flushes
    /// the batch and leaves the scissor off and the matrices as they were; the viewport goes back to
    /// <paramref name="viewportW"/> x <paramref name="viewportH"/>.
    /// </summary>
    public void RenderPending(int viewportW, int viewportH)
    {
        if (_pending.Count == 0 && _pendingIcons.Count == 0 && _pendingGlyphs.Count == 0) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableScissorTest();
        Rlgl.EnableFramebuffer(_atlas.Id);
        Rlgl.Viewport(0, 0, AtlasSize, AtlasSize);
        if (_wipe)
        {
            _wipe = false;
            Rlgl.ClearColor(255, 255, 255, 0);
            Rlgl.ClearScreenBuffers();
        }
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.Ortho(0, AtlasSize, AtlasSize, 0, -1, 1);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        Rlgl.SetBlendMode(BlendMode.CustomSeparate);

        for (int i = 0; i < _pending.Count; i++)
        {
            var (key, block) = _pending[i];
            _renderLayout.Compute(key.Text, key.Size, key.LineSpacing, key.Bold, _fonts);
            Render(_renderLayout, key, block);
        }
        _pending.Clear();
        for (int i = 0; i < _pendingGlyphs.Count; i++)
        {
            var (key, block, text, index) = _pendingGlyphs[i];
            TextLayout.CodepointAt(text, index, out int units);
            var phase = new Vector2((float)key.Phase / GlyphPhases, 0f);
            DrawMasks(text, index, units, new Vector2(block.Fill.X, block.Fill.Y) + block.Origin + phase,
                new Vector2(block.Outline.X, block.Outline.Y) + block.Origin + phase, key.Size, key.Bold, block.HasOutline);
        }
        _pendingGlyphs.Clear();
        // Icons over the atlas's clear white: their opaque shapes keep their colours, their coverage is their alpha.
        // Their shapes come in either winding, as on screen.
        if (_pendingIcons.Count > 0)
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableBackfaceCulling();
            for (int i = 0; i < _pendingIcons.Count; i++)
            {
                var (key, area) = _pendingIcons[i];
                SpriteIcons.TryDraw(key.Name, area, Raylib_cs.Color.White);
            }
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableBackfaceCulling();
            _pendingIcons.Clear();
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.SetBlendMode(BlendMode.Alpha);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.DisableFramebuffer();
        Rlgl.Viewport(0, 0, viewportW, viewportH);
    }

    private void Render(TextLayout layout, in Key key, in Block block)
    {
        float size = key.Size;
        float inset = (layout.LineHeight - size) * 0.5f;
        var lines = layout.Lines;
        for (int li = 0; li < lines.Count; li++)
        {
            var line = lines[li];
            if (line.Length == 0) continue;
            var offset = new Vector2(MathF.Round(ColumnX(key.Column, block.Width, line.Width)), MathF.Round(li * layout.LineHeight + inset));
            DrawMasks(key.Text, line.Start, line.Length, new Vector2(block.Fill.X, block.Fill.Y) + block.Origin + offset,
                new Vector2(block.Outline.X, block.Outline.Y) + block.Origin + offset, size, key.Bold, block.HasOutline);
        }
    }

    /// <summary>Draws a run's fill mask at <paramref name="fillPos"/> and, when outlined, its outline mask (the run's eight shifted copies) at <paramref name="outlinePos"/>.</summary>
    private void DrawMasks(string text, int start, int length, Vector2 fillPos, Vector2 outlinePos, float size, bool bold, bool outlined)
    {
        var white = Raylib_cs.Color.White;
        float boldShift = TextLayout.BoldShift(size);
        _fonts.DrawRun(text, start, length, fillPos, size, white);
        // Without a bold face on every system, bold is the same run drawn again a little to the right.
        if (bold) _fonts.DrawRun(text, start, length, fillPos + new Vector2(boldShift, 0), size, white);
        if (!outlined) return;
        for (int k = 0; k < 8; k++)
        {
            float a = k * MathF.PI / 4f;
            var o = new Vector2(MathF.Cos(a), MathF.Sin(a)) * Ring(size);
            _fonts.DrawRun(text, start, length, outlinePos + o, size, white);
            if (bold) _fonts.DrawRun(text, start, length, outlinePos + o + new Vector2(boldShift, 0), size, white);
        }
    }

    /// <summary>Draws a mask of the atlas, scaled by <paramref name="scale"/>, with its block origin at <paramref name="origin"/> (top-left space, pixels).</summary>
    public void Draw(Rectangle mask, Vector2 blockOrigin, Vector2 origin, float scale, Raylib_cs.Color tint)
    {
        // Render textures are stored bottom-up: the source is flipped.
        var src = new Rectangle(mask.X, AtlasSize - mask.Y - mask.Height, mask.Width, -mask.Height);
        var dst = new Rectangle(origin.X - blockOrigin.X * scale, origin.Y - blockOrigin.Y * scale, mask.Width * scale, mask.Height * scale);
        RL.DrawTexturePro(_atlas.Texture, src, dst, Vector2.Zero, 0f, tint);
    }

    /// <summary>
    /// Shows an icon's atlas area in <paramref name="target"/> (top-left space, pixels) multiplied by
    /// <paramref name="tint"/>; a target the area's size, give or take half a pixel, is placed on whole pixels and
    /// shown pixel for pixel.
    /// </summary>
    public void DrawIcon(Rectangle area, Rectangle target, Raylib_cs.Color tint)
    {
        if (MathF.Abs(target.Width - area.Width) <= 0.5f && MathF.Abs(target.Height - area.Height) <= 0.5f)
            target = new Rectangle(MathF.Round(target.X + (target.Width - area.Width) * 0.5f),
                MathF.Round(target.Y + (target.Height - area.Height) * 0.5f), area.Width, area.Height);
        var src = new Rectangle(area.X, AtlasSize - area.Y - area.Height, area.Width, -area.Height);
        RL.DrawTexturePro(_atlas.Texture, src, target, Vector2.Zero, 0f, tint);
    }

    /// <summary>Left edge of a line inside a block as wide as its widest line, for the anchor's column (0 left, 1 centre, 2 right).</summary>
    public static float ColumnX(int column, float blockWidth, float lineWidth)
        => column == 0 ? 0f : column == 2 ? blockWidth - lineWidth : (blockWidth - lineWidth) * 0.5f;

    public static int Column(TextAnchor anchor) => anchor switch
    {
        TextAnchor.UpperLeft or TextAnchor.MiddleLeft or TextAnchor.LowerLeft => 0,
        TextAnchor.UpperRight or TextAnchor.MiddleRight or TextAnchor.LowerRight => 2,
        _ => 1,
    };

    public void Dispose()
    {
        if (_atlas.Id != 0) RL.UnloadRenderTexture(_atlas);
        _atlas = default;
    }
}
