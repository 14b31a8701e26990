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
/// Breaks a text into lines that fit a rectangle's width (at spaces; a word longer than the width is broken between
/// letters), honours explicit line breaks, and for best fit finds the largest size not above the requested one at
/// which the block fits the rectangle without breaking a word. Reuses its line list, so laying out every frame
/// allocates nothing.
/// </summary>
public sealed class TextLayout
{
    /// <summary>Distance between the tops of two lines, in font sizes.</summary>
    public const float LineSpacing = 1.1f;

    /// <summary>Smallest size best fit shrinks to (pixels): below it text is unreadable anyway.</summary>
    public const float MinimumBestFitSize = 6f;

    private readonly List<TextLine> _lines = new();

    public IReadOnlyList<TextLine> Lines => _lines;
    public float FontSize { get; private set; }
    public float Height => _lines.Count == 0 ? 0f : FontSize * (1f + (_lines.Count - 1) * LineSpacing);
    public float Width
    {
        get
        {
            float w = 0f;
            foreach (var l in _lines) w = MathF.Max(w, l.Width);
            return w;
        }
    }

    public void Compute(string text, float fontSize, float maxWidth, float maxHeight, bool bestFit, IGlyphMetrics metrics)
    {
        if (!bestFit || fontSize <= MinimumBestFitSize)
        {
            Wrap(text, fontSize, maxWidth, metrics);
            return;
        }
        if (Wrap(text, fontSize, maxWidth, metrics) && Height <= maxHeight + 0.01f) return;
        float lo = MinimumBestFitSize, hi = fontSize;
        for (int i = 0; i < 12 && hi - lo > 0.25f; i++)
        {
            float mid = (lo + hi) * 0.5f;
            if (Wrap(text, mid, maxWidth, metrics) && Height <= maxHeight + 0.01f) lo = mid;
            else hi = mid;
        }
        Wrap(text, lo, maxWidth, metrics);
    }

    /// <summary>Lays out at one size; false when a word had to be broken to fit the width.</summary>
    private bool Wrap(string text, float size, float maxWidth, IGlyphMetrics metrics)
    {
        _lines.Clear();
        FontSize = size;
        bool wholeWords = true;
        int lineStart = 0;
        float lineWidth = 0f;        // everything on the line so far, trailing spaces included
        float contentWidth = 0f;     // up to the last letter (what a line is measured by)
        int contentEnd = 0;          // index after the last letter
        int lastSpace = -1;          // the last space on the line, where it may break
        float widthAtSpace = 0f;
        int endAtSpace = 0;
        int i = 0;
        while (i < text.Length)
        {
            char ch = text[i];
            if (ch == '\n')
            {
                _lines.Add(new TextLine(lineStart, Math.Max(0, contentEnd - lineStart), contentWidth));
                i++;
                StartLine(i);
                continue;
            }
            int cp = CodepointAt(text, i, out int units);
            float adv = metrics.Advance(cp) * size;
            if (ch == ' ')
            {
                lastSpace = i;
                widthAtSpace = contentWidth;
                endAtSpace = contentEnd;
                lineWidth += adv;
                i++;
                continue;
            }
            if (lineWidth + adv > maxWidth + 0.01f && contentEnd > lineStart)
            {
                if (lastSpace >= lineStart && endAtSpace > lineStart)
                {
                    _lines.Add(new TextLine(lineStart, endAtSpace - lineStart, widthAtSpace));
                    i = lastSpace + 1;
                }
                else
                {
                    wholeWords = false;
                    _lines.Add(new TextLine(lineStart, contentEnd - lineStart, contentWidth));
                }
                while (i < text.Length && text[i] == ' ') i++;
                StartLine(i);
                continue;
            }
            lineWidth += adv;
            contentWidth = lineWidth;
            i += units;
            contentEnd = i;
        }
        if (lineStart < text.Length || _lines.Count == 0 || text[^1] == '\n')
            _lines.Add(new TextLine(lineStart, Math.Max(0, contentEnd - lineStart), contentWidth));
        return wholeWords;

        void StartLine(int at)
        {
            lineStart = at;
            contentEnd = at;
            lineWidth = 0f;
            contentWidth = 0f;
            lastSpace = -1;
        }
    }

    public static int CodepointAt(string text, int index, out int units)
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
