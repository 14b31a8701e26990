using TorvaneSDK.Data;

namespace TorvaneSDK.Modules.Ads;

/// <summary>One loaded app-open ad of the app-open ad network.</summary>
public interface IAppOpenAd
{
    bool CanShowAd();
    void Show();
    void Destroy();
    string ResponseInfo { get; }

    event Action<AdValue>? OnAdPaid;
    event Action? OnAdFullScreenContentClosed;
    event Action<string>? OnAdFullScreenContentFailed;
    event Action? OnAdClicked;
}
