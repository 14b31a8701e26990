using Nolvex.Core.Singletons;

namespace IdleFactory.Ads;

/// <summary>
/// Placeholder: the game's ad scheduling and rewarded-video requests are built with the ads layer. Only the two
/// rewarded requests that the offline earnings and the cash suitcase make are here. No video can be served yet, so
/// the doubled offline earnings fail at once (the player can still take the plain amount) and the suitcase's video
/// does nothing.
/// </summary>
public sealed class AdsManager : Singleton<AdsManager>
{
    /// <summary>Offline earnings doubled by a video: <paramref name="OnSuccess"/> once a video was watched, else
    /// <paramref name="OnFail"/>.</summary>
    public void OfflineEarningExtraCashAD(float earnings, Action? OnSuccess, Action? OnFail) => OnFail?.Invoke();

    /// <summary>The cash suitcase's video: pays the rewarded amount and calls <paramref name="OnComplete"/> once a
    /// video was watched.</summary>
    public void ExtraCoinAd(Action? OnComplete)
    {
    }
}
