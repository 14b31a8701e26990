using IdleFactory.Engine.Core;

namespace IdleFactory.Engine.UI;

/// <summary>
/// Sizes its own element to its content along the chosen axes, every layout: the padded content of a layout
/// group on the same object, or the measured size of a text. Typical use: the content of a scroll view.
/// </summary>
public sealed class ContentSizeFitter : Behaviour
{
    public enum FitMode { Unconstrained, MinSize, PreferredSize }

    public FitMode horizontalFit = FitMode.Unconstrained;
    public FitMode verticalFit = FitMode.Unconstrained;
}
