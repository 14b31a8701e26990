namespace IdleFactory.Engine.Animation;

/// <summary>
/// A switch from one state (or from any state) to <see cref="destinationState"/>, taken at once (no blending) on the
/// first frame its conditions all hold and, with <see cref="hasExitTime"/>, the source state has played to
/// <see cref="exitTime"/>. A transition with neither conditions nor exit time would fire every frame and is ignored.
/// Triggers it tests are cleared when it fires.
/// </summary>
public sealed class AnimatorStateTransition
{
    private readonly AnimatorController _owner;
    private readonly List<AnimatorCondition> _conditions = new();

    internal AnimatorStateTransition(AnimatorController owner, AnimatorState? source, AnimatorState destination)
    {
        _owner = owner;
        sourceState = source;
        destinationState = destination;
    }

    /// <summary>The state it leaves, or null for a transition from any state.</summary>
    public AnimatorState? sourceState { get; }

    public AnimatorState destinationState { get; }

    public IReadOnlyList<AnimatorCondition> conditions => _conditions;

    /// <summary>Also wait until the source state reaches <see cref="exitTime"/> (normalized). In a looping state an
    /// exit time below 1 is met at that point of every loop.</summary>
    public bool hasExitTime;

    public float exitTime = 1f;

    /// <summary>For transitions from any state: whether it may restart the state it leads to. Off by default, so a
    /// condition that stays true does not restart the state every frame.</summary>
    public bool canTransitionToSelf;

    public AnimatorStateTransition AddCondition(AnimatorConditionMode mode, float threshold, string parameter)
        => AddCondition(new AnimatorCondition(mode, threshold, parameter));

    public AnimatorStateTransition AddCondition(AnimatorCondition condition)
    {
        _conditions.Add(condition);
        _owner.MarkChanged();
        return this;
    }

    public override string ToString() => $"{sourceState?.name ?? "Any State"} -> {destinationState.name}";
}
