using IdleFactory.Engine.Core;

namespace IdleFactory.Engine.UI;

/// <summary>A visible UI element with a colour; <see cref="raycastTarget"/> makes it catch the pointer.</summary>
public abstract class Graphic : Behaviour
{
    public Color color = Color.white;
    public bool raycastTarget = true;

    public RectTransform rectTransform => (RectTransform)transform;
}

public enum ImageType { Simple, Sliced, Filled }
public enum FillMethod { Horizontal, Vertical, Radial360 }

/// <summary>A coloured rectangle, optionally with a named procedural sprite, rounded corners and a fill amount.</summary>
public sealed class Image : Graphic
{
    /// <summary>Name of a procedural sprite (an icon) the backend knows; null draws a plain rectangle.</summary>
    public string? sprite;
    public ImageType type = ImageType.Simple;
    public FillMethod fillMethod = FillMethod.Horizontal;
    public float fillAmount = 1f;
    /// <summary>Horizontal: 0 = from the left, 1 = from the right. Radial: 0 = bottom, 1 = right, 2 = top, 3 = left.</summary>
    public int fillOrigin;
    public bool fillClockwise = true;
    /// <summary>Corner radius in canvas units (0 = square corners).</summary>
    public float cornerRadius;
    public bool preserveAspect;
}

public enum TextAnchor { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }

/// <summary>A line or block of text.</summary>
public sealed class Text : Graphic
{
    public string text = "";
    public float fontSize = 36;
    public TextAnchor alignment = TextAnchor.MiddleCenter;
    public bool bold;
    /// <summary>Shrinks the font so the text fits its rectangle.</summary>
    public bool bestFit;
    public Color outlineColor = Color.clear;

    public Text() => raycastTarget = false;
}
