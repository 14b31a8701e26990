namespace IdleFactory.Engine.UI;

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
