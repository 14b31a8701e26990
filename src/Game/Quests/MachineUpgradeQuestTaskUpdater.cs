using IdleFactory.Core.Platform;
using IdleFactory.Engine.Core;

namespace IdleFactory.Quests;

/// <summary>Counts an upgrade each time its object is switched on (an upgraded machine level): level "1" for the
/// first three of the run, "2" after. The count is kept for the run only.</summary>
public class MachineUpgradeQuestTaskUpdater : Behaviour
{
    private static ContextSlot<Counter> s_count;

    public string item = "Machine Upgrade";

    /// <summary>Upgrades counted in this run.</summary>
    public static int upgradeCount
    {
        get => s_count.Value?.Value ?? 0;
        set => (s_count.Value ??= new Counter()).Value = value;
    }

    protected override void OnEnable()
    {
        upgradeCount += 1;
        QuestsManager.Instance?.OnQuestTaskComplete(item, upgradeCount > 3 ? "2" : "1");
    }

    private sealed class Counter
    {
        public int Value;
    }
}
