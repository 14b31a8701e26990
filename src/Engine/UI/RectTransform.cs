using System.Numerics;
using IdleFactory.Engine.Core;

namespace IdleFactory.Engine.UI;

/// <summary>
/// The transform of a UI element: anchors (fractions of the parent rectangle), a pivot (fraction of its own),
/// a size added to the anchored span, and the pivot's offset from the anchor point. Units are canvas units
/// (reference pixels for screen canvases, world units scaled by the canvas for world canvases); y is up.
/// <para>
/// Under a parent rect transform the element's <see cref="Transform.localPosition"/> (x, y) is driven from the
/// anchors and <see cref="anchoredPosition"/> whenever the UI lays itself out (pointer routing, the draw list,
/// corner queries, <see cref="UISystem.ForceUpdateCanvases"/>). The sync goes both ways: when the transform was
/// moved (a world-space move of an icon, a re-parent) and <see cref="anchoredPosition"/> was not touched since
/// the last layout, the anchored position is derived from the moved transform instead. Rotation and scale are
/// the transform's own and apply about the pivot. A rect transform whose parent is not one (a world canvas, a
/// root) is placed by its transform alone and is as large as <see cref="sizeDelta"/>.
/// </para>
/// </summary>
public sealed class RectTransform : Core.Transform
{
    public enum Axis { Horizontal, Vertical }

    public Vector2 anchorMin = new(0.5f, 0.5f);
    public Vector2 anchorMax = new(0.5f, 0.5f);
    public Vector2 pivot = new(0.5f, 0.5f);
    public Vector2 sizeDelta = new(100, 100);
    public Vector2 anchoredPosition;

    // What the last layout wrote or read, to tell which side changed since (see the class summary). Not part of
    // what a copy takes over: a fresh copy takes its pose from its anchored position at its first layout.
    [NonSerialized] private bool _poseSynced;
    [NonSerialized] private Vector2 _lastAnchored;
    [NonSerialized] private Vector2 _lastLocal;

    // Set while such a component lives (active and enabled) on this object, so layout never searches components.
    [NonSerialized] internal Canvas? OwnCanvas;
    [NonSerialized] internal LayoutElement? LiveLayoutElement;
    [NonSerialized] internal HorizontalOrVerticalLayoutGroup? LiveLayoutGroup;
    [NonSerialized] internal Text? LiveText;

    /// <summary>
    /// The rectangle in the element's own units, relative to its pivot: x = −pivot.x × width. Its size is the
    /// parent's size times the anchor span plus <see cref="sizeDelta"/>.
    /// </summary>
    public Rect rect => ComputeRect(ParentSizeChain());

    /// <summary>Lower-left corner relative to the lower-left anchor (what "left"/"bottom" insets are).</summary>
    public Vector2 offsetMin
    {
        get => anchoredPosition - sizeDelta * pivot;
        set
        {
            var delta = value - offsetMin;
            sizeDelta -= delta;
            anchoredPosition += delta * (Vector2.One - pivot);
        }
    }

    /// <summary>Upper-right corner relative to the upper-right anchor (negated "right"/"top" insets).</summary>
    public Vector2 offsetMax
    {
        get => anchoredPosition + sizeDelta * (Vector2.One - pivot);
        set
        {
            var delta = value - offsetMax;
            sizeDelta += delta;
            anchoredPosition += delta * pivot;
        }
    }

    /// <summary>Makes the element <paramref name="size"/> long along <paramref name="axis"/> with its current anchors.</summary>
    public void SetSizeWithCurrentAnchors(Axis axis, float size)
    {
        var parentSize = ParentSizeChain();
        int i = (int)axis;
        float span = i == 0 ? parentSize.X * (anchorMax.X - anchorMin.X) : parentSize.Y * (anchorMax.Y - anchorMin.Y);
        if (i == 0) sizeDelta.X = size - span;
        else sizeDelta.Y = size - span;
    }

    /// <summary>
    /// The four corners (bottom-left, top-left, top-right, bottom-right) after position, rotation and scale:
    /// screen pixels for a screen canvas, world units for a world canvas.
    /// </summary>
    public void GetWorldCorners(Vector3[] corners)
    {
        if (corners is null || corners.Length < 4) throw new ArgumentException("Needs an array of four corners.", nameof(corners));
        var r = UpdatePoseChain();
        var m = localToWorldMatrix;
        corners[0] = Vector3.Transform(new Vector3(r.xMin, r.yMin, 0), m);
        corners[1] = Vector3.Transform(new Vector3(r.xMin, r.yMax, 0), m);
        corners[2] = Vector3.Transform(new Vector3(r.xMax, r.yMax, 0), m);
        corners[3] = Vector3.Transform(new Vector3(r.xMax, r.yMin, 0), m);
    }

    /// <summary>
    /// The four corners in screen pixels (bottom-left origin) whatever the canvas: world canvases are projected
    /// through the main camera, whose depth lands in z. Returns false when the element is on no canvas, or its
    /// world canvas has no camera or lies behind it.
    /// </summary>
    public bool GetScreenCorners(Vector3[] corners)
    {
        GetWorldCorners(corners);
        var canvas = FindRootCanvas();
        if (canvas is null) return false;
        if (canvas.renderMode != RenderMode.WorldSpace) return true;
        var cam = Rendering.Camera.main;
        if (cam is null) return false;
        bool inFront = true;
        var view = cam.CurrentProjection();
        for (int i = 0; i < 4; i++)
        {
            corners[i] = view.ToScreen(corners[i]);
            if (corners[i].Z <= cam.nearClipPlane) inFront = false;
        }
        return inFront;
    }

    /// <summary>The canvas this element is drawn on: the outermost canvas among itself and its ancestors.</summary>
    public Canvas? FindRootCanvas()
    {
        Canvas? found = null;
        for (Core.Transform? t = this; t is not null; t = t.parent)
            if (t is RectTransform { OwnCanvas: { } c }) found = c;
        return found;
    }

    // ---- layout internals ------------------------------------------------------------------------

    internal Rect ComputeRect(Vector2 parentSize)
    {
        var size = parentSize * (anchorMax - anchorMin) + sizeDelta;
        return new Rect(-pivot * size, size);
    }

    private bool IsRootCanvasObject => OwnCanvas is { } c && c.isRootCanvas;

    private Vector2 ParentSizeChain()
    {
        if (IsRootCanvasObject)
        {
            OwnCanvas!.ApplyRootLayout(); // a screen canvas follows the screen size even between layouts
            return Vector2.Zero;
        }
        return parent is RectTransform p ? p.rect.size : Vector2.Zero;
    }

    /// <summary>Brings the pose of this element and its ancestors up to date and returns its rectangle.</summary>
    internal Rect UpdatePoseChain()
    {
        if (IsRootCanvasObject)
        {
            OwnCanvas!.ApplyRootLayout();
            return ComputeRect(Vector2.Zero);
        }
        if (parent is RectTransform p)
        {
            var pr = p.UpdatePoseChain();
            SyncPose(pr);
            return ComputeRect(pr.size);
        }
        return ComputeRect(Vector2.Zero);
    }

    /// <summary>The pivot's position in the parent's own units for a parent rectangle <paramref name="parentRect"/>.</summary>
    internal Vector2 PivotPositionIn(Rect parentRect)
    {
        var anchorPoint = anchorMin + (anchorMax - anchorMin) * pivot;
        return parentRect.min + parentRect.size * anchorPoint + anchoredPosition;
    }

    /// <summary>Makes local x, y and <see cref="anchoredPosition"/> agree for the parent rectangle <paramref name="parentRect"/>.</summary>
    internal void SyncPose(Rect parentRect)
    {
        var local = localPosition;
        var localXY = new Vector2(local.X, local.Y);
        if (_poseSynced && anchoredPosition == _lastAnchored && localXY != _lastLocal)
        {
            // moved through the transform since the last layout: keep the move
            var anchorPoint = anchorMin + (anchorMax - anchorMin) * pivot;
            anchoredPosition = localXY - (parentRect.min + parentRect.size * anchorPoint);
        }
        else
        {
            var wanted = PivotPositionIn(parentRect);
            if (wanted != localXY)
            {
                localPosition = new Vector3(wanted, local.Z);
                localXY = wanted;
            }
        }
        _lastAnchored = anchoredPosition;
        _lastLocal = localXY;
        _poseSynced = true;
    }

    /// <summary>Sets the pose of a screen canvas root: canvas units to pixels, bottom-left at the screen's.</summary>
    internal void SetRootPose(Vector2 canvasSize, float scale)
    {
        anchorMin = anchorMax = Vector2.Zero;
        anchoredPosition = Vector2.Zero;
        sizeDelta = canvasSize;
        var wantedPos = new Vector3(pivot * canvasSize * scale, 0);
        var wantedScale = new Vector3(scale, scale, scale);
        if (parent is null)
        {
            if (localPosition != wantedPos) localPosition = wantedPos;
            if (localRotation != Quaternion.Identity) localRotation = Quaternion.Identity;
            if (localScale != wantedScale) localScale = wantedScale;
            return;
        }
        if (Vector3.DistanceSquared(position, wantedPos) > 1e-8f) position = wantedPos;
        if (rotation != Quaternion.Identity) rotation = Quaternion.Identity;
        var ps = parent.lossyScale;
        var ls = new Vector3(ps.X != 0 ? scale / ps.X : scale, ps.Y != 0 ? scale / ps.Y : scale, ps.Z != 0 ? scale / ps.Z : scale);
        if (localScale != ls) localScale = ls;
    }
}
