/*
 * Works out how large an element wants to be on one axis (0 is width, 1 is height), and Fit writes
 * the answer into its sizeDelta. Sizes come from the live LayoutElement first, where a negative
 * value means unset, then from the layout group. The UI walk calls Fit before it arranges children
 * and recomputes the rectangle when Fit returns true.
 */
using System.Numerics;

namespace IdleFactory.Engine.UI;

/// <summary>What layout groups and size fitters read of an element (see <see cref="LayoutElement"/>).</summary>
internal static class UILayout
{
    private static float Get(Vector2 v, int axis) => axis == 0 ? v.X : v.Y;


    public static float MinSize(RectTransform rt, int axis, Vector2 currentSize)
    {
        var le = rt.LiveLayoutElement;
        if (le is not null)
        {
            float m = axis == 0 ? le.minWidth : le.minHeight;
            if (m >= 0) return m;
        }
        var g = rt.LiveLayoutGroup;
        // Text sets no minimum, so without a layout group the answer is 0.
        return g is not null ? g.PreferredSize(axis, currentSize, minimum: true) : 0f;
    }

    public static float PreferredSize(RectTransform rt, int axis, Vector2 currentSize)
    {
        var le = rt.LiveLayoutElement;
        float min = 0;
        if (le is not null)
        {
            float p = axis == 0 ? le.preferredWidth : le.preferredHeight;
            min = MathF.Max(0, axis == 0 ? le.minWidth : le.minHeight);
            // The minimum wins over a smaller preference: preferred 50 with minimum 80 gives 80.
            if (p >= 0) return MathF.Max(p, min);
        }
        var g = rt.LiveLayoutGroup;
        if (g is not null) return MathF.Max(g.PreferredSize(axis, currentSize, minimum: false), min);
        var t = rt.LiveText;
        if (t is not null) return MathF.Max(axis == 0 ? t.preferredWidth : t.preferredHeight, min);
        // With no other source the element keeps its current size.
        return MathF.Max(Get(currentSize, axis), min);
    }

    public static float Flexible(RectTransform rt, int axis, bool forceExpand)
    {
        var le = rt.LiveLayoutElement;
        if (le is not null)
        {
            float f = axis == 0 ? le.flexibleWidth : le.flexibleHeight;
            // Forced expansion lifts even an explicit 0 to 1.
            if (f >= 0) return forceExpand ? MathF.Max(f, 1f) : f;
        }
        return forceExpand ? 1f : 0f;
    }

    /// <summary>Applies a <see cref="ContentSizeFitter"/> on <paramref name="rt"/>; returns true when the size changed.</summary>
    public static bool Fit(ContentSizeFitter fitter, RectTransform rt, Vector2 parentSize)
    {
        var current = rt.ComputeRect(parentSize).size;
        bool changed = false;
        for (int axis = 0; axis < 2; axis++)
        {
            var mode = axis == 0 ? fitter.horizontalFit : fitter.verticalFit;
            if (mode == ContentSizeFitter.FitMode.Unconstrained) continue;
            float size = mode == ContentSizeFitter.FitMode.MinSize ? MinSize(rt, axis, current) : PreferredSize(rt, axis, current);
            float span = axis == 0 ? parentSize.X * (rt.anchorMax.X - rt.anchorMin.X) : parentSize.Y * (rt.anchorMax.Y - rt.anchorMin.Y);
            // sizeDelta is added to the anchor span: 120 wanted across a stretched 400 parent
            // stores -280.
            float delta = size - span;
            if (axis == 0 && rt.sizeDelta.X != delta) { rt.sizeDelta.X = delta; changed = true; }
            if (axis == 1 && rt.sizeDelta.Y != delta) { rt.sizeDelta.Y = delta; changed = true; }
        }
        return changed;
    }
}
