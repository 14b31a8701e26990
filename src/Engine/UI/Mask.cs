using IdleFactory.Engine.Core;

namespace IdleFactory.Engine.UI;

/// <summary>
/// Clips everything below it to its own rectangle (the screen-aligned bounds of it, for rotated masks): parts
/// outside are neither drawn nor hit by the pointer. Masks nest by intersection. The graphic on the mask's own
/// object is drawn only when <see cref="showMaskGraphic"/>; it catches the pointer either way.
/// </summary>
public sealed class Mask : Behaviour
{
    public bool showMaskGraphic = true;
}
