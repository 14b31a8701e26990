using System.Numerics;
using System.Runtime.CompilerServices;
using IdleFactory.Engine.Core;
using IdleFactory.Engine.Rendering;

namespace IdleFactory.Engine.UI;

/// <summary>
/// The UI of one engine context: canvases, layout, the draw list, hit testing and the pointer-over-UI state.
/// <para>
/// Every layout (at pointer routing right after input sampling, and again for the draw list) walks the live root
/// canvases in draw order — world canvases farthest first, then screen canvases by sorting order and creation —
/// and each canvas in hierarchy order (a parent before its children, later siblings on top). On the way it runs
/// size fitters and layout groups, brings transform poses in line with anchored positions, multiplies canvas-group
/// alphas, applies masks and records every visible graphic with its screen quad. Hit tests and the draw list read
/// that record, so what the player sees is what the pointer hits. The walk reuses its buffers: steady frames
/// allocate nothing.
/// </para>
/// </summary>
public sealed partial class UISystem
{
    /// <summary>Width of one line of text at a font size, both in canvas units.</summary>
    public delegate float TextWidthMeasurer(ReadOnlySpan<char> line, float fontSize, bool bold);

    private struct Clip
    {
        public bool Has;
        public Vector2 Min, Max;

        public readonly bool Contains(Vector2 p) => !Has || (p.X >= Min.X && p.X <= Max.X && p.Y >= Min.Y && p.Y <= Max.Y);
    }

    private struct Node
    {
        public Graphic Graphic;
        public Vector2 C0, C1, C2, C3; // screen corners: bottom-left, top-left, top-right, bottom-right
        public Vector2 Min, Max;
        public float Rotation, Scale, Alpha, FontSize;
        public bool BlocksRaycasts, Drawn;
        public Clip Clip;
    }

    private struct CanvasEntry
    {
        public Canvas Canvas;
        public bool World;
        public float Depth;
        /// <summary>Its graphics' records in the last full walk: from <see cref="NodeStart"/> up to, not including,
        /// <see cref="NodeEnd"/>.</summary>
        public int NodeStart, NodeEnd;
    }

    private readonly EngineContext _ctx;
    private Node[] _nodes = new Node[64];
    private int _nodeCount;
    private CanvasEntry[] _order = new CanvasEntry[8];
    private int _orderCount;
    private Camera? _walkCamera;
    private Camera.Projection _walkProjection;
    private TextWidthMeasurer _measurer = EstimateWidth;

    // pointer routing state
    private Button? _pressed;
    private Graphic? _pressedTarget;
    private ScrollRect? _dragCandidate;
    private ScrollRect? _dragging;
    private Vector2 _pressPosition;
    private bool _overUI;
    private long _overUIFrame = -1;

    internal UISystem(EngineContext ctx)
    {
        _ctx = ctx;
        EventSystem = new EventSystem(this);
    }

    internal LiveSet<Canvas> Canvases { get; } = new();

    /// <summary>The facade game code reaches as <c>EventSystem.current</c>.</summary>
    public EventSystem EventSystem { get; }

    /// <summary>
    /// True while the pointer is over any raycast-target graphic. Worked out once per frame, at pointer routing
    /// or at the first question, so frames that neither press nor ask spend nothing on it.
    /// </summary>
    public bool IsPointerOverUI
    {
        get
        {
            long frame = _ctx.Clock.FrameCount;
            if (_overUIFrame != frame)
            {
                _overUI = LayOutAndTestPointer(_ctx.Input.PointerPosition);
                _overUIFrame = frame;
            }
            return _overUI;
        }
    }

    /// <summary>True from a press that began over a raycast target until the frame after its release; lets the
    /// joystick ignore touches meant for the UI.</summary>
    public bool PressStartedOverUI { get; private set; }

    public GameObject? SelectedGameObject { get; set; }

    /// <summary>Pixels the held pointer must travel before a press inside a scroll view becomes a drag.</summary>
    public float DragThreshold { get; set; } = 10f;

    /// <summary>The button held down right now, if any.</summary>
    public Button? PressedButton => _pressed;

    /// <summary>
    /// Measures text for best fit and layout. The window backend sets it from its font; the default estimate
    /// (0.55 × font size per character) keeps headless layouts close to the real thing. Null restores the estimate.
    /// </summary>
    public TextWidthMeasurer TextMeasurer
    {
        get => _measurer;
        set => _measurer = value ?? EstimateWidth;
    }

    public static float EstimateWidth(ReadOnlySpan<char> line, float fontSize, bool bold) => 0.55f * fontSize * line.Length;

    // ---- text ------------------------------------------------------------------------------------

    /// <summary>Number of lines (at least one): lines break only at '\n'.</summary>
    public static int LineCount(string? text)
    {
        if (string.IsNullOrEmpty(text)) return 1;
        int n = 1;
        foreach (char ch in text)
            if (ch == '\n') n++;
        return n;
    }

    /// <summary>Width of the widest line of <paramref name="text"/>.</summary>
    public float MeasureWidth(string? text, float fontSize, bool bold)
    {
        if (string.IsNullOrEmpty(text)) return 0f;
        var span = text.AsSpan();
        float widest = 0;
        while (true)
        {
            int nl = span.IndexOf('\n');
            var line = nl < 0 ? span : span[..nl];
            float w = _measurer(line, fontSize, bold);
            if (w > widest) widest = w;
            if (nl < 0) break;
            span = span[(nl + 1)..];
        }
        return widest;
    }

    /// <summary>The largest whole font size from <paramref name="fontSize"/> down to <paramref name="minSize"/> at which the text fits.</summary>
    internal float FitFontSize(string text, float fontSize, float minSize, float lineSpacing, bool bold, float width, float height)
    {
        if (fontSize <= minSize) return fontSize;
        int lines = LineCount(text);
        float w = MeasureWidth(text, fontSize, bold);
        float h = lines * fontSize * lineSpacing;
        float factor = 1f;
        if (w > width && w > 0) factor = MathF.Min(factor, MathF.Max(0, width) / w);
        if (h > height && h > 0) factor = MathF.Min(factor, MathF.Max(0, height) / h);
        if (factor >= 1f) return fontSize;
        float size = MathF.Max(minSize, MathF.Floor(fontSize * factor));
        // a real font is not exactly linear in its size: step down while it still overflows
        for (int guard = 0; guard < 64 && size > minSize; guard++)
        {
            if (MeasureWidth(text, size, bold) <= width && lines * size * lineSpacing <= height) break;
            size = MathF.Max(minSize, size - 1);
        }
        return size;
    }

    // ---- queries and helpers ---------------------------------------------------------------------

    /// <summary>Lays out every canvas now (sizes, layout groups, transform poses).</summary>
    public void ForceUpdateCanvases() => Refresh();

    /// <summary>The top-most raycast-target graphic at <paramref name="screenPos"/> (pixels, bottom-left origin), or null.</summary>
    public Graphic? PointerAt(Vector2 screenPos)
    {
        Refresh();
        return HitTest(screenPos);
    }

    /// <summary>The button a press at <paramref name="screenPos"/> would go to, clickable or not; null when none.</summary>
    public Button? ButtonAt(Vector2 screenPos)
    {
        var g = PointerAt(screenPos);
        return g is null ? null : FindInParents<Button>(g.transform);
    }

    /// <summary>Clicks <paramref name="button"/> as a press and release on it would, without looking at what covers
    /// it. Returns false, doing nothing, when it could not be clicked (inactive, disabled, not interactable).</summary>
    public bool Click(Button button)
    {
        if (button is null || !button.IsValid || !button.IsInteractable()) return false;
        SelectedGameObject = button.gameObject;
        button.onClick.Invoke();
        return true;
    }

    /// <summary>A tap at <paramref name="screenPos"/>: clicks the button the pointer would hit there, if it is clickable.</summary>
    public bool ClickAt(Vector2 screenPos)
    {
        var b = ButtonAt(screenPos);
        return b is not null && Click(b);
    }

    /// <summary>The pixel centre of an element (projected for world canvases); false when it is not on screen.</summary>
    public bool TryGetScreenCenter(RectTransform element, out Vector2 center)
    {
        var corners = _centerCorners;
        bool ok = element.GetScreenCorners(corners);
        center = new Vector2(corners[0].X + corners[2].X, corners[0].Y + corners[2].Y) * 0.5f;
        return ok;
    }

    private readonly Vector3[] _centerCorners = new Vector3[4];

    // ---- pointer routing -------------------------------------------------------------------------

    /// <summary>Called by the frame loop after input sampling: routes pointer presses to buttons and scroll views.</summary>
    internal void ProcessPointer()
    {
        var input = _ctx.Input;
        bool routing = input.PointerDownRaw || input.PointerUpRaw
            || (input.PointerHeldRaw && (_pressed is not null || _dragCandidate is not null || _dragging is not null));
        if (!routing)
        {
            // nothing to route: a held pointer that began on nothing, or no pointer at all
            if (!input.PointerHeldRaw) PressStartedOverUI = false;
            return;
        }
        var pos = input.PointerPosition;
        Refresh();
        var hit = HitTest(pos);
        _overUI = hit is not null;
        _overUIFrame = _ctx.Clock.FrameCount;

        if (input.PointerDownRaw)
        {
            CancelPress();
            EndDrag();
            PressStartedOverUI = hit is not null;
            _pressPosition = pos;
            var button = hit is null ? null : FindInParents<Button>(hit.transform);
            if (button is not null && button.IsInteractable())
            {
                _pressed = button;
                _pressedTarget = button.ResolveTargetGraphic();
                button.IsPressed = true;
                SelectedGameObject = button.gameObject;
            }
            else SelectedGameObject = null;
            _dragCandidate = hit is null ? null : FindInParents<ScrollRect>(hit.transform);
        }
        else if (input.PointerHeldRaw)
        {
            if (_dragging is null && _dragCandidate is { } candidate && Vector2.DistanceSquared(pos, _pressPosition) >= DragThreshold * DragThreshold)
            {
                _dragCandidate = null;
                if (candidate.isActiveAndEnabled && candidate.content is not null)
                {
                    _dragging = candidate;
                    candidate.BeginDrag(_pressPosition); // from the press, so the content stays under the finger
                    CancelPress(); // the gesture was a scroll, not a tap
                }
            }
            if (_dragging is { } d)
            {
                if (d.isActiveAndEnabled) d.Drag(pos, (float)_ctx.Clock.UnscaledDeltaTime);
                else EndDrag();
            }
            if (_pressed is { } p)
            {
                if (!p.IsValid || !p.isActiveAndEnabled) CancelPress();
                else p.IsPressed = hit is not null && FindInParents<Button>(hit.transform) == p;
            }
        }
        else if (input.PointerUpRaw)
        {
            var p = _pressed;
            bool overIt = p is not null && hit is not null && FindInParents<Button>(hit.transform) == p;
            CancelPress();
            EndDrag();
            _dragCandidate = null;
            if (p is not null && overIt && p.IsValid && p.IsInteractable()) p.onClick.Invoke();
        }
    }

    private void CancelPress()
    {
        if (_pressed is not null) _pressed.IsPressed = false;
        _pressed = null;
        _pressedTarget = null;
    }

    private void EndDrag()
    {
        _dragging?.EndDrag();
        _dragging = null;
    }

    /// <summary>The nearest active and enabled <typeparamref name="T"/> on <paramref name="from"/> or above it.</summary>
    private static T? FindInParents<T>(Core.Transform from) where T : Behaviour
    {
        for (var t = from; t is not null; t = t.parent)
        {
            var comps = t.gameObject.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is T found && found.isActiveAndEnabled) return found;
        }
        return null;
    }

    private Graphic? HitTest(Vector2 p)
    {
        for (int i = _nodeCount - 1; i >= 0; i--)
        {
            ref var n = ref _nodes[i];
            if (!n.BlocksRaycasts || !n.Graphic.raycastTarget || !n.Clip.Contains(p)) continue;
            if (InsideQuad(p, n.C0, n.C1, n.C2, n.C3)) return n.Graphic;
        }
        return null;
    }

    private static float Cross(Vector2 a, Vector2 b, Vector2 p) => (b.X - a.X) * (p.Y - a.Y) - (b.Y - a.Y) * (p.X - a.X);

    private static bool InsideQuad(Vector2 p, Vector2 a, Vector2 b, Vector2 c, Vector2 d)
    {
        float area = Cross(a, b, c) + Cross(a, c, d);
        if (MathF.Abs(area) < 1e-9f) return false;
        float s1 = Cross(a, b, p), s2 = Cross(b, c, p), s3 = Cross(c, d, p), s4 = Cross(d, a, p);
        // either winding: a mirrored element turns the corners the other way round
        return (s1 >= 0 && s2 >= 0 && s3 >= 0 && s4 >= 0) || (s1 <= 0 && s2 <= 0 && s3 <= 0 && s4 <= 0);
    }

    // ---- draw list -------------------------------------------------------------------------------

    /// <summary>Fills <paramref name="into"/> (cleared first) with every visible UI element in draw order:
    /// world-space canvases first (farthest first), then screen canvases by sorting order, each in hierarchy order.</summary>
    public void BuildDrawList(List<UIDrawItem> into)
    {
        into.Clear();
        Refresh();
        KeepLabelsClear();
        var pressedTarget = _pressed is { IsPressed: true } ? _pressedTarget : null;
        int entry = 0;
        for (int i = 0; i < _nodeCount; i++)
        {
            ref var n = ref _nodes[i];
            if (!n.Drawn) continue;
            // the nodes lie in canvas order: follow along to the canvas this one belongs to
            while (entry < _orderCount && i >= _order[entry].NodeEnd) entry++;
            float labelAlpha = entry < _orderCount ? ClearAlphaOf(_order[entry]) : 1f;
            var g = n.Graphic;
            var item = new UIDrawItem
            {
                Source = g,
                Min = n.Min,
                Max = n.Max,
                Rotation = n.Rotation,
                Pivot = g.rectTransform.pivot,
                Color = g.color.WithAlpha(g.color.a * n.Alpha * labelAlpha),
                Scale = n.Scale,
                Pressed = pressedTarget is not null && ReferenceEquals(g, pressedTarget),
                HasClip = n.Clip.Has,
                ClipMin = n.Clip.Min,
                ClipMax = n.Clip.Max,
            };
            switch (g)
            {
                case Image img:
                    item.Kind = UIDrawKind.Image;
                    item.Sprite = img.sprite;
                    item.ImageType = img.type;
                    item.FillMethod = img.fillMethod;
                    item.FillAmount = img.fillAmount;
                    item.FillOrigin = img.fillOrigin;
                    item.FillClockwise = img.fillClockwise;
                    item.CornerRadius = img.cornerRadius;
                    item.PreserveAspect = img.preserveAspect;
                    break;
                case Text txt:
                    item.Kind = UIDrawKind.Text;
                    item.Text = txt.text;
                    item.FontSize = n.FontSize;
                    item.Alignment = txt.alignment;
                    item.Bold = txt.bold;
                    item.BestFit = txt.bestFit;
                    item.OutlineColor = txt.outlineColor.WithAlpha(txt.outlineColor.a * n.Alpha * labelAlpha);
                    item.LineSpacing = txt.lineSpacing;
                    break;
                default:
                    item.Kind = UIDrawKind.Image;
                    break;
            }
            into.Add(item);
        }
    }

    // ---- layout walk -----------------------------------------------------------------------------

    private void Refresh()
    {
        _nodeCount = 0;
        _orderCount = 0;
        _probing = false;
        var cam = Camera.main;
        // one view for the whole walk: laying out moves UI elements, never the camera
        _walkProjection = cam?.CurrentProjection() ?? default;
        foreach (var canvas in Canvases)
        {
            if (canvas.transform is not RectTransform || !canvas.isRootCanvas) continue;
            bool world = canvas.renderMode == RenderMode.WorldSpace;
            float depth = 0;
            if (world)
            {
                if (cam is null) continue; // nothing to project through
                depth = _walkProjection.ToScreen(canvas.transform.position).Z;
            }
            if (_orderCount == _order.Length) Array.Resize(ref _order, _order.Length * 2);
            _order[_orderCount++] = new CanvasEntry { Canvas = canvas, World = world, Depth = depth };
        }
        // few canvases: an insertion sort is stable and allocates nothing
        for (int i = 1; i < _orderCount; i++)
        {
            var e = _order[i];
            int j = i - 1;
            while (j >= 0 && DrawsAfter(_order[j], e))
            {
                _order[j + 1] = _order[j];
                j--;
            }
            _order[j + 1] = e;
        }
        for (int i = 0; i < _orderCount; i++)
        {
            var e = _order[i];
            var root = (RectTransform)e.Canvas.transform;
            if (!e.World) e.Canvas.ApplyRootLayout();
            _walkCamera = e.World ? cam : null;
            _order[i].NodeStart = _nodeCount;
            Visit(root, root.ComputeRect(Vector2.Zero), Vector2.Zero, 1f, true, default);
            _order[i].NodeEnd = _nodeCount;
        }
        _walkCamera = null;
    }

    /// <summary>
    /// The layout of <see cref="Refresh"/> (with the same effects on sizes, layout groups and transform poses),
    /// answering only whether <paramref name="p"/> is over a raycast target. Whether anything is hit does not
    /// depend on which canvas lies above which, so the canvases are not sorted and no depth is worked out; only
    /// graphics that can catch the pointer are projected, and none once one has caught it. A world canvas that the
    /// last question found to hold no graphic catching the pointer is passed over while nothing below it gained or
    /// lost an object or component or was switched (its root's <see cref="Core.Transform.subtreeVersion"/>) and no
    /// catching graphic came, went or changed its <see cref="Graphic.raycastTarget"/>: such canvases are the labels
    /// over the map, which nothing moves inside once they are built, and they are laid out by the next full layout
    /// (the draw list, pointer routing, corner queries) instead. The record of the last full layout is left as it
    /// was: every reader of it lays out again first.
    /// </summary>
    internal bool LayOutAndTestPointer(Vector2 p)
    {
        _probing = true;
        _probe = p;
        _probeHit = false;
        var cam = Camera.main;
        _walkProjection = cam?.CurrentProjection() ?? default;
        foreach (var canvas in Canvases)
        {
            if (canvas.transform is not RectTransform root || !canvas.isRootCanvas) continue;
            bool world = canvas.renderMode == RenderMode.WorldSpace;
            int subtree = root.subtreeVersion, catchers = Canvas.CatcherVersion;
            if (world)
            {
                if (cam is null) continue; // nothing to project through
                // A world canvas found to hold no graphic that catches the pointer, with no object, component or
                // switch changed below it and no catching graphic come, gone or changed anywhere since, holds none
                // still: it cannot change the answer, and its labels are laid out by the next full layout instead.
                if (canvas.CatchersKnown && !canvas.HoldsCatcher && canvas.CatchersSubtreeVersion == subtree
                    && canvas.CatchersVersion == catchers)
                    continue;
                _walkCamera = cam;
            }
            else
            {
                canvas.ApplyRootLayout();
                _walkCamera = null;
            }
            _sawCatcher = false;
            Visit(root, root.ComputeRect(Vector2.Zero), Vector2.Zero, 1f, true, default);
            if (world)
            {
                canvas.CatchersKnown = true;
                canvas.HoldsCatcher = _sawCatcher;
                canvas.CatchersSubtreeVersion = subtree;
                canvas.CatchersVersion = catchers;
            }
        }
        _walkCamera = null;
        _probing = false;
        return _probeHit;
    }

    // set while LayOutAndTestPointer walks: the point asked about, and whether a raycast target covers it yet;
    // whether the canvas being walked has a live graphic that catches the pointer (covering it or not)
    private bool _probing, _probeHit, _sawCatcher;
    private Vector2 _probe;

    /// <summary>Whether <paramref name="a"/> is drawn after (on top of) <paramref name="b"/>.</summary>
    private static bool DrawsAfter(in CanvasEntry a, in CanvasEntry b)
    {
        if (a.World != b.World) return !a.World;
        // World canvases: a higher sorting order lies above whatever the distance (a carried count over the tags it
        // passes), and within one order the nearer lies above.
        if (a.World && a.Canvas.sortingOrder != b.Canvas.sortingOrder) return a.Canvas.sortingOrder > b.Canvas.sortingOrder;
        if (a.World) return a.Depth < b.Depth || (a.Depth == b.Depth && a.Canvas.InstanceId > b.Canvas.InstanceId);
        if (a.Canvas.sortingOrder != b.Canvas.sortingOrder) return a.Canvas.sortingOrder > b.Canvas.sortingOrder;
        return a.Canvas.InstanceId > b.Canvas.InstanceId;
    }

    private void Visit(RectTransform rt, Rect r, Vector2 parentSize, float alpha, bool blocks, Clip clip)
    {
        var go = rt.gameObject;
        if (!go.activeInHierarchy) return;
        var comps = go.Components;
        ContentSizeFitter? fitter = null;
        HorizontalOrVerticalLayoutGroup? group = null;
        Mask? mask = null;
        // One pass over the components. The types every UI object carries are sealed, so testing for them is one
        // compare each, far cheaper than testing every component against the abstract ones; the rest go through
        // the switch. Graphics are laid down after the mask and the size fitter, in component order.
        Graphic? graphic = null;
        int moreGraphicsFrom = _graphicCount;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c is RectTransform || c is Canvas) continue;
            Graphic? found = null;
            if (c is Image || c is Text) found = Unsafe.As<Graphic>(c);
            else
            {
                switch (c)
                {
                    case CanvasGroup g when g.isActiveAndEnabled:
                        alpha *= g.alpha;
                        blocks &= g.blocksRaycasts;
                        break;
                    case ContentSizeFitter f when f.isActiveAndEnabled: fitter = f; break;
                    case HorizontalOrVerticalLayoutGroup lg when lg.isActiveAndEnabled: group = lg; break;
                    case Mask m when m.isActiveAndEnabled: mask = m; break;
                    case Graphic gr: found = gr; break;
                }
            }
            if (found is null || !found.isActiveAndEnabled) continue;
            if (found.raycastTarget) _sawCatcher = true;
            if (graphic is null) graphic = found;
            else PushGraphic(found);
        }
        if (fitter is not null && UILayout.Fit(fitter, rt, parentSize)) r = rt.ComputeRect(parentSize);

        var childClip = clip;
        if (mask is not null && !(_probing && _probeHit))
        {
            if (Project(rt, r, out var c0, out var c1, out var c2, out var c3))
            {
                var min = Vector2.Min(Vector2.Min(c0, c1), Vector2.Min(c2, c3));
                var max = Vector2.Max(Vector2.Max(c0, c1), Vector2.Max(c2, c3));
                if (clip.Has)
                {
                    min = Vector2.Max(min, clip.Min);
                    max = Vector2.Max(Vector2.Min(max, clip.Max), min);
                }
                childClip = new Clip { Has = true, Min = min, Max = max };
            }
            else childClip = new Clip { Has = true, Min = new Vector2(1, 1), Max = new Vector2(0, 0) }; // clips everything
        }

        if (graphic is not null)
        {
            bool drawn = mask is null || mask.showMaskGraphic;
            AddNode(graphic, rt, r, alpha, blocks, clip, drawn);
            if (_graphicCount > moreGraphicsFrom)
            {
                for (int i = moreGraphicsFrom; i < _graphicCount; i++) AddNode(_graphics[i], rt, r, alpha, blocks, clip, drawn);
                Array.Clear(_graphics, moreGraphicsFrom, _graphicCount - moreGraphicsFrom); // hold no graphic past its walk
                _graphicCount = moreGraphicsFrom;
            }
        }

        group?.Arrange(r);

        var children = rt.Children;
        for (int i = 0; i < children.Count; i++)
        {
            if (children[i] is not RectTransform child) continue;
            child.SyncPose(r);
            Visit(child, child.ComputeRect(r.size), r.size, alpha, blocks, childClip);
        }
    }

    // the second and later live graphics of the object being visited (objects seldom carry more than one)
    private Graphic[] _graphics = new Graphic[4];
    private int _graphicCount;

    private void PushGraphic(Graphic g)
    {
        if (_graphicCount == _graphics.Length) Array.Resize(ref _graphics, _graphics.Length * 2);
        _graphics[_graphicCount++] = g;
    }

    /// <summary>Screen corners of rectangle <paramref name="r"/> of <paramref name="rt"/>; false when (partly) behind the camera.</summary>
    private bool Project(RectTransform rt, Rect r, out Vector2 c0, out Vector2 c1, out Vector2 c2, out Vector2 c3)
    {
        var m = rt.localToWorldMatrix;
        var w0 = Vector3.Transform(new Vector3(r.xMin, r.yMin, 0), m);
        var w1 = Vector3.Transform(new Vector3(r.xMin, r.yMax, 0), m);
        var w2 = Vector3.Transform(new Vector3(r.xMax, r.yMax, 0), m);
        var w3 = Vector3.Transform(new Vector3(r.xMax, r.yMin, 0), m);
        var cam = _walkCamera;
        if (cam is not null)
        {
            ref readonly var view = ref _walkProjection;
            w0 = view.ToScreen(w0);
            w1 = view.ToScreen(w1);
            w2 = view.ToScreen(w2);
            w3 = view.ToScreen(w3);
        }
        c0 = new Vector2(w0.X, w0.Y);
        c1 = new Vector2(w1.X, w1.Y);
        c2 = new Vector2(w2.X, w2.Y);
        c3 = new Vector2(w3.X, w3.Y);
        if (cam is null) return true;
        float near = cam.nearClipPlane;
        return w0.Z > near && w1.Z > near && w2.Z > near && w3.Z > near;
    }

    private void AddNode(Graphic g, RectTransform rt, Rect r, float alpha, bool blocks, Clip clip, bool drawn)
    {
        if (_probing && (_probeHit || !blocks || !g.raycastTarget)) return; // cannot change the answer
        if (!Project(rt, r, out var c0, out var c1, out var c2, out var c3)) return;
        if (clip.Has)
        {
            var min = Vector2.Min(Vector2.Min(c0, c1), Vector2.Min(c2, c3));
            var max = Vector2.Max(Vector2.Max(c0, c1), Vector2.Max(c2, c3));
            if (max.X < clip.Min.X || min.X > clip.Max.X || max.Y < clip.Min.Y || min.Y > clip.Max.Y) return; // wholly clipped
        }
        if (_probing)
        {
            // what HitTest would make of this graphic's record
            _probeHit = clip.Contains(_probe) && InsideQuad(_probe, c0, c1, c2, c3);
            return;
        }
        var right = c3 - c0;
        var up = c1 - c0;
        float widthPx = right.Length();
        float heightPx = up.Length();
        float rotation = widthPx > 1e-6f
            ? MathF.Atan2(right.Y, right.X) * Mathf.Rad2Deg
            : heightPx > 1e-6f ? MathF.Atan2(up.Y, up.X) * Mathf.Rad2Deg - 90f : 0f;
        float scale = r.height > 1e-6f ? heightPx / r.height
            : r.width > 1e-6f ? widthPx / r.width
            : Vector3.TransformNormal(Vector3.UnitY, rt.localToWorldMatrix).Length();
        var pivot = rt.pivot;
        var pivotPx = c0 + right * pivot.X + up * pivot.Y;
        var size = new Vector2(widthPx, heightPx);
        var min0 = pivotPx - pivot * size;

        if (_nodeCount == _nodes.Length) Array.Resize(ref _nodes, _nodes.Length * 2);
        ref var n = ref _nodes[_nodeCount++];
        n.Graphic = g;
        n.C0 = c0;
        n.C1 = c1;
        n.C2 = c2;
        n.C3 = c3;
        n.Min = min0;
        n.Max = min0 + size;
        n.Rotation = rotation;
        n.Scale = scale;
        n.Alpha = alpha;
        n.FontSize = g is Text t ? t.EffectiveFontSize(r.width, r.height) : 0f;
        n.BlocksRaycasts = blocks;
        n.Drawn = drawn;
        n.Clip = clip;
    }
}
