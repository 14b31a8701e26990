using System.Collections;
using IdleFactory.Core;
using IdleFactory.Engine.Core;
using IdleFactory.Engine.Scheduling;

namespace IdleFactory.Production.Machines;

/// <summary>
/// A slot machine that turns each landed item into production: its conversion factor comes from
/// <see cref="GameFlow"/> (one per kind), it announces itself on the event hub when it starts, so the conveyor opens
/// its path, and it shows its upgrade zone while it has a level above its own.
/// </summary>
public abstract class ProductSlotMachine : MachineObject
{
    /// <summary>Seconds after another machine's start before the upgrade zone is shown again.</summary>
    public const float ShowUpgradeDelay = 1f;

    /// <summary>The machine after this one on the conveyor.</summary>
    public MachineObject? NextMachine;

    [NonSerialized] private Coroutine? _showUpgrade;

    /// <summary>This kind's conversion factor in the shared tuning.</summary>
    protected abstract float ConversionOf(GameFlow flow);

    protected override void Awake() => Conversion = ConversionOf(GameFlow.Instance);

    protected override void Start()
    {
        StaticEvents.RaiseOnNewMachineSpawned(this);
        // Past the last level there is nothing to buy.
        if (CurrentLevel < MaxLevel) _UpgradeDetector?.gameObject.SetActive(true);
    }

    /// <summary>Shows the upgrade zone a second later, but only once the next machine's conveyor path is open.</summary>
    public override void SomeNewMachineSpawned(MachineObject machine)
    {
        if (_showUpgrade is not null) StopCoroutine(_showUpgrade);
        _showUpgrade = StartCoroutine(ShowUpgradeLater());
    }

    private IEnumerator ShowUpgradeLater()
    {
        yield return new WaitForSeconds(ShowUpgradeDelay);
        if (ConveyorManager.instance?.IsAvailable(NextMachine) == true && CurrentLevel < MaxLevel) _UpgradeDetector?.gameObject.SetActive(true);
    }
}
