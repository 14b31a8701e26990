using IdleFactory.Engine.Core;

namespace IdleFactory.Engine.UI;

/// <summary>A clickable element: a press that starts and ends on it invokes <see cref="onClick"/>.</summary>
public sealed class Button : Behaviour
{
    public EngineEvent onClick = new();
    public bool interactable = true;
    /// <summary>The graphic that shows the pressed state (darkened while held).</summary>
    public Graphic? targetGraphic;

    /// <summary>True while the pointer that pressed it is still held on it.</summary>
    public bool IsPressed { get; internal set; }
}

/// <summary>Fades and blocks a UI subtree as one.</summary>
public sealed class CanvasGroup : Behaviour
{
    public float alpha = 1f;
    public bool interactable = true;
    public bool blocksRaycasts = true;
}
