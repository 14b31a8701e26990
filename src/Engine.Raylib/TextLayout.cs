using IdleFactory.Engine.UI;

namespace IdleFactory.Engine.Raylib;

/// <summary>Glyph widths of a font, in units of the font size (multiply by the pixel size).</summary>
public interface IGlyphMetrics
{
    float Advance(int codepoint);
}

/// <summary>One laid-out line: a range of the source string and its width in pixels.</summary>
public readonly record struct TextLine(int Start, int Length, float Width);

/// <summary>
/// Splits a text into its lines and measures them, the way the UI model measured it for layout and best fit:
/// lines break only at '\n' (the UI model has no word wrap, so what it measured is what is drawn) and each line
/// is the font size times the line spacing tall. Reuses its line list, so laying out every frame allocates nothing.
/// </summary>
public sealed class TextLayout
{
    private readonly List<TextLine> _lines = new();

    public IReadOnlyList<TextLine> Lines => _lines;
    public float FontSize { get; private set; }
    public float LineHeight { get; private set; }
    public float Height => _lines.Count * LineHeight;

    public void Compute(string text, float fontSize, float lineSpacing, bool bold, IGlyphMetrics metrics)
    {
        _lines.Clear();
        FontSize = fontSize;
        LineHeight = fontSize * (lineSpacing > 0f ? lineSpacing : 1f);
        int start = 0;
        while (true)
        {
            int nl = text.IndexOf('\n', start);
            int end = nl < 0 ? text.Length : nl;
            if (end > start && text[end - 1] == '\r') end--;
            _lines.Add(new TextLine(start, end - start, Measure(text.AsSpan(start, end - start), fontSize, bold, metrics)));
            if (nl < 0) break;
            start = nl + 1;
        }
    }

    /// <summary>Width in the units of <paramref name="fontSize"/>; bold text is drawn twice, shifted by <see cref="BoldShift"/>.</summary>
    public static float Measure(ReadOnlySpan<char> line, float fontSize, bool bold, IGlyphMetrics metrics)
    {
        float w = 0f;
        for (int i = 0; i < line.Length;)
        {
            w += metrics.Advance(CodepointAt(line, i, out int units));
            i += units;
        }
        w *= fontSize;
        return bold && line.Length > 0 ? w + BoldShift(fontSize) : w;
    }

    /// <summary>How far the second pass of a bold text is drawn to the right.</summary>
    public static float BoldShift(float fontSize) => MathF.Max(1f, fontSize * 0.035f);

    public static int CodepointAt(ReadOnlySpan<char> text, int index, out int units)
    {
        char c = text[index];
        if (char.IsHighSurrogate(c) && index + 1 < text.Length && char.IsLowSurrogate(text[index + 1]))
        {
            units = 2;
            return char.ConvertToUtf32(c, text[index + 1]);
        }
        units = 1;
        return c;
    }

    /// <summary>Left edge of a line inside a box of <paramref name="boxWidth"/> for the anchor's column.</summary>
    public static float LineX(TextAnchor anchor, float boxWidth, float lineWidth) => anchor switch
    {
        TextAnchor.UpperLeft or TextAnchor.MiddleLeft or TextAnchor.LowerLeft => 0f,
        TextAnchor.UpperRight or TextAnchor.MiddleRight or TextAnchor.LowerRight => boxWidth - lineWidth,
        _ => (boxWidth - lineWidth) * 0.5f,
    };

    /// <summary>Top of the block below the box's top edge (y down) for the anchor's row.</summary>
    public static float BlockTop(TextAnchor anchor, float boxHeight, float blockHeight) => anchor switch
    {
        TextAnchor.UpperLeft or TextAnchor.UpperCenter or TextAnchor.UpperRight => 0f,
        TextAnchor.LowerLeft or TextAnchor.LowerCenter or TextAnchor.LowerRight => boxHeight - blockHeight,
        _ => (boxHeight - blockHeight) * 0.5f,
    };
}
