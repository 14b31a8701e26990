/*
 * Measures interface work on one fixed scene: two kinds of pointer test, the building of the draw
 * list and, as a yardstick, the bare projection of 56 points through the camera. Build makes the
 * camera, the HUD and the world labels once, with Element setting up the rectangles, and the
 * benchmarks then run over that scene. Each benchmark returns a value that depends on its work.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using IdleFactory.Engine.Core;
using IdleFactory.Engine.Rendering;
using IdleFactory.Engine.UI;

namespace IdleFactory.Benchmarks;

/// <summary>
/// The interface of a finished map: a HUD canvas of 40 elements (10 of them buttons) and 56 world labels (a plate
/// and a text each, neither catching the pointer) under the objects they name, seen by a camera looking down on them.
/// </summary>
public class PointerOverBenchmark : EngineBenchmark
{
    private static readonly Vector2 Finger = new(270, 300); // on the game, below the HUD's buttons
    /// <summary>
    /// Kept between calls, so the capacity it has grown to can be used again and needn't count as
    /// allocation in each measured call.
    /// </summary>
    private readonly List<UIDrawItem> _items = new();
    private Camera _camera = null!;
    private Vector3[] _points = null!;

    protected override void Build()
    {
        Engine.Input.ScreenSize = new Vector2(540, 960);
        _camera = new GameObject("camera").AddComponent<Camera>();
        _camera.transform.position = new Vector3(0, 20, -14);
        _camera.transform.rotation = VectorMath.Euler(55, 0, 0);

        var hud = new GameObject("hud", typeof(RectTransform));
        hud.AddComponent<Canvas>();
        var hudRoot = (RectTransform)hud.transform;
        for (int i = 0; i < 10; i++)
        {
            // Four bars to a row, placed from the top left corner, so a negative y goes down: bar
            // 5 is in column 1, row 1, at (360, -190).
            var bar = Element(hudRoot, "bar " + i, new Vector2(0, 1), new Vector2(0, 1), new Vector2(220, 90), new Vector2(130 + 230 * (i % 4), -80 - 110 * (i / 4)));
            bar.gameObject.AddComponent<Image>();
            bar.gameObject.AddComponent<Button>();
            var icon = Element(bar, "icon", new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(60, 60), new Vector2(40, 0));
            icon.gameObject.AddComponent<Image>().raycastTarget = false;
            var label = Element(bar, "label", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(140, 60), new Vector2(30, 0));
            label.gameObject.AddComponent<Text>().text = "$" + (i * 120);
            // The spacer gets no graphic: it is one more rectangle to lay out with nothing to
            // draw. Bar, icon, label and spacer make 4 elements, 40 for ten bars.
            Element(bar, "spacer", new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(10, 10), Vector2.Zero);
        }

        _points = new Vector3[56];
        for (int i = 0; i < 56; i++)
        {
            var place = new GameObject("place " + i);
            // Eight places to a row, 4 units apart: place 10 is in column 2, row 1, at (-6, 0,
            // -2). The 56 places fill seven rows.
            place.transform.position = new Vector3(-14 + 4 * (i % 8), 0, -6 + 4 * (i / 8));
            var sign = new GameObject("sign");
            sign.transform.SetParent(place.transform, false);
            sign.transform.localPosition = new Vector3(0, 2.5f, 0);
            var canvasGo = new GameObject("label", typeof(RectTransform));
            canvasGo.transform.SetParent(sign.transform, false);
            canvasGo.AddComponent<Canvas>().renderMode = RenderMode.WorldSpace;
            var root = (RectTransform)canvasGo.transform;
            root.sizeDelta = new Vector2(200, 80);
            // At this scale the 200 x 80 canvas is 2 x 0.8 units in the world.
            root.localScale = new Vector3(0.01f, 0.01f, 0.01f);
            // Turned like the camera, so that the label lies parallel to the screen.
            root.rotation = _camera.transform.rotation;
            var plate = Element(root, "plate", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(200, 80), Vector2.Zero);
            plate.gameObject.AddComponent<Image>().raycastTarget = false;
            // Anchors at opposite corners with no extra size stretch the text over the whole
            // plate.
            var text = Element(plate, "text", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
            text.gameObject.AddComponent<Text>().text = "DROP";
            _points[i] = place.transform.position;
        }
    }

    private static RectTransform Element(RectTransform parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 size, Vector2 position)
    {
        var rt = (RectTransform)new GameObject(name, typeof(RectTransform)).transform;
        // The parent is set before the anchors and the position because those are relative to it.
        rt.SetParent(parent, false);
        rt.anchorMin = anchorMin;
        rt.anchorMax = anchorMax;
        rt.sizeDelta = size;
        rt.anchoredPosition = position;
        return rt;
    }

    [Benchmark(Description = "pointer over UI? (its own walk), HUD + 56 world labels")]
    public bool PointerOver() => Engine.UI.LayOutAndTestPointer(Finger);

    [Benchmark(Description = "full layout walk + hit test (PointerAt), same scene")]
    public Graphic? PointerAt() => Engine.UI.PointerAt(Finger);

    [Benchmark(Description = "draw list, same scene")]
    public int DrawList()
    {
        Engine.UI.BuildDrawList(_items);
        return _items.Count;
    }

    [Benchmark(Description = "56 points through Camera.WorldToScreenPoint")]
    public float Project()
    {
        float sum = 0;
        // Summing one component of each result keeps every projection in use, so the loop can't be
        // dropped as dead code.
        foreach (var p in _points) sum += _camera.WorldToScreenPoint(p).Z;
        return sum;
    }
}
