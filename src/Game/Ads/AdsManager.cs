using IdleFactory.Characters;
using Nolvex.Core.Singletons;

namespace IdleFactory.Ads;

/// <summary>
/// The game's door to rewarded videos: a feature asks for one with a placement name and a success and a failure
/// callback, and grants its reward only on success. The ad layer itself is built beside this one; until it is merged
/// only the upgrade and hire request is here, and no scene places one, so a video request finds no instance and
/// fails at once (the "no ad available" notice).
/// </summary>
public sealed class AdsManager : Singleton<AdsManager>
{
    /// <summary>Asks for a rewarded video that pays for an upgrade or a hire; none can be served here, so the
    /// request fails at once.</summary>
    public void RVUpgrades(Action? OnSuccess, Action? OnFail, string placement, CharacterType characterType, string upgradeType)
    {
        _ = OnSuccess;
        _ = placement;
        _ = characterType;
        _ = upgradeType;
        OnFail?.Invoke();
    }
}
