using System.Numerics;
using IdleFactory.Engine.Core;

namespace IdleFactory.Engine.UI;

public enum RenderMode { ScreenSpaceOverlay, WorldSpace }

/// <summary>
/// Root of a UI tree. Screen canvases scale their reference resolution to the screen (matching width or height by
/// <see cref="matchWidthOrHeight"/>, 0 = width, 1 = height); world canvases sit in the 3-D scene at their transform.
/// <para>
/// The canvas object needs a <see cref="RectTransform"/>. A screen canvas drives it: its rectangle is the screen
/// in canvas units and its pose maps canvas units to pixels, so the transform position of any element on it is
/// its pivot's pixel position. A world canvas is placed by its own transform; its rectangle is its size delta and
/// one canvas unit is as long as the transform's scale. World canvases are drawn before screen ones, far to near,
/// except that a higher <see cref="sortingOrder"/> among them lies above a lower one. A canvas below another canvas
/// is drawn as part of the outer one (its sorting order is ignored).
/// </para>
/// </summary>
public sealed class Canvas : Behaviour
{
    public RenderMode renderMode = RenderMode.ScreenSpaceOverlay;
    public Vector2 referenceResolution = new(1080, 1920);
    public float matchWidthOrHeight = 0.5f;
    public int sortingOrder;

    /// <summary>
    /// World canvases only: a label that keeps clear of the other labels that do. Where two of them overlap on the
    /// screen, the one drawn underneath (the lower <see cref="sortingOrder"/>, at equal order the farther) fades to
    /// <see cref="UISystem.OverlappedAlpha"/> until they part, so that what lies on top reads.
    /// </summary>
    public bool keepClear;

    /// <summary>How far this label has faded for one overlapping it (1 = not at all); eased once a frame.</summary>
    [NonSerialized] internal float ClearAlpha = 1f;

    [NonSerialized] private bool _warnedNoRect;

    public RectTransform? rectTransform => transform as RectTransform;

    /// <summary>
    /// Screen pixels per canvas unit. For a screen canvas this is the scale that fits the reference resolution
    /// to the screen, blended between width and height on a logarithmic scale; world canvases report 1.
    /// </summary>
    public float scaleFactor
    {
        get
        {
            if (renderMode == RenderMode.WorldSpace) return 1f;
            var screen = Context.Input.ScreenSize;
            var reference = referenceResolution;
            if (reference.X <= 0 || reference.Y <= 0 || screen.X <= 0 || screen.Y <= 0) return 1f;
            // every layout asks; the logarithms are worked out again only when the screen or the settings change
            float match = matchWidthOrHeight;
            if (_scaleKnown && SameBits(screen, _scaleScreen) && SameBits(reference, _scaleReference)
                && BitConverter.SingleToInt32Bits(match) == BitConverter.SingleToInt32Bits(_scaleMatch))
                return _scale;
            float logW = MathF.Log2(screen.X / reference.X);
            float logH = MathF.Log2(screen.Y / reference.Y);
            _scale = MathF.Pow(2f, logW + (logH - logW) * Mathf.Clamp01(match));
            _scaleScreen = screen;
            _scaleReference = reference;
            _scaleMatch = match;
            _scaleKnown = true;
            return _scale;
        }
    }

    [NonSerialized] private bool _scaleKnown;
    [NonSerialized] private Vector2 _scaleScreen, _scaleReference;
    [NonSerialized] private float _scaleMatch, _scale;

    private static bool SameBits(Vector2 a, Vector2 b)
        => BitConverter.SingleToInt32Bits(a.X) == BitConverter.SingleToInt32Bits(b.X)
        && BitConverter.SingleToInt32Bits(a.Y) == BitConverter.SingleToInt32Bits(b.Y);

    /// <summary>False for a canvas placed under another live canvas (it is drawn as part of that one).</summary>
    public bool isRootCanvas
    {
        get
        {
            // What is above a canvas changes only when it or an object above it changes parent (its ancestry stamp)
            // or a canvas comes or goes, so the answer is kept until one of those happens (world labels sit deep
            // under the objects they name).
            int ancestry = transform.AncestryStamp, canvases = s_liveVersion;
            if (_rootKnown && _rootAncestryStamp == ancestry && _rootCanvasVersion == canvases) return _isRoot;
            bool root = true;
            for (var t = transform.parent; t is not null; t = t.parent)
                if (t is RectTransform { OwnCanvas: not null }) { root = false; break; }
            _isRoot = root;
            _rootKnown = true;
            _rootAncestryStamp = ancestry;
            _rootCanvasVersion = canvases;
            return root;
        }
    }

    // bumped whenever a canvas comes or goes; only equality matters, so it is shared by every context
    private static int s_liveVersion;

    // Bumped whenever a graphic that catches the pointer comes or goes or its raycastTarget changes; shared like
    // the one above.
    private static int s_catcherVersion;

    internal static int CatcherVersion => Volatile.Read(ref s_catcherVersion);

    internal static void NoteCatchersChanged() => Interlocked.Increment(ref s_catcherVersion);

    // What the pointer-over question last found under this canvas: whether any live graphic there catches the
    // pointer, and the versions that answer holds for (this root's subtree version, the catcher version).
    [NonSerialized] internal bool CatchersKnown, HoldsCatcher;
    [NonSerialized] internal int CatchersSubtreeVersion, CatchersVersion;
    [NonSerialized] private bool _rootKnown, _isRoot;
    [NonSerialized] private int _rootAncestryStamp, _rootCanvasVersion;

    /// <summary>Lays out every canvas now, so rectangles and transform positions read right after a change.</summary>
    public static void ForceUpdateCanvases() => EngineContext.Current.UI.ForceUpdateCanvases();

    /// <summary>For a screen root: the screen in canvas units, and the pose that maps them to pixels.</summary>
    internal void ApplyRootLayout()
    {
        if (renderMode != RenderMode.ScreenSpaceOverlay || transform is not RectTransform rt) return;
        float s = scaleFactor;
        var screen = Context.Input.ScreenSize;
        rt.SetRootPose(s > 0 ? screen / s : screen, s);
    }

    internal override void OnBecameLive()
    {
        Interlocked.Increment(ref s_liveVersion);
        if (transform is RectTransform rt) rt.OwnCanvas = this;
        else if (!_warnedNoRect)
        {
            _warnedNoRect = true;
            Log.Warning($"Canvas '{name}' has no RectTransform; its elements are not laid out. Create it with typeof(RectTransform).");
        }
        Context.UI.Canvases.Add(this);
    }

    internal override void OnBecameDead()
    {
        Interlocked.Increment(ref s_liveVersion);
        if (transform is RectTransform rt && rt.OwnCanvas == this) rt.OwnCanvas = null;
        Context.UI.Canvases.Remove(this);
    }
}
