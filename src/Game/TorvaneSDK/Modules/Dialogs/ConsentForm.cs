using IdleFactory.Engine.Core;
using IdleFactory.Engine.UI;

namespace TorvaneSDK.Modules.Dialogs;

/// <summary>
/// The consent form shown to players in the consent region: may the ads be personalised? Either answer is kept
/// (<see cref="ConsentStore"/>) and handed to the ad mediation service; the form then closes and reports that it
/// was shown. Its object is the form: shown means open.
/// </summary>
public sealed class ConsentForm : Behaviour
{
    public Button? _agreeButton;
    public Button? _declineButton;
    public Button? _privacyPolicyButton;

    [NonSerialized] private Action<string?>? _onComplete;

    protected override void Awake()
    {
        _agreeButton?.onClick.AddListener(Agree);
        _declineButton?.onClick.AddListener(Decline);
        _privacyPolicyButton?.onClick.AddListener(PrivacyPolicy.OpenPrivacyPolicyPage);
    }

    /// <summary>Opens the form; <paramref name="onComplete"/> runs when it closes, with an error text or null.</summary>
    public void Show(Action<string?>? onComplete)
    {
        _onComplete = onComplete;
        gameObject.SetActive(true);
    }

    public void Agree() => Answer(true);

    public void Decline() => Answer(false);

    private void Answer(bool consent)
    {
        ConsentStore.Store(consent);
        TorvaneSdkManagerBase.Instance?.ApplyConsent();
        gameObject.SetActive(false);
        var done = _onComplete;
        _onComplete = null;
        done?.Invoke(null);
    }
}
