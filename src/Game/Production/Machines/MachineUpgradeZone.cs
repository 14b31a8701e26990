using System.Globalization;
using IdleFactory.Engine.Core;
using IdleFactory.Progression.BuildAreas;
using IdleFactory.Tuning;

namespace IdleFactory.Production.Machines;

/// <summary>
/// Ties a slot machine to its upgrade zone (an <see cref="UpgradeDetector"/> on the same object, after this
/// component): each time the zone is shown it asks the price of the machine's next level from the economy table
/// (<see cref="priceRow"/>, numbered by the level), and when a completed zone switches itself off the machine goes one
/// level up. The machine shows the zone only below its last level.
/// </summary>
public class MachineUpgradeZone : Behaviour
{
    public MachineObject? machine;
    public UpgradeDetector? zone;

    /// <summary>The economy table's cash row of the machine's levels.</summary>
    public string priceRow = "";

    protected override void OnEnable()
    {
        // Runs before the zone's own enable, which reads the cost (or the part of it still unpaid).
        if (machine is null || zone is null || JSONGameData.Instance is not { } tables) return;
        float price = tables.GetPrice(priceRow, (machine.CurrentLevel + 1).ToString(CultureInfo.InvariantCulture), "cash");
        if (price > 0f) zone.ActualCost = (int)price;
    }

    protected override void OnDisable()
    {
        if (machine is null || zone is null || zone.remainingCost > 0) return;
        if (machine.CurrentLevel < machine.MaxLevel) machine.Upgrade();
    }
}
