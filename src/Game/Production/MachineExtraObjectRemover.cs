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

    /// <summary>A full pile refuses at most one product per machine cycle, and the fastest cycle of the map (an
    /// upgraded hall machine) is 0.45 s.</summary>
    public const float FastestRefusalSeconds = 0.45f;

    /// <summary>Throws one remover can have in the air at once: each lasts until its copy has vanished.</summary>
    public static int ThrowsAtOnce => (int)MathF.Ceiling((FallingItem.VanishDelay + FallingItem.VanishDuration) / FastestRefusalSeconds);

    // The copies are made while the game loads, not at the first refusals.
    protected override void Start()
    {
        if (fallItem is { IsValid: true } copy) Pool.Reserve(copy, ThrowsAtOnce);
    }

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
