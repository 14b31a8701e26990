using IdleFactory.Engine.Core;

namespace IdleFactory.Progression.Onboarding;

/// <summary>The marker of an onboarding step at its target in the world, with the step's banner text ("" for none).</summary>
public sealed class OnboardingChanger : Behaviour
{
    public string msg = "";

    /// <summary>Points the arrow at this marker and shows its banner text.</summary>
    public void ShowOnBoarding() => GameProgression.instance?.ShowOnBoarding(transform, msg);
}
