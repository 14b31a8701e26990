using IdleFactory.Core;
using IdleFactory.Engine.Core;
using IdleFactory.Progression.Onboarding;

namespace IdleFactory.Rewards;

/// <summary>The suitcase button is shown once the guided first steps are over ("ThisGamesOnboarding" above 0).</summary>
public class RewardedBtn : Behaviour
{
    public GameObject? RewardedBtnO;
    public GameProgression? _GameProgression;

    protected override void Update()
    {
        if (RewardedBtnO is null) return;
        bool show = ThisGameData.GetInt(GameProgression.OnboardingKey, 0) > 0;
        if (RewardedBtnO.activeSelf != show) RewardedBtnO.SetActive(show);
    }
}
