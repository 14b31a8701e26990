using IdleFactory.Engine.Core;

namespace IdleFactory.Engine.UI;

/// <summary>
/// Overrides what a layout group or a size fitter reads of an element. Negative values mean "not set": the
/// element's own preference is used (a nested layout group's content, a text's measured size, else its current
/// size). <see cref="ignoreLayout"/> takes the element out of its parent's layout altogether.
/// </summary>
public sealed class LayoutElement : Behaviour
{
    public bool ignoreLayout;
    public float minWidth = -1;
    public float minHeight = -1;
    public float preferredWidth = -1;
    public float preferredHeight = -1;
    /// <summary>Share of the space left over in a layout group that controls this axis (relative to its siblings).</summary>
    public float flexibleWidth = -1;
    public float flexibleHeight = -1;

    internal override void OnBecameLive()
    {
        if (transform is RectTransform rt) rt.LiveLayoutElement = this;
    }

    internal override void OnBecameDead()
    {
        if (transform is RectTransform rt && rt.LiveLayoutElement == this) rt.LiveLayoutElement = null;
    }
}
