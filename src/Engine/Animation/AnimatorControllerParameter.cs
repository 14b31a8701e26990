namespace IdleFactory.Engine.Animation;

public enum AnimatorControllerParameterType
{
    Float = 1,
    Int = 3,
    Bool = 4,
    /// <summary>A bool that a transition clears when it fires on it.</summary>
    Trigger = 9,
}

/// <summary>A named value of an animator controller and the value every animator starts with.</summary>
public sealed class AnimatorControllerParameter
{
    internal AnimatorControllerParameter(string name, AnimatorControllerParameterType type)
    {
        this.name = name;
        this.type = type;
        nameHash = Animator.StringToHash(name);
    }

    public string name { get; }
    public int nameHash { get; }
    public AnimatorControllerParameterType type { get; }

    public bool defaultBool;
    public float defaultFloat;
    public int defaultInt;

    public override string ToString() => $"{type} {name}";
}
