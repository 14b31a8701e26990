/*
 * Gives UI tests a fixed screen, builders for canvases and elements, pointer gestures and tolerant
 * asserts. Tests build a tree from ScreenCanvas downwards with Element or Box, then call Press,
 * MoveTo and Release, which set the pointer state and play one frame so that the engine reacts.
 * Results are read from the components, from PixelRect or from DrawList.
 */
using System.Numerics;
using IdleFactory.Engine.Core;
using IdleFactory.Engine.UI;

namespace IdleFactory.Engine.Tests.UI;

/// <summary>A 540 × 960 pixel screen and helpers to build small canvases and drive the pointer.</summary>
public abstract class UITestBase : EngineTestBase
{
    /// <summary>
    /// Runs before the constructor of a derived class, so canvases built there already scale to
    /// this screen.
    /// </summary>
    protected UITestBase() => Engine.Input.ScreenSize = new Vector2(540, 960);

    protected UISystem UI => Engine.UI;

    /// <summary>A screen canvas; with the default reference 1080 × 1920, one canvas unit is half a pixel.</summary>
    protected static RectTransform ScreenCanvas(string name = "canvas", float refW = 1080, float refH = 1920, int sortingOrder = 0)
    {
        var go = new GameObject(name, typeof(RectTransform));
        var c = go.AddComponent<Canvas>();
        c.referenceResolution = new Vector2(refW, refH);
        c.sortingOrder = sortingOrder;
        return (RectTransform)go.transform;
    }

    /// <summary>
    /// The anchors decide what sizeDelta means: where they coincide on an axis it is the size, and
    /// where they differ it is added to the span between them. Anchors (0,1) and (1,1) with
    /// sizeDelta (0,100) give the parent's full width and a height of 100.
    /// </summary>
    protected static RectTransform Element(Transform parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot,
        Vector2 sizeDelta, Vector2 anchoredPosition = default)
    {
        var go = new GameObject(name, typeof(RectTransform));
        var rt = (RectTransform)go.transform;
        // False keeps the local values rather than the world position, so the parent's scale
        // applies to the new element.
        rt.SetParent(parent, false);
        rt.anchorMin = anchorMin;
        rt.anchorMax = anchorMax;
        rt.pivot = pivot;
        rt.sizeDelta = sizeDelta;
        rt.anchoredPosition = anchoredPosition;
        return rt;
    }

    /// <summary>A centred element of <paramref name="size"/> canvas units at <paramref name="position"/> from the parent's centre.</summary>
    protected static RectTransform Box(Transform parent, string name, Vector2 size, Vector2 position = default)
        => Element(parent, name, new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), size, position);

    protected static Image ImageOn(RectTransform rt) => rt.gameObject.AddComponent<Image>();

    protected static Button ButtonOn(RectTransform rt, Action? onClick = null)
    {
        ImageOn(rt);
        var b = rt.gameObject.AddComponent<Button>();
        if (onClick is not null) b.onClick.AddListener(onClick);
        return b;
    }

    /// <summary>Screen rectangle (x min, y min, x max, y max) in pixels, from the element's world corners.</summary>
    protected static (float XMin, float YMin, float XMax, float YMax) PixelRect(RectTransform rt)
    {
        var c = new Vector3[4];
        rt.GetWorldCorners(c);
        // Taking the extremes over all four corners makes the result independent of corner order
        // and of rotation.
        float xMin = MathF.Min(MathF.Min(c[0].X, c[1].X), MathF.Min(c[2].X, c[3].X));
        float xMax = MathF.Max(MathF.Max(c[0].X, c[1].X), MathF.Max(c[2].X, c[3].X));
        float yMin = MathF.Min(MathF.Min(c[0].Y, c[1].Y), MathF.Min(c[2].Y, c[3].Y));
        float yMax = MathF.Max(MathF.Max(c[0].Y, c[1].Y), MathF.Max(c[2].Y, c[3].Y));
        return (xMin, yMin, xMax, yMax);
    }

    /// <summary>
    /// The tolerance is inclusive, and a NaN on either side fails because the comparison is then
    /// false.
    /// </summary>
    protected static void AssertClose(float expected, float actual, float tolerance = 0.01f)
        => Xunit.Assert.True(MathF.Abs(expected - actual) <= tolerance, $"expected {expected}, got {actual}");

    protected static void AssertRect((float, float, float, float) expected, (float, float, float, float) actual, float tolerance = 0.01f)
    {
        AssertClose(expected.Item1, actual.Item1, tolerance);
        AssertClose(expected.Item2, actual.Item2, tolerance);
        AssertClose(expected.Item3, actual.Item3, tolerance);
        AssertClose(expected.Item4, actual.Item4, tolerance);
    }

    protected void Press(Vector2 at)
    {
        Engine.Input.SetPointer(true, at);
        Tick();
    }

    /// <summary>
    /// The pointer jumps to the new place in one frame, with no positions in between. Speed
    /// therefore follows from the distance per call.
    /// </summary>
    protected void MoveTo(Vector2 at)
    {
        Engine.Input.SetPointer(true, at);
        Tick();
    }

    protected void Release(Vector2 at)
    {
        Engine.Input.SetPointer(false, at);
        Tick();
    }

    /// <summary>
    /// Down and up fall in two separate frames, so the engine sees both changes.
    /// </summary>
    protected void Tap(Vector2 at)
    {
        Press(at);
        Release(at);
    }

    /// <summary>
    /// Plays no frame itself: changes made just before the call must show up through the build
    /// alone, as the text tests rely on.
    /// </summary>
    protected List<UIDrawItem> DrawList()
    {
        var list = new List<UIDrawItem>();
        UI.BuildDrawList(list);
        return list;
    }
}
