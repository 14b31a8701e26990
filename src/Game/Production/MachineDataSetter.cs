using IdleFactory.Engine.Core;
using IdleFactory.Tuning;

namespace IdleFactory.Production;

/// <summary>
/// One level of a machine: when its object is enabled (by its build area) it hides the previous level and gives the
/// machine this level's capacity from the "MachineCapacity" tuning row.
/// </summary>
public class MachineDataSetter : Behaviour
{
    public const string CapacityTable = "MachineCapacity";

    public int level;
    public ProductionMachine? machine;
    public MachineUpgrades upgrades = new();
    public GameObject? previousMachine;

    protected override void OnEnable()
    {
        previousMachine?.SetActive(false);
        var tables = JSONGameData.Instance;
        if (tables is null || machine is null)
        {
            Log.Warning($"Machine level '{name}' has no {(machine is null ? "machine" : "tuning tables")} to work with; the capacity is unchanged.");
            return;
        }
        upgrades.stackCapacity = (int)tables.GetCapacityValue(CapacityTable, level);
        machine.UpgradeMe(upgrades);
    }
}
