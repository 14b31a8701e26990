using IdleFactory.Engine.Core;
using IdleFactory.Engine.Physics;

namespace IdleFactory.Stacks;

/// <summary>A zone that hands items from its stack to the player standing in it.</summary>
public class GiveStack : Behaviour
{
    public StackManager? stackManager;

    protected override void OnTriggerEnter(Collider other)
    {
        if (stackManager is null || !other.CompareTag("Player")) return;
        other.GetComponentInParent<PlayerStack>()?.OnEnterInGiverArea(stackManager, this);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (!other.CompareTag("Player")) return;
        other.GetComponentInParent<PlayerStack>()?.OnExitFromGiverArea(this);
    }
}
