using IdleFactory.Engine.Core;
using IdleFactory.Engine.Physics;

namespace IdleFactory.Stacks;

/// <summary>A zone that takes items from the carrier standing in it (the player, a harvester or a machine worker)
/// into its stack.</summary>
public class GetStack : Behaviour
{
    /// <summary>The tag of a machine worker, who carries between zones like the player.</summary>
    public const string WorkerTag = "Worker";

    public StackManager? stackManager;

    protected override void OnTriggerEnter(Collider other)
    {
        if (stackManager is null || !Carries(other)) return;
        other.GetComponentInParent<PlayerStack>()?.OnEnterInItemGetterArea(stackManager, this);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (!Carries(other)) return;
        other.GetComponentInParent<PlayerStack>()?.OnExitInItemGetterArea(this);
    }

    private static bool Carries(Collider other) => other.CompareTag("Player") || other.CompareTag("Harvester") || other.CompareTag(WorkerTag);
}
