using IdleFactory.Engine.Core;
using IdleFactory.Engine.Physics;

namespace IdleFactory.Stacks;

/// <summary>A zone that takes items from the carrier standing in it (the player or a harvester) into its stack.</summary>
public class GetStack : Behaviour
{
    public StackManager? stackManager;

    protected override void OnTriggerEnter(Collider other)
    {
        if (stackManager is null || !(other.CompareTag("Player") || other.CompareTag("Harvester"))) return;
        other.GetComponentInParent<PlayerStack>()?.OnEnterInItemGetterArea(stackManager, this);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (!(other.CompareTag("Player") || other.CompareTag("Harvester"))) return;
        other.GetComponentInParent<PlayerStack>()?.OnExitInItemGetterArea(this);
    }
}
