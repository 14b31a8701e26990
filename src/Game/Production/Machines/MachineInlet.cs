using IdleFactory.Engine.Core;
using IdleFactory.Stacks;

namespace IdleFactory.Production.Machines;

/// <summary>
/// Lets a carrier hand items to a slot machine through a transfer zone: it is the zone's stack, and every item it is
/// given leaves it at once and is loaded onto the machine's next slot. It takes nothing while the machine's slots
/// hold as much as the machine's limit, so the carrier keeps what would not fit.
/// </summary>
public class MachineInlet : StackManager
{
    public MachineObject? machine;

    [NonSerialized] private Action? _onAdded;

    protected override void OnEnable() => onStackAdd.AddListener(_onAdded ??= OnAdded);

    protected override void OnDisable()
    {
        if (_onAdded is not null) onStackAdd.RemoveListener(_onAdded);
    }

    protected override void Update()
    {
        maxStackCount = machine is { } m && m.LoadedCount < m.StackLimit ? 1 : 0;
    }

    private void OnAdded()
    {
        if (container.Count == 0) return;
        var item = container[^1];
        container.RemoveAt(container.Count - 1);
        if (machine is null)
        {
            IdleFactory.Engine.Pooling.Pool.Return(item);
            return;
        }
        machine.AddToStartingStack(item);
        // Room is checked again next frame; until then the inlet is full.
        maxStackCount = machine.LoadedCount < machine.StackLimit ? 1 : 0;
    }
}
