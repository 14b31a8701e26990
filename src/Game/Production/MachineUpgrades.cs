namespace IdleFactory.Production;

/// <summary>What one machine level gives its machine.</summary>
[Serializable]
public class MachineUpgrades
{
    public int stackCapacity;
}
