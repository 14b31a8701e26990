namespace IdleFactory.Progression.Onboarding;

/// <summary>One step of the onboarding: its name, its place in the order the player meets the steps, and its
/// marker at the step's target.</summary>
[Serializable]
public sealed class GameLoops
{
    public string stepName = "";
    /// <summary>Steps are numbered consecutively, in the order the player meets them.</summary>
    public int stepNumber;
    public OnboardingChanger? changer;
    /// <summary>Carried in the configuration; not read.</summary>
    public string onBoardingEventMsg = "";
}
