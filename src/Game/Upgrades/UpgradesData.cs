namespace IdleFactory.Upgrades;

/// <summary>One level of a <see cref="BaseUpgradesData"/> list: what it gives and its cash price.</summary>
[Serializable]
public class UpgradesData
{
    public float value;
    public int price;
}
