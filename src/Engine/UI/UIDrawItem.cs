using System.Numerics;
using IdleFactory.Engine.Core;

namespace IdleFactory.Engine.UI;

public enum UIDrawKind { Image, Text }

/// <summary>
/// One element of the UI as the backend draws it, worked out by <see cref="UISystem.BuildDrawList"/>: a screen
/// rectangle in pixels (bottom-left origin), the colour with every canvas-group alpha applied, and what to draw.
/// Items come in draw order (later items on top).
/// </summary>
public struct UIDrawItem
{
    public UIDrawKind Kind;
    public Graphic Source;
    /// <summary>Bottom-left and top-right corners in screen pixels, before <see cref="Rotation"/>.</summary>
    public Vector2 Min, Max;
    /// <summary>Rotation about the rectangle's pivot, degrees counter-clockwise.</summary>
    public float Rotation;
    /// <summary>The pivot as a fraction of the rectangle (0, 0 = bottom-left; the element's own pivot): the pixel
    /// point the rectangle turns about is Min + (Max − Min) × Pivot.</summary>
    public Vector2 Pivot;
    public Color Color;
    /// <summary>Canvas units to pixels for this item (font sizes and corner radii scale by it).</summary>
    public float Scale;
    public bool Pressed;

    /// <summary>When <see cref="HasClip"/>, only the part inside this screen rectangle (pixels) is drawn.</summary>
    public bool HasClip;
    public Vector2 ClipMin, ClipMax;

    // images
    public string? Sprite;
    public ImageType ImageType;
    public FillMethod FillMethod;
    public float FillAmount;
    public int FillOrigin;
    public bool FillClockwise;
    public float CornerRadius;
    public bool PreserveAspect;

    // texts
    public string? Text;
    /// <summary>Font size in canvas units after best fit (pixels = FontSize × Scale).</summary>
    public float FontSize;
    public TextAnchor Alignment;
    public bool Bold;
    public bool BestFit;
    public Color OutlineColor;
    /// <summary>Line advance as a multiple of the font size; lines break only at '\n'.</summary>
    public float LineSpacing;
}
