namespace IdleFactory.Engine.UI;

/// <summary>Stacks its children top to bottom. Defaults: children fill the width and keep their heights.</summary>
public sealed class VerticalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    public VerticalLayoutGroup()
    {
        childControlWidth = true;
        childForceExpandWidth = true;
    }

    internal override int PrimaryAxis => 1;
}
