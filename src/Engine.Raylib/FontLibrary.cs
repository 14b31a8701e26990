using System.Numerics;
using IdleFactory.Engine.Core;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace IdleFactory.Engine.Raylib;

/// <summary>
/// The UI font, rasterised twice (a small atlas for body text and a large one for headlines, both mip-mapped), with
/// a codepoint table so drawing a glyph never searches the font. Falls back to raylib's built-in bitmap font when
/// neither the game's own font nor a system font can be loaded.
/// </summary>
public sealed unsafe class FontLibrary : IGlyphMetrics, IDisposable
{
    private const int SmallAtlas = 32, LargeAtlas = 96;
    /// <summary>Pixel size above which the large atlas is used.</summary>
    private const float LargeFrom = 36f;

    private readonly Font _small, _large;
    private readonly bool _owned;
    private readonly Dictionary<int, int> _smallIndex = new(), _largeIndex = new();
    private readonly float[] _asciiAdvance = new float[128];
    private readonly Dictionary<int, float> _advance = new();
    private readonly float _spacing;

    /// <summary>The font in <paramref name="path"/>, or raylib's built-in font when <paramref name="path"/> is null or
    /// does not load (with a warning).</summary>
    public FontLibrary(string? path)
    {
        if (path is not null)
        {
            if (TryLoadBoth(path, out _small, out _large))
            {
                _owned = true;
                Path = path;
            }
            else Log.Warning($"ui: could not load the font '{path}'; using the built-in font");
        }
        if (!_owned)
        {
            _small = _large = RL.GetFontDefault();
            // The bitmap font has no advances of its own; raylib spaces it by a tenth of the size.
            _spacing = 0.1f;
        }
        Index(_small, _smallIndex);
        Index(_large, _largeIndex);
        for (int c = 0; c < 128; c++) _asciiAdvance[c] = MeasureAdvance(_large, _largeIndex, c);
    }

    private FontLibrary(string path, Font small, Font large)
    {
        _small = small;
        _large = large;
        _owned = true;
        Path = path;
        Index(_small, _smallIndex);
        Index(_large, _largeIndex);
        for (int c = 0; c < 128; c++) _asciiAdvance[c] = MeasureAdvance(_large, _largeIndex, c);
    }

    /// <summary>The font in <paramref name="path"/>, or null (and nothing logged) when raylib cannot load it: the
    /// caller decides what comes next.</summary>
    public static FontLibrary? TryLoad(string path)
        => TryLoadBoth(path, out var small, out var large) ? new FontLibrary(path, small, large) : null;

    private static bool TryLoadBoth(string path, out Font small, out Font large)
    {
        var codepoints = Codepoints();
        // Raylib warns for every glyph taller than the atlas size (the bar, brackets and accented capitals of most
        // faces); they are packed whole all the same, so those lines say nothing. A file that fails to load is
        // reported below by the caller.
        RL.SetTraceLogLevel(TraceLogLevel.Error);
        try
        {
            small = RL.LoadFontEx(path, SmallAtlas, codepoints, codepoints.Length);
            large = RL.LoadFontEx(path, LargeAtlas, codepoints, codepoints.Length);
        }
        finally
        {
            RL.SetTraceLogLevel(TraceLogLevel.Warning);
        }
        if (RL.IsFontValid(small) && RL.IsFontValid(large) && large.GlyphCount > 0)
        {
            Prepare(ref small);
            Prepare(ref large);
            return true;
        }
        if (RL.IsFontValid(small)) RL.UnloadFont(small);
        if (RL.IsFontValid(large)) RL.UnloadFont(large);
        small = large = default;
        return false;
    }

    /// <summary>The TrueType file in use, or null for the built-in font.</summary>
    public string? Path { get; }

    public float Advance(int codepoint)
    {
        if ((uint)codepoint < 128) return _asciiAdvance[codepoint];
        if (_advance.TryGetValue(codepoint, out float a)) return a;
        a = MeasureAdvance(_large, _largeIndex, codepoint);
        _advance[codepoint] = a;
        return a;
    }

    /// <summary>Line width for the UI model's layout and best fit (same units as <paramref name="fontSize"/>).</summary>
    public float MeasureLine(ReadOnlySpan<char> line, float fontSize, bool bold) => TextLayout.Measure(line, fontSize, bold, this);

    /// <summary>Draws a run of a string with its top-left at <paramref name="position"/> (pixels, y down).</summary>
    public void DrawRun(string text, int start, int length, Vector2 position, float size, Raylib_cs.Color tint)
    {
        bool large = size > LargeFrom;
        var font = large ? _large : _small;
        var index = large ? _largeIndex : _smallIndex;
        float scale = size / font.BaseSize;
        float pad = font.GlyphPadding;
        float x = position.X;
        int end = start + length;
        for (int i = start; i < end;)
        {
            int cp = TextLayout.CodepointAt(text, i, out int units);
            i += units;
            if (cp != ' ' && cp != '\t' && (index.TryGetValue(cp, out int gi) || index.TryGetValue('?', out gi)))
            {
                var rec = font.Recs[gi];
                var glyph = font.Glyphs[gi];
                var src = new Rectangle(rec.X - pad, rec.Y - pad, rec.Width + 2 * pad, rec.Height + 2 * pad);
                var dst = new Rectangle(x + (glyph.OffsetX - pad) * scale, position.Y + (glyph.OffsetY - pad) * scale,
                    src.Width * scale, src.Height * scale);
                RL.DrawTexturePro(font.Texture, src, dst, Vector2.Zero, 0f, tint);
            }
            x += Advance(cp) * size;
        }
    }

    private float MeasureAdvance(Font font, Dictionary<int, int> index, int codepoint)
    {
        if (!index.TryGetValue(codepoint, out int gi) && !index.TryGetValue('?', out gi)) return 0.5f;
        var g = font.Glyphs[gi];
        float adv = g.AdvanceX != 0 ? g.AdvanceX : font.Recs[gi].Width;
        return adv / font.BaseSize + _spacing;
    }

    private static void Prepare(ref Font font)
    {
        var tex = font.Texture;
        RL.GenTextureMipmaps(ref tex);
        // Bilinear within the nearest mip level: trilinear reads twice the texels for a difference nobody sees in text.
        RL.SetTextureFilter(tex, TextureFilter.Bilinear);
        font.Texture = tex;
    }

    private static void Index(Font font, Dictionary<int, int> into)
    {
        for (int i = 0; i < font.GlyphCount; i++) into.TryAdd(font.Glyphs[i].Value, i);
    }

    /// <summary>Printable ASCII, Latin-1 and the few symbols game texts use (currency, dashes, quotes, arrows, ticks).</summary>
    private static int[] Codepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 160; c < 256; c++) list.Add(c);
        list.AddRange(new[] { 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2191, 0x2192, 0x2193, 0x2713, 0x2605, 0x2665, 0x221E });
        return list.ToArray();
    }

    public void Dispose()
    {
        if (!_owned) return;
        RL.UnloadFont(_small);
        RL.UnloadFont(_large);
    }
}
