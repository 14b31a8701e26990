using IdleFactory.Engine.Core;
using IdleFactory.Engine.Physics;

namespace IdleFactory.Stacks;

/// <summary>A zone that hands items from its stack to the player (or a machine worker) standing in it.</summary>
public class GiveStack : Behaviour
{
    public StackManager? stackManager;

    protected override void OnTriggerEnter(Collider other)
    {
        if (stackManager is null || !Carries(other)) return;
        other.GetComponentInParent<PlayerStack>()?.OnEnterInGiverArea(stackManager, this);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (!Carries(other)) return;
        other.GetComponentInParent<PlayerStack>()?.OnExitFromGiverArea(this);
    }

    private static bool Carries(Collider other) => other.CompareTag("Player") || other.CompareTag(GetStack.WorkerTag);
}
