using IdleFactory.Engine.Core;

namespace IdleFactory.Engine.UI;

/// <summary>
/// A visible UI element with a colour; <see cref="raycastTarget"/> makes it catch the pointer. Its object must
/// carry a <see cref="RectTransform"/>. Everything about how it is drawn is read fresh each frame, so tweens and
/// game code simply write the fields.
/// </summary>
public abstract class Graphic : Behaviour
{
    public Color color = Color.white;
    public bool raycastTarget = true;

    public RectTransform rectTransform => (RectTransform)transform;

    /// <summary>The canvas this graphic is drawn on, or null when it is on none.</summary>
    public Canvas? canvas => transform is RectTransform rt ? rt.FindRootCanvas() : null;
}
