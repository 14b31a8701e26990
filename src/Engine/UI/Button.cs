using IdleFactory.Engine.Core;

namespace IdleFactory.Engine.UI;

/// <summary>
/// A clickable element: a press that starts and ends on it invokes <see cref="onClick"/>. It catches the pointer
/// through any raycast-target graphic on its object or below it; a press on a graphic goes to the nearest enabled
/// button above it. A button that is not <see cref="interactable"/>, or sits in a canvas group that is not,
/// swallows the press without clicking.
/// </summary>
public sealed class Button : Behaviour
{
    public EngineEvent onClick = new();
    public bool interactable = true;
    /// <summary>The graphic that shows the pressed state (darkened while held); when null, the graphic on the button's own object.</summary>
    public Graphic? targetGraphic;

    /// <summary>True while the pointer that pressed it is still held on it.</summary>
    public bool IsPressed { get; internal set; }

    /// <summary>Whether a press would click it now: active, enabled, interactable, and every canvas group above it interactable.</summary>
    public bool IsInteractable()
    {
        if (!interactable || !isActiveAndEnabled) return false;
        for (var t = transform; t is not null; t = t.parent)
        {
            var comps = t.gameObject.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is CanvasGroup { interactable: false } g && g.isActiveAndEnabled) return false;
        }
        return true;
    }

    internal Graphic? ResolveTargetGraphic() => targetGraphic ?? gameObject.GetComponent<Graphic>();

    internal override void OnBecameDead() => IsPressed = false;
}
