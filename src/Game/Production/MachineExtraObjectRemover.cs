using IdleFactory.Engine.Core;
using IdleFactory.Engine.Pooling;
using IdleFactory.Stacks;

namespace IdleFactory.Production;

/// <summary>Shows the loss of every product that reaches a full machine: a throw-away copy jumps off the pile.</summary>
public class MachineExtraObjectRemover : Behaviour
{
    public StackManager? stackManager;
    public FallingItem? fallItem;

    [NonSerialized] private Action? _onRefused;

    protected override void OnEnable()
    {
        stackManager?.stackIsFull.AddListener(_onRefused ??= OnRefused);
    }

    protected override void OnDisable()
    {
        if (_onRefused is not null) stackManager?.stackIsFull.RemoveListener(_onRefused);
    }

    private void OnRefused()
    {
        if (fallItem is null || stackManager is null) return;
        var thrown = Pool.Take(fallItem, stackManager.GetPositionOfRandomStackObject());
        thrown.Fall();
    }
}
