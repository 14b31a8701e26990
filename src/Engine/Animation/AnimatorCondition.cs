namespace IdleFactory.Engine.Animation;

public enum AnimatorConditionMode
{
    /// <summary>A bool is true, or a trigger is set.</summary>
    If = 1,
    /// <summary>A bool is false.</summary>
    IfNot = 2,
    /// <summary>A float or int is greater than the threshold.</summary>
    Greater = 3,
    /// <summary>A float or int is less than the threshold.</summary>
    Less = 4,
    /// <summary>An int equals the threshold.</summary>
    Equals = 6,
    /// <summary>An int differs from the threshold.</summary>
    NotEqual = 7,
}

/// <summary>One test a transition makes on a parameter.</summary>
public readonly struct AnimatorCondition
{
    public AnimatorCondition(AnimatorConditionMode mode, float threshold, string parameter)
    {
        this.mode = mode;
        this.threshold = threshold;
        this.parameter = parameter ?? throw new ArgumentNullException(nameof(parameter));
    }

    public readonly AnimatorConditionMode mode;
    public readonly float threshold;
    public readonly string parameter;

    public static AnimatorCondition BoolIs(string parameter, bool value) => new(value ? AnimatorConditionMode.If : AnimatorConditionMode.IfNot, 0f, parameter);
    public static AnimatorCondition Trigger(string parameter) => new(AnimatorConditionMode.If, 0f, parameter);
    public static AnimatorCondition Greater(string parameter, float threshold) => new(AnimatorConditionMode.Greater, threshold, parameter);
    public static AnimatorCondition Less(string parameter, float threshold) => new(AnimatorConditionMode.Less, threshold, parameter);
    public static AnimatorCondition IntEquals(string parameter, int value) => new(AnimatorConditionMode.Equals, value, parameter);
    public static AnimatorCondition IntNotEquals(string parameter, int value) => new(AnimatorConditionMode.NotEqual, value, parameter);

    public override string ToString() => $"{parameter} {mode} {threshold}";
}
