using IdleFactory.Engine.Core;
using IdleFactory.Engine.Platform;
using TorvaneSDK.Data;
using TorvaneSDK.Utilites;

namespace TorvaneSDK.Modules.Dialogs;

/// <summary>
/// The store's review flow. On the desktop the store has no in-game review sheet, so the flow is the game's store
/// page (the services settings' <c>_storePageUrl</c>) opened in the system's browser through the engine's URL
/// opener, which takes only http and https addresses and never goes through a shell.
/// </summary>
public sealed class StoreReview : Behaviour
{
    /// <summary>Why a review flow could not start; its name is the log line.</summary>
    public enum ReviewErrorCode
    {
        NoError = 0,
        StorePageNotConfigured = 1,
    }

    public void RequestReview()
    {
        var page = SDKSettings.Instance._storePageUrl ?? "";
        if (!Uri.TryCreate(page, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            SDKLogs.ShowError(ReviewErrorCode.StorePageNotConfigured.ToString());
            return;
        }
        Application.OpenURL(page);
    }

    public void RateUs() => RequestReview();
}
