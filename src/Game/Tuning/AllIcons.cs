namespace IdleFactory.Tuning;

/// <summary>One icon of the icon list: its key and the name of the sprite that shows it.</summary>
public sealed class AllIcons
{
    public string key = "";
    public string? sprite;
}
