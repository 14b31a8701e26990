using IdleFactory.Engine.Core;

namespace IdleFactory.Engine.UI;

/// <summary>
/// Fades and blocks a UI subtree as one: its alpha multiplies the colour alpha of every graphic below it,
/// <see cref="interactable"/> false stops the buttons below from clicking, and <see cref="blocksRaycasts"/> false
/// lets the pointer pass through the subtree to whatever lies beneath. A disabled group has no effect.
/// </summary>
public sealed class CanvasGroup : Behaviour
{
    public float alpha = 1f;
    public bool interactable = true;
    public bool blocksRaycasts = true;
}
