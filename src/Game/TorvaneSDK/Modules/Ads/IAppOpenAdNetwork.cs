namespace TorvaneSDK.Modules.Ads;

/// <summary>The ad network used only for app-open ads (shown at start and when the player comes back).</summary>
public interface IAppOpenAdNetwork
{
    /// <summary>Starts the network; <paramref name="onInitialized"/> runs on the frame loop when it is ready.</summary>
    void Initialize(Action onInitialized);

    /// <summary>Asks for an app-open ad; the completion gets the ad, or null and the error text.</summary>
    void LoadAppOpenAd(string adUnitId, Action<IAppOpenAd?, string?> completion);
}
