namespace IdleFactory.Engine.Animation;

/// <summary>
/// The animation data of a kind of character, filled by a scene builder: parameters with their starting values,
/// states, the default state and the transitions. One controller may serve any number of animators (a prefab and all
/// its clones); each animator keeps its own parameter values, state, time and behaviour copies.
/// </summary>
public sealed class AnimatorController
{
    private readonly List<AnimatorControllerParameter> _parameters = new();
    private readonly List<AnimatorState> _states = new();
    private readonly List<AnimatorStateTransition> _anyState = new();
    private AnimatorState? _defaultState;
    private CompiledAnimatorController? _compiled;

    public AnimatorController(string name = "") => this.name = name;

    public string name;

    public IReadOnlyList<AnimatorControllerParameter> parameters => _parameters;
    public IReadOnlyList<AnimatorState> states => _states;
    public IReadOnlyList<AnimatorStateTransition> anyStateTransitions => _anyState;

    /// <summary>The state an animator starts in (the first state added unless set).</summary>
    public AnimatorState? defaultState
    {
        get => _defaultState;
        set
        {
            if (value is not null && !_states.Contains(value)) throw new ArgumentException($"State '{value.name}' belongs to another controller.", nameof(value));
            _defaultState = value;
            MarkChanged();
        }
    }

    /// <summary>Bumped by every structural change; animators bound to an older version bind again.</summary>
    internal int version { get; private set; }

    public AnimatorControllerParameter AddParameter(string name, AnimatorControllerParameterType type)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        int hash = Animator.StringToHash(name);
        foreach (var p in _parameters)
            if (p.nameHash == hash)
                throw new ArgumentException(p.name == name
                    ? $"Parameter '{name}' is already defined."
                    : $"Parameter names '{p.name}' and '{name}' have the same hash; rename one.", nameof(name));
        var parameter = new AnimatorControllerParameter(name, type);
        _parameters.Add(parameter);
        MarkChanged();
        return parameter;
    }

    public AnimatorState AddState(string name, float length = 1f, bool loop = true)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (FindState(name) is not null) throw new ArgumentException($"State '{name}' is already defined.", nameof(name));
        var state = new AnimatorState(this, name, length, loop);
        _states.Add(state);
        _defaultState ??= state;
        MarkChanged();
        return state;
    }

    public AnimatorStateTransition AddAnyStateTransition(AnimatorState destination, params AnimatorCondition[] conditions)
    {
        var t = NewTransition(null, destination);
        foreach (var c in conditions) t.AddCondition(c);
        _anyState.Add(t);
        MarkChanged();
        return t;
    }

    public AnimatorState? FindState(string name)
    {
        foreach (var s in _states)
            if (s.name == name) return s;
        return null;
    }

    internal AnimatorStateTransition NewTransition(AnimatorState? source, AnimatorState destination)
    {
        ArgumentNullException.ThrowIfNull(destination);
        if (!_states.Contains(destination)) throw new ArgumentException($"State '{destination.name}' belongs to another controller.", nameof(destination));
        return new AnimatorStateTransition(this, source, destination);
    }

    internal void MarkChanged()
    {
        version++;
        _compiled = null;
    }

    /// <summary>The lookup form animators run on, built once per version and shared by them.</summary>
    internal CompiledAnimatorController Compiled => _compiled ??= new CompiledAnimatorController(this, version);

    public override string ToString() => name;
}
