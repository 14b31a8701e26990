using IdleFactory.Engine.Core;
using IdleFactory.Engine.Physics;

namespace IdleFactory.Upgrades;

/// <summary>A spot that opens the HR panel when the player steps on it (and leaves it open).</summary>
public sealed class HRPanelOpenerDetector : Behaviour
{
    protected override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag("Player")) HRAndPlayerUpgradesManager.Instance?.OpenPanel();
    }
}
