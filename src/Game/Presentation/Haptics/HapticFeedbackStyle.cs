namespace IdleFactory.Presentation.Haptics;

/// <summary>The strengths of a plain buzz (<see cref="HapticFeedback.Generate"/>); keep the numbers, callers pass them.</summary>
public enum HapticFeedbackStyle
{
    Heavy = 0,
    Medium = 1,
    Light = 2,
    Rigid = 3,
    Soft = 4,
}
