/*
 * Builds interface pieces as new game objects and returns the component, so the caller can adjust
 * it further. Image and Text each sit on a fresh Rect, and Button is an Image with a Button
 * component and an optional Text child, so a change to Rect reaches them all. Nothing made here is
 * remembered; the caller keeps and destroys it.
 */
using System.Numerics;
using IdleFactory.Engine.Core;
using IdleFactory.Engine.UI;
using Color = IdleFactory.Engine.Core.Color;

namespace TorvaneSDK.Modules.Ads.House;

/// <summary>The few interface pieces the house ads are drawn with: canvases, rectangles, images, texts, buttons.</summary>
internal static class HouseUi
{
    public static readonly Vector2 Center = new(0.5f, 0.5f);

    public static Canvas Canvas(string name, int sortingOrder)
    {
        var go = new GameObject(name, typeof(RectTransform), typeof(Canvas));
        var canvas = go.GetComponent<Canvas>()!;
        // Sizes given to the other helpers are in units of this reference: a 640 wide banner takes
        // about 59 percent of the 1080 width.
        canvas.referenceResolution = new Vector2(1080, 1920);
        canvas.matchWidthOrHeight = 0.5f;
        canvas.sortingOrder = sortingOrder;
        return canvas;
    }

    public static RectTransform Rect(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var go = new GameObject(name, typeof(RectTransform));
        go.transform.SetParent(parent, false);
        var rt = (RectTransform)go.transform;
        // With both anchors on one point, sizeDelta is the size itself and the position is the
        // pivot's offset from that point.
        rt.anchorMin = rt.anchorMax = anchor;
        rt.pivot = Center;
        rt.anchoredPosition = position;
        rt.sizeDelta = size;
        return rt;
    }

    /// <summary>A rectangle that fills its parent.</summary>
    public static RectTransform Stretch(string name, Transform parent)
    {
        // Once the anchors move to the parent's corners, the zero size means no difference from
        // the parent, so the rectangle follows its size.
        var rt = Rect(name, parent, Center, Vector2.Zero, Vector2.Zero);
        rt.anchorMin = Vector2.Zero;
        rt.anchorMax = Vector2.One;
        return rt;
    }

    public static Image Image(string name, Transform parent, Vector2 position, Vector2 size, Color color, float cornerRadius = 0f,
        string? sprite = null, Vector2? anchor = null)
    {
        var image = Rect(name, parent, anchor ?? Center, position, size).gameObject.AddComponent<Image>();
        image.color = color;
        image.cornerRadius = cornerRadius;
        image.sprite = sprite;
        // Decoration must not catch presses meant for what lies behind it; Button turns this back
        // on for its own image.
        image.raycastTarget = false;
        return image;
    }

    public static Text Text(string name, Transform parent, Vector2 position, Vector2 size, string text, float fontSize, Color color,
        bool bold = false, Vector2? anchor = null)
    {
        var t = Rect(name, parent, anchor ?? Center, position, size).gameObject.AddComponent<Text>();
        t.text = text;
        t.fontSize = fontSize;
        t.color = color;
        t.bold = bold;
        t.alignment = TextAnchor.MiddleCenter;
        t.bestFit = true;
        return t;
    }

    public static Button Button(string name, Transform parent, Vector2 position, Vector2 size, Color color, float cornerRadius,
        string label, float fontSize, Color labelColor, Vector2? anchor = null)
    {
        var image = Image(name, parent, position, size, color, cornerRadius, anchor: anchor);
        image.raycastTarget = true;
        var button = image.gameObject.AddComponent<Button>();
        button.targetGraphic = image;
        // The label box is 86 percent of the button, so 300 by 100 gives 258 by 86. An empty label
        // makes no child.
        if (label.Length > 0) Text("Label", image.transform, Vector2.Zero, size * 0.86f, label, fontSize, labelColor, bold: true);
        return button;
    }
}
