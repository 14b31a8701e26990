using System.Numerics;
using IdleFactory.Engine.Core;

namespace IdleFactory.Engine.UI;

public enum RenderMode { ScreenSpaceOverlay, WorldSpace }

/// <summary>
/// Root of a UI tree. Screen canvases scale their reference resolution to the screen (matching width or height by
/// <see cref="matchWidthOrHeight"/>, 0 = width, 1 = height); world canvases sit in the 3-D scene at their transform.
/// </summary>
public sealed class Canvas : Behaviour
{
    public RenderMode renderMode = RenderMode.ScreenSpaceOverlay;
    public Vector2 referenceResolution = new(1080, 1920);
    public float matchWidthOrHeight = 0.5f;
    public int sortingOrder;
}
