using IdleFactory.Engine.Core;
using IdleFactory.Production;

namespace IdleFactory.Quests;

/// <summary>Counts its machine's upgrades towards the machine-upgrade quests: level "1" for the first four upgrades
/// of the game, "2" from the fifth on.</summary>
public class MachineUpgradeTaskTracker : Behaviour
{
    public ProductionMachine? machine;
    public string item = "Machine Upgrade";

    [NonSerialized] private Action<int>? _onUpgrade;

    protected override void OnEnable()
    {
        if (machine is not null) machine.OnMachineUpgrade.AddListener(_onUpgrade ??= OnMachineUpgrade);
    }

    protected override void OnDisable()
    {
        if (machine is not null && _onUpgrade is not null) machine.OnMachineUpgrade.RemoveListener(_onUpgrade);
    }

    public static string LevelFor(int numOfUpgrades) => numOfUpgrades < 5 ? "1" : "2";

    public void OnMachineUpgrade(int numOfUpgrades) => QuestsManager.Instance?.OnQuestTaskComplete(item, LevelFor(numOfUpgrades));
}
