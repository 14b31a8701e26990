using IdleFactory.Engine.Core;
using IdleFactory.Engine.UI;
using IdleFactory.Stacks;

namespace IdleFactory.Production.Machines;

/// <summary>Where a slot machine's products wait to be carried on: a stack with a fill label ("count/capacity", or
/// "MAX" in red), from which the player or a worker takes them in its output zone.</summary>
public class SlotMachineOutput : StackManager
{
    public Text? stackCountText;
    public Transform? model;

    [NonSerialized] private readonly StackLabel _label = new();
    [NonSerialized] private Action? _onAdded;

    /// <summary>Products taken from the output since start.</summary>
    public int Taken { get; private set; }

    [NonSerialized] private Action? _onRemoved;

    protected override void OnEnable()
    {
        onStackAdd.AddListener(_onAdded ??= OnAdded);
        onStackRemove.AddListener(_onRemoved ??= OnRemoved);
    }

    protected override void OnDisable()
    {
        if (_onAdded is not null) onStackAdd.RemoveListener(_onAdded);
        if (_onRemoved is not null) onStackRemove.RemoveListener(_onRemoved);
    }

    protected override void Update()
    {
        if (stackCountText is not null) _label.Show(stackCountText, CurrentStackCount, maxStackCount);
    }

    private void OnAdded() => ProductionBaseUnit.Pulse(model, 1.05f);

    private void OnRemoved() => Taken++;
}
