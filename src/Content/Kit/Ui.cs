using System.Numerics;
using GameDevUtils.CameraController;
using IdleFactory.Engine.Core;
using IdleFactory.Engine.UI;
using Color = IdleFactory.Engine.Core.Color;

namespace IdleFactory.Content.Kit;

/// <summary>Interface pieces: screen canvases with their elements, and world labels that face the camera.</summary>
public static class Ui
{
    /// <summary>Phone-shaped reference: the window opens portrait, and the HUD is laid out for it.</summary>
    public static readonly Vector2 Reference = new(1080, 1920);

    public static Canvas ScreenCanvas(string name, int sortingOrder = 0)
    {
        var go = new GameObject(name, typeof(RectTransform), typeof(Canvas));
        var canvas = go.GetComponent<Canvas>()!;
        canvas.referenceResolution = Reference;
        canvas.matchWidthOrHeight = 0.5f;
        canvas.sortingOrder = sortingOrder;
        return canvas;
    }

    public static RectTransform Rect(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var go = new GameObject(name, typeof(RectTransform));
        go.transform.SetParent(parent, false);
        var rt = (RectTransform)go.transform;
        rt.anchorMin = rt.anchorMax = anchor;
        rt.pivot = new Vector2(0.5f, 0.5f);
        rt.anchoredPosition = position;
        rt.sizeDelta = size;
        return rt;
    }

    public static Image Image(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, Color color,
        string? sprite = null, float cornerRadius = 0f)
    {
        var image = Rect(name, parent, anchor, position, size).gameObject.AddComponent<Image>();
        image.color = color;
        image.sprite = sprite;
        image.cornerRadius = cornerRadius;
        image.raycastTarget = false;
        return image;
    }

    public static Text Text(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, string text, float fontSize,
        Color? color = null, bool bold = false, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var t = Rect(name, parent, anchor, position, size).gameObject.AddComponent<Text>();
        t.text = text;
        t.fontSize = fontSize;
        t.color = color ?? Color.white;
        t.bold = bold;
        t.alignment = alignment;
        t.bestFit = true;
        t.outlineColor = new Color(0f, 0f, 0f, 0.55f);
        return t;
    }

    public static Button Button(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, Color color,
        string? sprite = null, float cornerRadius = 24f)
    {
        var image = Image(name, parent, anchor, position, size, color, sprite, cornerRadius);
        image.raycastTarget = true;
        var button = image.gameObject.AddComponent<Button>();
        button.targetGraphic = image;
        return button;
    }

    /// <summary>
    /// A small world-space canvas hanging at <paramref name="localPosition"/> over its parent, turned every frame to
    /// face the camera so it reads from any point of the map. 100 canvas units are one world unit. It keeps clear of
    /// the other world labels: <paramref name="order"/> (a <see cref="LabelOrder"/>) says which lies on top, and fades
    /// the other, where two overlap on the screen.
    /// </summary>
    public static Canvas WorldLabel(string name, Transform parent, Vector3 localPosition, Vector2 size, int order)
    {
        var go = new GameObject(name, typeof(RectTransform), typeof(Canvas));
        go.transform.SetParent(parent, false);
        go.transform.localPosition = localPosition;
        go.transform.localScale = new Vector3(0.01f);
        var canvas = go.GetComponent<Canvas>()!;
        canvas.renderMode = RenderMode.WorldSpace;
        canvas.sortingOrder = order;
        canvas.keepClear = true;
        ((RectTransform)go.transform).sizeDelta = size;
        go.AddComponent<Billboard>();
        return canvas;
    }

    public static readonly Vector2 Center = new(0.5f, 0.5f);
    public static readonly Vector2 Top = new(0.5f, 1f);
    public static readonly Vector2 TopLeft = new(0f, 1f);
    public static readonly Vector2 TopRight = new(1f, 1f);
    public static readonly Vector2 Bottom = new(0.5f, 0f);
}
