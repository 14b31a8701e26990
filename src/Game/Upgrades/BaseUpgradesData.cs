using IdleFactory.Engine.Core;

namespace IdleFactory.Upgrades;

/// <summary>
/// A character's upgrade record: its speed and stack limit with their levels and price lists. It holds the speed;
/// saved upgrade levels and the upgrade panel are not in the game yet, so its start-up and per-frame steps do nothing
/// yet.
/// </summary>
public class BaseUpgradesData : Behaviour
{
    /// <summary>The character's current speed.</summary>
    public float speed;

    /// <summary>Start-up of the record: restores the saved levels and wires the panel. Does nothing yet.</summary>
    protected void StartUpgrades()
    {
    }

    /// <summary>Per-frame step of the record: button states and level texts. Does nothing yet.</summary>
    protected void UpdateUpgrades()
    {
    }
}
