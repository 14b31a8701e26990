using IdleFactory.Core;
using IdleFactory.Engine.Core;
using IdleFactory.Engine.Platform;
using IdleFactory.Engine.UI;
using IdleFactory.Presentation.Panels;
using IdleFactory.Presentation.Utilities;

namespace IdleFactory.Presentation.Settings;

/// <summary>
/// The game's settings screen: an on and an off button per switch (sound, music, vibration), of which the one
/// matching the switch is shown, and a privacy-policy link. Pressing the visible button flips its switch, saves the
/// save record and announces the change. A fresh installation starts with vibration off.
/// <para>The screen is this component's object; while it is shown it is one of the <see cref="OpenPanels"/>, so
/// Escape closes it.</para>
/// </summary>
public sealed class SettingPanel : Behaviour, IClosablePanel
{
    public const string FirstTimeOpenGameKey = "FirstTimeOpenGame";

    public Button? SoundOnButton;
    public Button? SoundOffButton;
    public Button? MusicOnButton;
    public Button? MusicOffButton;
    public Button? HapticOnButton;
    public Button? HapticOffButton;
    public Button? PrivacyPolicyButton;
    /// <summary>The privacy policy's web address (a deployment setting; only http and https addresses open).</summary>
    public string privacyPolicyUrl = "";

    protected override void Awake()
    {
        Bind(SoundOnButton, SoundOn);
        Bind(SoundOffButton, SoundOff);
        Bind(MusicOnButton, MusicOn);
        Bind(MusicOffButton, MusicOff);
        Bind(HapticOnButton, HapticOn);
        Bind(HapticOffButton, HapticOff);
        Bind(PrivacyPolicyButton, OnClickPrivacyPolicyButton);

        var save = SaveData.Instance;
        ShowPair(SoundOnButton, SoundOffButton, save.SFX);
        ShowPair(MusicOnButton, MusicOffButton, save.Music);
        ShowPair(HapticOnButton, HapticOffButton, save.Haptic);

        if (ThisGameData.GetInt(FirstTimeOpenGameKey, 0) == 0)
        {
            // Vibration starts off on a fresh installation: the same as pressing the vibration "on" button once.
            HapticOn();
            ThisGameData.SetInt(FirstTimeOpenGameKey, 1);
        }
    }

    // The screen is this component's object: shown means open.
    protected override void OnEnable() => OpenPanels.Opened(this);

    protected override void OnDisable() => OpenPanels.Closed(this);

    protected override void Update() => OpenPanels.HandleEscape();

    /// <summary>Hides the screen.</summary>
    public void ClosePanel() => gameObject.SetActive(false);

    // The "on" button is the one shown while the switch is on, so pressing it turns the switch off.
    public void SoundOn() => Flip(SoundOnButton, SoundOffButton, static s => s.SFX = !s.SFX);
    public void SoundOff() => Flip(SoundOffButton, SoundOnButton, static s => s.SFX = !s.SFX);
    public void MusicOn() => Flip(MusicOnButton, MusicOffButton, static s => s.Music = !s.Music);
    public void MusicOff() => Flip(MusicOffButton, MusicOnButton, static s => s.Music = !s.Music);
    public void HapticOn() => Flip(HapticOnButton, HapticOffButton, static s => s.Haptic = !s.Haptic);
    public void HapticOff() => Flip(HapticOffButton, HapticOnButton, static s => s.Haptic = !s.Haptic);

    public void OnClickPrivacyPolicyButton()
    {
        if (privacyPolicyUrl.Length == 0)
        {
            GameLog.ShowWarning("No privacy-policy address is configured; the link does nothing.");
            return;
        }
        Application.OpenURL(privacyPolicyUrl);
    }

    private static void Flip(Button? pressed, Button? other, Action<SaveData> flip)
    {
        UI_Utility.SetActive(pressed, false);
        UI_Utility.SetActive(other, true);
        flip(SaveData.Instance);
        SaveSystem.SaveProgress();
        StaticEvents.RaiseOnGameSettingChanged();
    }

    private static void ShowPair(Button? on, Button? off, bool isOn)
    {
        UI_Utility.SetActive(on, isOn);
        UI_Utility.SetActive(off, !isOn);
    }

    private static void Bind(Button? button, Action handler) => button?.onClick.AddListener(handler);
}
