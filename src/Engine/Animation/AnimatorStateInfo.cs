namespace IdleFactory.Engine.Animation;

/// <summary>What an animator's current state is and how far it has played.</summary>
public readonly struct AnimatorStateInfo
{
    internal AnimatorStateInfo(AnimatorState? state, float normalizedTime, float speedMultiplier)
    {
        this.normalizedTime = normalizedTime;
        this.speedMultiplier = speedMultiplier;
        if (state is null) return;
        fullPathHash = state.fullPathHash;
        shortNameHash = state.nameHash;
        tagHash = state.tagHash;
        length = state.length;
        speed = state.speed;
        loop = state.loop;
    }

    /// <summary>Hash of "Base Layer." followed by the state's name.</summary>
    public readonly int fullPathHash;

    /// <summary>Hash of the state's name.</summary>
    public readonly int shortNameHash;

    public readonly int tagHash;

    /// <summary>Plays done, growing by 1 per loop (2.25 is a quarter into the third loop). A state that does not
    /// loop keeps counting past 1 too; its pose holds the last frame.</summary>
    public readonly float normalizedTime;

    /// <summary>Seconds of one loop at speed 1.</summary>
    public readonly float length;

    public readonly float speed;
    public readonly float speedMultiplier;
    public readonly bool loop;

    /// <summary>True when <paramref name="name"/> is the state's name or its full path ("Base Layer.Run").</summary>
    public bool IsName(string name)
    {
        int h = Animator.StringToHash(name);
        return h == fullPathHash || h == shortNameHash;
    }

    public bool IsTag(string tag) => Animator.StringToHash(tag) == tagHash;
}

/// <summary>Enough for a renderer to pose a primitive model: which state plays and where in its loop it is.</summary>
public readonly struct AnimatorPoseHint
{
    internal AnimatorPoseHint(string stateName, float normalizedTime, bool loop)
    {
        this.stateName = stateName;
        this.normalizedTime = normalizedTime;
        phase = loop ? normalizedTime - MathF.Floor(normalizedTime) : Math.Clamp(normalizedTime, 0f, 1f);
    }

    /// <summary>The current state's name ("" without a controller or before the first frame).</summary>
    public readonly string stateName;

    public readonly float normalizedTime;

    /// <summary>0..1 within the current loop (held at 1 once a state that does not loop has played).</summary>
    public readonly float phase;
}
