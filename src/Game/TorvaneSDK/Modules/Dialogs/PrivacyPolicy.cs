using System.Globalization;
using IdleFactory.Engine.Core;
using IdleFactory.Engine.Platform;
using IdleFactory.Engine.UI;
using TorvaneSDK.Data;
using TorvaneSDK.Utilites;

namespace TorvaneSDK.Modules.Dialogs;

/// <summary>
/// The privacy dialog: the product name with the version and build number, and links to the terms of service and
/// the privacy policy (the services settings' addresses), opened in the system's browser. Its object is the dialog:
/// shown means open.
/// </summary>
public sealed class PrivacyPolicy : Behaviour
{
    public Button? _closeButton;
    public Text? _contentText;
    public Button? _termsOfServicesButton;
    public Button? _privacyPolicyButton;

    protected override void Awake()
    {
        _closeButton?.onClick.AddListener(CloseDialog);
        _termsOfServicesButton?.onClick.AddListener(OpenTermsOfServices);
        _privacyPolicyButton?.onClick.AddListener(OpenPrivacyPolicy);
        var settings = SDKSettings.Instance;
        if (_contentText is not null)
            _contentText.text = string.Format(CultureInfo.InvariantCulture, "{0}\nBuild Version: {1} [{2}]",
                Application.productName, settings._version, settings._buildNumber);
    }

    public void OpenDialog() => gameObject.SetActive(true);

    public void CloseDialog() => gameObject.SetActive(false);

    public void OpenTermsOfServices() => Open(SDKSettings.Instance._termsOfServiceUrl, "terms of service");

    public void OpenPrivacyPolicy() => OpenPrivacyPolicyPage();

    /// <summary>Opens the configured privacy policy (the consent form links to it too).</summary>
    public static void OpenPrivacyPolicyPage() => Open(SDKSettings.Instance._privacyPolicyUrl, "privacy policy");

    private static void Open(string? address, string what)
    {
        if (string.IsNullOrEmpty(address))
        {
            SDKLogs.ShowWarning($"No {what} address is configured; the link does nothing.");
            return;
        }
        Application.OpenURL(address);
    }
}
