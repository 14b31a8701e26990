using System.Numerics;
using IdleFactory.Engine.Core;

namespace IdleFactory.Engine.UI;

// World labels that keep clear of each other (Canvas.keepClear): where two of them overlap on the screen, the one
// drawn underneath fades until they part.
public sealed partial class UISystem
{
    /// <summary>The alpha a label that keeps clear falls to while one drawn over it overlaps it.</summary>
    public const float OverlappedAlpha = 0.15f;

    /// <summary>How fast (alpha per second) such a label fades out and comes back.</summary>
    public const float OverlapFadeSpeed = 6f;

    /// <summary>The part of a label's width and height, on each side, that may lie under another without fading
    /// it: a plate's rounded rim, the spare room round a word. Two pads side by side whose plates just touch both
    /// read.</summary>
    private const float TouchingRim = 0.1f;

    /// <summary>Below this alpha a graphic counts as not drawn when a label's outline is worked out.</summary>
    private const float UnseenAlpha = 0.05f;

    private struct LabelBox
    {
        public Canvas Canvas;
        public Vector2 Min, Max;
        public bool Shown;
    }

    private LabelBox[] _labels = new LabelBox[32];
    private long _clearFrame = -1;

    private static float ClearAlphaOf(in CanvasEntry e) => e.World && e.Canvas.keepClear ? e.Canvas.ClearAlpha : 1f;

    /// <summary>
    /// Once a frame, after the full walk: works out what each label that keeps clear draws on the screen (its
    /// graphics that show, a text by the width of its words), and, from the top-most down, lets a label stay only
    /// where no label still shown above it overlaps it; the rest ease towards <see cref="OverlappedAlpha"/>. The walk
    /// order already puts a higher sorting order (then the nearer) on top, so the one that matters less is the one
    /// that fades. A few rectangles each frame, compared pairwise; nothing is allocated once the buffer has grown.
    /// </summary>
    private void KeepLabelsClear()
    {
        long frame = _ctx.Clock.FrameCount;
        if (frame == _clearFrame) return; // a second draw list in one frame: the fade has already stepped
        _clearFrame = frame;
        float step = OverlapFadeSpeed * (float)_ctx.Clock.UnscaledDeltaTime;
        var screen = _ctx.Input.ScreenSize;
        int count = 0;
        for (int e = 0; e < _orderCount; e++)
        {
            ref var entry = ref _order[e];
            if (!entry.World || !entry.Canvas.keepClear) continue;
            if (!Outline(entry, out var min, out var max) || max.X < 0 || max.Y < 0 || min.X > screen.X || min.Y > screen.Y)
            {
                // nothing of it on the screen: it stands clear of everything
                entry.Canvas.ClearAlpha = Mathf.MoveTowards(entry.Canvas.ClearAlpha, 1f, step);
                continue;
            }
            if (count == _labels.Length) Array.Resize(ref _labels, _labels.Length * 2);
            var rim = (max - min) * TouchingRim;
            _labels[count++] = new LabelBox { Canvas = entry.Canvas, Min = min + rim, Max = max - rim };
        }
        for (int a = count - 1; a >= 0; a--)
        {
            ref var label = ref _labels[a];
            bool covered = false;
            for (int b = count - 1; b > a && !covered; b--)
            {
                ref var over = ref _labels[b];
                covered = over.Shown && over.Min.X < label.Max.X && label.Min.X < over.Max.X && over.Min.Y < label.Max.Y && label.Min.Y < over.Max.Y;
            }
            label.Shown = !covered;
            label.Canvas.ClearAlpha = Mathf.MoveTowards(label.Canvas.ClearAlpha, covered ? OverlappedAlpha : 1f, step);
        }
        Array.Clear(_labels, 0, count); // hold no canvas past its frame
    }

    /// <summary>The screen rectangle of what <paramref name="e"/>'s canvas draws; false when it draws nothing.</summary>
    private bool Outline(in CanvasEntry e, out Vector2 min, out Vector2 max)
    {
        min = new Vector2(float.PositiveInfinity);
        max = new Vector2(float.NegativeInfinity);
        for (int i = e.NodeStart; i < e.NodeEnd; i++)
        {
            ref var n = ref _nodes[i];
            var g = n.Graphic;
            if (!n.Drawn || g.color.a * n.Alpha < UnseenAlpha) continue;
            var lo = n.Min;
            var hi = n.Max;
            if (g is Text t)
            {
                if (string.IsNullOrEmpty(t.text)) continue;
                InkOf(t, n, ref lo, ref hi);
            }
            min = Vector2.Min(min, lo);
            max = Vector2.Max(max, hi);
        }
        return min.X <= max.X;
    }

    /// <summary>Narrows a text's rectangle to its words: as wide as its widest line and as high as its lines, placed
    /// by its alignment.</summary>
    private static void InkOf(Text t, in Node n, ref Vector2 lo, ref Vector2 hi)
    {
        float fontScale = t.fontSize > 0 ? n.FontSize / t.fontSize : 1f;
        float width = MathF.Min(hi.X - lo.X, t.preferredWidth * fontScale * n.Scale);
        float height = MathF.Min(hi.Y - lo.Y, t.preferredHeight * fontScale * n.Scale);
        int column = (int)t.alignment % 3, row = (int)t.alignment / 3; // left/centre/right; upper/middle/lower
        float x = column == 0 ? lo.X : column == 1 ? (lo.X + hi.X - width) * 0.5f : hi.X - width;
        float y = row == 0 ? hi.Y - height : row == 1 ? (lo.Y + hi.Y - height) * 0.5f : lo.Y;
        lo = new Vector2(x, y);
        hi = new Vector2(x + width, y + height);
    }
}
