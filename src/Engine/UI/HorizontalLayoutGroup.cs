namespace IdleFactory.Engine.UI;

/// <summary>Lines its children up left to right. Defaults: children fill the height and keep their widths.</summary>
public sealed class HorizontalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    public HorizontalLayoutGroup()
    {
        childControlHeight = true;
        childForceExpandHeight = true;
    }

    internal override int PrimaryAxis => 0;
}
