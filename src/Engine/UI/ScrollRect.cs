using System.Numerics;
using IdleFactory.Engine.Core;

namespace IdleFactory.Engine.UI;

/// <summary>
/// A scroll view: a drag that starts on any raycast target below it (once the pointer has moved past the drag
/// threshold) moves <see cref="content"/> inside <see cref="viewport"/>, clamped so the content never leaves a gap
/// at either end; on release the content coasts on with the drag's velocity, decaying by
/// <see cref="decelerationRate"/> per second. A drag cancels the press of a button it started on.
/// <see cref="content"/> must be a direct child of the viewport (the usual scroll view → viewport → content);
/// its scale and rotation are not taken into account. Add a <see cref="Mask"/> to the viewport to clip.
/// </summary>
public sealed class ScrollRect : Behaviour
{
    public RectTransform? content;
    /// <summary>The visible window; the scroll rect's own rectangle when null.</summary>
    public RectTransform? viewport;
    public bool horizontal;
    public bool vertical = true;
    public bool inertia = true;
    /// <summary>Fraction of the velocity kept after one second of coasting.</summary>
    public float decelerationRate = 0.135f;
    /// <summary>Raised with <see cref="normalizedPosition"/> whenever the content moves.</summary>
    public EngineEvent<Vector2> onValueChanged = new();

    [NonSerialized] private Vector2 _dragStartPointer, _dragStartContent, _lastContent;
    [NonSerialized] private float _pixelsPerUnit = 1f;
    [NonSerialized] private Vector3[] _corners = new Vector3[4];

    /// <summary>Content units per second the content is coasting at.</summary>
    public Vector2 velocity { get; set; }

    public bool IsDragging { get; private set; }

    private RectTransform View => viewport ?? (RectTransform)transform;

    /// <summary>(0, 0) = content's bottom-left edge shown, (1, 1) = its top-right; a content that fits reads 1 vertically.</summary>
    public Vector2 normalizedPosition
    {
        get => new(horizontalNormalizedPosition, verticalNormalizedPosition);
        set
        {
            SetNormalized(0, value.X);
            SetNormalized(1, value.Y);
        }
    }

    /// <summary>1 = scrolled to the top, 0 = to the bottom.</summary>
    public float verticalNormalizedPosition
    {
        get => GetNormalized(1);
        set => SetNormalized(1, value);
    }

    /// <summary>0 = scrolled to the left, 1 = to the right.</summary>
    public float horizontalNormalizedPosition
    {
        get => GetNormalized(0);
        set => SetNormalized(0, value);
    }

    public void StopMovement() => velocity = Vector2.Zero;

    private static float Get(Vector2 v, int axis) => axis == 0 ? v.X : v.Y;

    /// <summary>Viewport and content rectangles, both in the viewport's own units.</summary>
    private bool Bounds(out Rect view, out Rect contentBounds)
    {
        view = default;
        contentBounds = default;
        var c = content;
        if (c is null || !c.IsValid || c.parent != View) return false;
        view = View.rect;
        var pivotPos = c.PivotPositionIn(view);
        var cr = c.rect;
        contentBounds = new Rect(pivotPos + cr.min, cr.size);
        return true;
    }

    private float GetNormalized(int axis)
    {
        if (!Bounds(out var view, out var cb)) return axis == 1 ? 1f : 0f;
        float range = Get(cb.size, axis) - Get(view.size, axis);
        if (range <= 0) return axis == 1 ? 1f : 0f;
        return (Get(view.min, axis) - Get(cb.min, axis)) / range;
    }

    private void SetNormalized(int axis, float value)
    {
        if (!Bounds(out var view, out var cb)) return;
        float range = Get(cb.size, axis) - Get(view.size, axis);
        if (range <= 0) return;
        float desiredMin = Get(view.min, axis) - Mathf.Clamp01(value) * range;
        float delta = desiredMin - Get(cb.min, axis);
        if (delta == 0) return;
        if (axis == 0) content!.anchoredPosition.X += delta;
        else content!.anchoredPosition.Y += delta;
        onValueChanged.Invoke(normalizedPosition);
    }

    /// <summary>Moves the content back inside its limits on the scrolling axes; returns which axes were corrected.</summary>
    private (bool X, bool Y) Clamp()
    {
        if (!Bounds(out var view, out var cb)) return (false, false);
        bool cx = horizontal && ClampAxis(0, view, cb);
        bool cy = vertical && ClampAxis(1, view, cb);
        return (cx, cy);
    }

    private bool ClampAxis(int axis, Rect view, Rect cb)
    {
        float vMin = Get(view.min, axis), vMax = Get(view.max, axis);
        float cMin = Get(cb.min, axis), cMax = Get(cb.max, axis);
        float delta = 0;
        if (cMax - cMin <= vMax - vMin)
            delta = axis == 1 ? vMax - cMax : vMin - cMin; // content that fits sits at the top (or left)
        else if (cMin > vMin) delta = vMin - cMin;
        else if (cMax < vMax) delta = vMax - cMax;
        if (delta == 0) return false;
        if (axis == 0) content!.anchoredPosition.X += delta;
        else content!.anchoredPosition.Y += delta;
        return true;
    }

    internal void BeginDrag(Vector2 screen)
    {
        if (content is null) return;
        if (_corners is not { Length: 4 }) _corners = new Vector3[4];
        IsDragging = true;
        velocity = Vector2.Zero;
        _dragStartPointer = screen;
        _dragStartContent = content.anchoredPosition;
        _lastContent = content.anchoredPosition;
        var r = View.rect;
        _pixelsPerUnit = 1f;
        if (View.GetScreenCorners(_corners) && r.height > 1e-6f)
        {
            float px = Vector2.Distance(new Vector2(_corners[0].X, _corners[0].Y), new Vector2(_corners[1].X, _corners[1].Y));
            if (px > 1e-6f) _pixelsPerUnit = px / r.height;
        }
    }

    internal void Drag(Vector2 screen, float dt)
    {
        var c = content;
        if (!IsDragging || c is null) return;
        var delta = (screen - _dragStartPointer) / _pixelsPerUnit;
        var target = _dragStartContent;
        if (horizontal) target.X += delta.X;
        if (vertical) target.Y += delta.Y;
        c.anchoredPosition = target;
        Clamp();
        var moved = c.anchoredPosition - _lastContent;
        if (dt > 0)
        {
            // smoothed, so the release speed is that of the last few frames rather than of a single jittery one
            var v = moved / dt;
            velocity = Vector2.Lerp(velocity, v, MathF.Min(1f, dt * 10f));
        }
        _lastContent = c.anchoredPosition;
        if (moved != Vector2.Zero) onValueChanged.Invoke(normalizedPosition);
    }

    internal void EndDrag()
    {
        IsDragging = false;
        if (!inertia) velocity = Vector2.Zero;
    }

    protected internal override void LateUpdate()
    {
        var c = content;
        if (c is null || IsDragging) return;
        float dt = (float)Context.Clock.UnscaledDeltaTime;
        var before = c.anchoredPosition;
        var v = velocity;
        if (v != Vector2.Zero && dt > 0)
        {
            v *= MathF.Pow(decelerationRate, dt);
            if (v.LengthSquared() < 1f) v = Vector2.Zero;
            var step = v * dt;
            if (horizontal) c.anchoredPosition.X += step.X;
            if (vertical) c.anchoredPosition.Y += step.Y;
        }
        var (cx, cy) = Clamp();
        if (cx) v.X = 0;
        if (cy) v.Y = 0;
        velocity = v;
        if (c.anchoredPosition != before) onValueChanged.Invoke(normalizedPosition);
    }

    internal override void OnBecameDead()
    {
        IsDragging = false;
        velocity = Vector2.Zero;
    }
}
