using IdleFactory.Engine.Core;
using IdleFactory.Stacks;

namespace IdleFactory.Workers;

/// <summary>
/// Where a hired machine worker stands: in the zone of its machine's output (<see cref="collectingPoint"/>) while
/// the output holds its kind and its own stack has room, in the zone it feeds (<see cref="deliveringPoint"/>) once its
/// stack is full or the output has run dry, until its stack is empty, and at <see cref="idlePoint"/> when there is
/// nothing to carry. It only picks the point; the zones move the goods.
/// </summary>
public sealed class MachineWorkerRoute : Behaviour
{
    public MachineWorkerAI? worker;

    /// <summary>The worker's own stack.</summary>
    public PlayerStack? stack;

    /// <summary>The output the worker takes from.</summary>
    public StackManager? source;

    public Transform? idlePoint, collectingPoint, deliveringPoint;

    protected override void Update()
    {
        if (worker is not { unlocked: true } w || stack is null || source is null) return;
        var next = Next(w.AIState, stack.CurrentStackCount, stack.HasSpace(), SourceHolds());
        if (next == w.AIState && w.destinationPoint is not null) return;
        var point = next switch
        {
            MachineWorkerAIState.collecting => collectingPoint,
            MachineWorkerAIState.delivering => deliveringPoint,
            _ => idlePoint,
        };
        if (point is not null) w.SetDestinationPoint(point, next);
    }

    private bool SourceHolds() => source!.item is { } kind && source.HasStack(kind._ItemID);

    /// <summary>The state after <paramref name="state"/> for a stack of <paramref name="carried"/> items (with room
    /// or not) and an output that holds the worker's kind or not.</summary>
    public static MachineWorkerAIState Next(MachineWorkerAIState state, int carried, bool hasRoom, bool sourceHolds) => state switch
    {
        MachineWorkerAIState.collecting when !hasRoom || (!sourceHolds && carried > 0) => MachineWorkerAIState.delivering,
        MachineWorkerAIState.collecting when !sourceHolds => MachineWorkerAIState.idle,
        MachineWorkerAIState.collecting => MachineWorkerAIState.collecting,
        MachineWorkerAIState.delivering when carried > 0 => MachineWorkerAIState.delivering,
        _ when carried > 0 && (!hasRoom || !sourceHolds) => MachineWorkerAIState.delivering,
        _ when sourceHolds && hasRoom => MachineWorkerAIState.collecting,
        _ => MachineWorkerAIState.idle,
    };
}
