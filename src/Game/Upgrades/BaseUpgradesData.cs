using IdleFactory.Engine.Core;

namespace IdleFactory.Upgrades;

/// <summary>
/// A character's upgrade record: its speed and stack limit with their levels and price lists. Only the members the
/// game core calls exist so far; the upgrades subsystem fills in the start-up and per-frame steps.
/// </summary>
public class BaseUpgradesData : Behaviour
{
    /// <summary>The character's current speed.</summary>
    public float speed;

    /// <summary>Start-up of the record: restores the saved levels and wires the panel. Not built yet.</summary>
    protected void StartUpgrades()
    {
    }

    /// <summary>Per-frame step of the record: button states and level texts. Not built yet.</summary>
    protected void UpdateUpgrades()
    {
    }
}
