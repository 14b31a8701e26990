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
    private bool _raycastTarget = true;

    /// <summary>Whether this graphic catches the pointer. A change is noted, so the pointer-over question knows
    /// again which world canvases can hold what it looks for.</summary>
    public bool raycastTarget
    {
        get => _raycastTarget;
        set
        {
            if (_raycastTarget == value) return;
            _raycastTarget = value;
            Canvas.NoteCatchersChanged();
        }
    }

    // A catching graphic that comes or goes (enabled, disabled, its object switched) changes what the canvases hold.
    internal override void OnBecameLive()
    {
        if (_raycastTarget) Canvas.NoteCatchersChanged();
    }

    internal override void OnBecameDead()
    {
        if (_raycastTarget) Canvas.NoteCatchersChanged();
    }

    public RectTransform rectTransform => (RectTransform)transform;

    /// <summary>The canvas this graphic is drawn on, or null when it is on none.</summary>
    public Canvas? canvas => transform is RectTransform rt ? rt.FindRootCanvas() : null;
}
