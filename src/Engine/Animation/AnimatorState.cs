namespace IdleFactory.Engine.Animation;

/// <summary>
/// One state of an animator controller: a named clip of <see cref="length"/> seconds that loops or plays once, its
/// playing speed, the transitions that leave it and the behaviours told about it. Timing values may be changed at
/// any time; adding transitions or behaviours restarts the animators that already use the controller.
/// </summary>
public sealed class AnimatorState
{
    private readonly AnimatorController _owner;
    private readonly List<AnimatorStateTransition> _transitions = new();
    private readonly List<StateMachineBehaviour> _behaviours = new();
    private float _length;
    private string _tag = "";

    internal AnimatorState(AnimatorController owner, string name, float length, bool loop)
    {
        _owner = owner;
        this.name = name;
        this.length = length;
        this.loop = loop;
        nameHash = Animator.StringToHash(name);
        fullPathHash = Animator.StringToHash(Animator.BaseLayerPrefix + name);
        tagHash = Animator.StringToHash("");
    }

    public string name { get; }
    public int nameHash { get; }
    public int fullPathHash { get; }

    /// <summary>Seconds of one loop at speed 1.</summary>
    public float length
    {
        get => _length;
        set
        {
            if (!(value > 0f) || !float.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(value), $"State '{name}' needs a positive length.");
            _length = value;
        }
    }

    public bool loop;

    /// <summary>Multiplies the animator's speed while this state plays.</summary>
    public float speed = 1f;

    /// <summary>Name of a float parameter that multiplies the speed too (a run cycle that follows the run speed), or null.</summary>
    public string? speedParameter;

    public string tag
    {
        get => _tag;
        set
        {
            _tag = value ?? "";
            tagHash = Animator.StringToHash(_tag);
        }
    }

    public int tagHash { get; private set; }

    public IReadOnlyList<AnimatorStateTransition> transitions => _transitions;

    /// <summary>Prototypes; every animator plays with its own copies.</summary>
    public IReadOnlyList<StateMachineBehaviour> behaviours => _behaviours;

    public AnimatorStateTransition AddTransition(AnimatorState destination, params AnimatorCondition[] conditions)
    {
        var t = _owner.NewTransition(this, destination);
        foreach (var c in conditions) t.AddCondition(c);
        _transitions.Add(t);
        _owner.MarkChanged();
        return t;
    }

    /// <summary>A transition taken once the state has played to <paramref name="exitTime"/> (with any conditions).</summary>
    public AnimatorStateTransition AddExitTransition(AnimatorState destination, float exitTime = 1f, params AnimatorCondition[] conditions)
    {
        var t = AddTransition(destination, conditions);
        t.hasExitTime = true;
        t.exitTime = exitTime;
        return t;
    }

    public T AddStateMachineBehaviour<T>() where T : StateMachineBehaviour, new()
    {
        var b = new T();
        AddStateMachineBehaviour(b);
        return b;
    }

    public void AddStateMachineBehaviour(StateMachineBehaviour prototype)
    {
        ArgumentNullException.ThrowIfNull(prototype);
        _behaviours.Add(prototype);
        _owner.MarkChanged();
    }

    public override string ToString() => name;
}
