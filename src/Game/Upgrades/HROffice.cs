using IdleFactory.Engine.Core;
using IdleFactory.Engine.Physics;

namespace IdleFactory.Upgrades;

/// <summary>The HR room's floor: the panel opens when the player walks in and closes when the player walks out.</summary>
public sealed class HROffice : Behaviour
{
    protected override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag("Player")) HRAndPlayerUpgradesManager.Instance?.OpenPanel();
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other is { IsValid: true } && other.CompareTag("Player")) HRAndPlayerUpgradesManager.Instance?.ClosePanel();
    }
}
