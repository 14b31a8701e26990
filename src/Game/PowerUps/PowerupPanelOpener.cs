using IdleFactory.Engine.Core;
using IdleFactory.Engine.Physics;

namespace IdleFactory.PowerUps;

/// <summary>On a pickup: the player walking into it opens the boost's offer panel.</summary>
public class PowerupPanelOpener : Behaviour
{
    public GameObject? powerUpPanel;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag("Player")) powerUpPanel?.SetActive(true);
    }
}
