using IdleFactory.Engine.Core;

namespace TorvaneSDK.Modules.Ads;

/// <summary>
/// The ad mediation service: interstitials, rewarded videos, banners and medium rectangles. The desktop game uses
/// its own house-ad provider; a real mediation service implements the same members. Positions are the service's
/// screen positions (see <c>AdPositions</c>).
/// </summary>
public interface IAdMediationService
{
    bool IsInitialized { get; }
    /// <summary>Raised once, on the frame loop, when <see cref="Initialize"/> has finished.</summary>
    event Action? Initialized;
    void Initialize();
    void SetVerboseLogging(bool enabled);
    void SetHasUserConsent(bool consent);
    void ShowMediationDebugger();

    AdFormatEvents Interstitial { get; }
    AdFormatEvents Rewarded { get; }
    AdFormatEvents Banner { get; }
    AdFormatEvents MRec { get; }

    void LoadInterstitial(string adUnitId);
    bool IsInterstitialReady(string adUnitId);
    void ShowInterstitial(string adUnitId, string placement);

    void LoadRewardedAd(string adUnitId);
    bool IsRewardedAdReady(string adUnitId);
    void ShowRewardedAd(string adUnitId, string placement);

    void CreateBanner(string adUnitId, int position);
    void SetBannerExtraParameter(string adUnitId, string key, string value);
    void SetBannerBackgroundColor(string adUnitId, Color color);
    void ShowBanner(string adUnitId);
    void HideBanner(string adUnitId);
    void DestroyBanner(string adUnitId);

    void CreateMRec(string adUnitId, int position);
    void ShowMRec(string adUnitId);
    void HideMRec(string adUnitId);
    void DestroyMRec(string adUnitId);
}
