using System.Numerics;
using IdleFactory.Engine.Core;

namespace IdleFactory.Engine.UI;

/// <summary>
/// Arranges the active children of its element in a row or a column, every layout. A child's preferred size is
/// its <see cref="LayoutElement"/>'s, else its own layout group's content, else its text's measured size, else its
/// current size. Arranged children get anchors and pivot-relative positions at the group's top-left corner (so
/// they stay put however the group is anchored); only the axes the group controls get their size set.
/// Scale and rotation of the children are not taken into account.
/// </summary>
public abstract class HorizontalOrVerticalLayoutGroup : Behaviour
{
    public RectOffset padding;
    public float spacing;
    public TextAnchor childAlignment = TextAnchor.UpperLeft;
    public bool childControlWidth;
    public bool childControlHeight;
    public bool childForceExpandWidth;
    public bool childForceExpandHeight;

    internal override void OnBecameLive()
    {
        if (transform is RectTransform rt) rt.LiveLayoutGroup = this;
    }

    internal override void OnBecameDead()
    {
        if (transform is RectTransform rt && rt.LiveLayoutGroup == this) rt.LiveLayoutGroup = null;
    }

    /// <summary>0 when children follow one another left to right, 1 when top to bottom.</summary>
    internal abstract int PrimaryAxis { get; }

    private static float Get(Vector2 v, int axis) => axis == 0 ? v.X : v.Y;

    private bool ControlSize(int axis) => axis == 0 ? childControlWidth : childControlHeight;
    private bool ForceExpand(int axis) => axis == 0 ? childForceExpandWidth : childForceExpandHeight;

    /// <summary>Alignment fraction along an axis: 0 = left/top, 0.5 = centre, 1 = right/bottom.</summary>
    private float AlignmentFraction(int axis)
    {
        int a = (int)childAlignment;
        int column = a % 3, row = a / 3;
        return (axis == 0 ? column : row) * 0.5f;
    }

    internal static bool TakesPart(Core.Transform child, out RectTransform rt)
    {
        rt = null!;
        if (child is not RectTransform r || !child.gameObject.activeSelf) return false;
        if (r.LiveLayoutElement is { ignoreLayout: true }) return false;
        rt = r;
        return true;
    }

    /// <summary>The size the group wants along <paramref name="axis"/>: padding plus its children's preferences.</summary>
    internal float PreferredSize(int axis, Vector2 ownSize, bool minimum)
    {
        float total = axis == 0 ? padding.horizontal : padding.vertical;
        float sum = 0, max = 0;
        int n = 0;
        var children = transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            if (!TakesPart(children[i], out var c)) continue;
            var current = c.ComputeRect(ownSize).size;
            float p = minimum ? UILayout.MinSize(c, axis, current) : UILayout.PreferredSize(c, axis, current);
            sum += p;
            if (p > max) max = p;
            n++;
        }
        if (axis == PrimaryAxis) return total + sum + (n > 1 ? spacing * (n - 1) : 0);
        return total + max;
    }

    /// <summary>Places the children inside <paramref name="own"/>, the group's rectangle.</summary>
    internal void Arrange(Rect own)
    {
        int primary = PrimaryAxis, cross = 1 - primary;
        var children = transform.Children;
        var ownSize = own.size;
        float availablePrimary = Get(ownSize, primary) - (primary == 0 ? padding.horizontal : padding.vertical);
        float availableCross = Get(ownSize, cross) - (cross == 0 ? padding.horizontal : padding.vertical);

        // first pass: totals of preferred, minimum and flexible sizes along the primary axis
        float sumPref = 0, sumMin = 0, sumFlex = 0;
        int n = 0;
        for (int i = 0; i < children.Count; i++)
        {
            if (!TakesPart(children[i], out var c)) continue;
            var currentSize = c.ComputeRect(ownSize).size;
            float current = Get(currentSize, primary);
            sumPref += ControlSize(primary) ? UILayout.PreferredSize(c, primary, currentSize) : current;
            sumMin += ControlSize(primary) ? UILayout.MinSize(c, primary, currentSize) : current;
            sumFlex += UILayout.Flexible(c, primary, ForceExpand(primary));
            n++;
        }
        if (n == 0) return;
        float spacingTotal = spacing * (n - 1);
        float extra = availablePrimary - spacingTotal - sumPref;
        float shrink = 1f;
        if (extra < 0 && ControlSize(primary))
            shrink = sumPref > sumMin ? Mathf.Clamp01((availablePrimary - spacingTotal - sumMin) / (sumPref - sumMin)) : 0f;

        // leftover space that no flexible child takes is shared out by the alignment
        float used = spacingTotal;
        float cursorStart = primary == 0 ? padding.left : padding.top;
        for (int pass = 0; pass < 2; pass++)
        {
            float cursor = cursorStart;
            if (pass == 1)
            {
                float leftover = availablePrimary - used;
                if (leftover > 0) cursor += leftover * AlignmentFraction(primary);
            }
            for (int i = 0; i < children.Count; i++)
            {
                if (!TakesPart(children[i], out var c)) continue;
                var currentSize = c.ComputeRect(ownSize).size;
                float current = Get(currentSize, primary);
                float size, slot;
                float flex = UILayout.Flexible(c, primary, ForceExpand(primary));
                float share = extra > 0 && sumFlex > 0 ? extra * flex / sumFlex : 0f;
                if (ControlSize(primary))
                {
                    float pref = UILayout.PreferredSize(c, primary, currentSize);
                    float min = UILayout.MinSize(c, primary, currentSize);
                    size = extra >= 0 ? pref + share : min + (pref - min) * shrink;
                    slot = size;
                }
                else
                {
                    size = current;
                    slot = size + share;
                }
                if (pass == 0)
                {
                    used += slot;
                    continue;
                }

                float crossCurrent = Get(currentSize, cross);
                float crossSize;
                if (ControlSize(cross))
                {
                    float crossFlex = UILayout.Flexible(c, cross, ForceExpand(cross));
                    float crossPref = UILayout.PreferredSize(c, cross, currentSize);
                    crossSize = crossFlex > 0 ? MathF.Max(availableCross, UILayout.MinSize(c, cross, currentSize)) : MathF.Min(crossPref, availableCross);
                }
                else crossSize = crossCurrent;
                float crossOffset = (cross == 0 ? padding.left : padding.top) + (availableCross - crossSize) * AlignmentFraction(cross);
                float primaryOffset = cursor + (slot - size) * AlignmentFraction(primary);

                // from the group's top-left corner: x grows right, the "down" offset grows downwards
                float offX = primary == 0 ? primaryOffset : crossOffset;
                float offDown = primary == 0 ? crossOffset : primaryOffset;
                float w = primary == 0 ? size : crossSize;
                float h = primary == 0 ? crossSize : size;
                var topLeft = new Vector2(0, 1);
                c.anchorMin = topLeft;
                c.anchorMax = topLeft;
                c.sizeDelta = new Vector2(w, h);
                c.anchoredPosition = new Vector2(offX + c.pivot.X * w, -(offDown + (1 - c.pivot.Y) * h));
                cursor += slot + spacing;
            }
        }
    }
}
