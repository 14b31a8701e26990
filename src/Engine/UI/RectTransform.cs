using System.Numerics;

namespace IdleFactory.Engine.UI;

/// <summary>
/// The transform of a UI element: anchors (fractions of the parent rectangle), a pivot (fraction of its own),
/// a size added to the anchored span, and the pivot's offset from the anchor point. Units are canvas units
/// (reference pixels for screen canvases, world units scaled by the canvas for world canvases); y is up.
/// </summary>
public sealed class RectTransform : Core.Transform
{
    public Vector2 anchorMin = new(0.5f, 0.5f);
    public Vector2 anchorMax = new(0.5f, 0.5f);
    public Vector2 pivot = new(0.5f, 0.5f);
    public Vector2 sizeDelta = new(100, 100);
    public Vector2 anchoredPosition;
}
