namespace IdleFactory.Tuning;

/// <summary>The value of an item at a level counted from 1: a capacity in items, or a speed.</summary>
public sealed class CapacityWrapper
{
    public string item = "";
    public int level;
    public float value;
}
