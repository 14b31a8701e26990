using IdleFactory.Engine.Core;

namespace IdleFactory.Production.Machines;

/// <summary>One level of a slot machine: the model shown at that level, the seconds between two products and how
/// many landed items the machine holds.</summary>
[Serializable]
public class MachineUpgradeData
{
    public GameObject? machineMesh;
    public float processingSpeed;
    public int stackCapacity;
}
