using IdleFactory.Core;
using IdleFactory.Engine.Core;
using IdleFactory.Engine.Tweening;
using IdleFactory.Engine.UI;
using IdleFactory.Presentation.Audio;
using IdleFactory.Presentation.Panels;
using Nolvex.Core.Singletons;

namespace Nolvex.Systems;

/// <summary>
/// The slide-in settings panel: a button slides it in from below its open position, it closes itself a few
/// seconds after it opened or a switch was last pressed, and its three switches flip music, sound and vibration in the save record. A press while it slides is
/// ignored. While open it is one of the <see cref="OpenPanels"/>, so Escape closes it.
/// </summary>
public sealed class GameSettings : Singleton<GameSettings>, IClosablePanel
{
    public const float SlideSeconds = 0.25f;
    public const float AutoCloseSeconds = 3f;

    public Button? _settingButton;
    public RectTransform? _settingPanel;
    public Toggle _musicToggle = new();
    public Toggle _sfxToggle = new();
    public Toggle _hapticToggle = new();
    /// <summary>The panel's open vertical position; closed it sits at the negative of it.</summary>
    public float _posY;
    /// <summary>True while open (or opening).</summary>
    public bool _toggle;
    public bool _canToggle = true;

    [NonSerialized] private Action? _allowToggle;
    [NonSerialized] private Action? _autoClose;
    [NonSerialized] private Action? _showStates;

    public override void Init()
    {
        base.Init();
        if (InstanceNotSelf || !FreshInit) return;
        _allowToggle = AllowToggle;
        _autoClose = ClosePanel;
        if (_settingPanel is not null)
        {
            _posY = _settingPanel.anchoredPosition.Y;
            _settingPanel.anchoredPosition = _settingPanel.anchoredPosition with { Y = -_posY };
        }
        if (_settingButton is not null)
        {
            _settingButton.onClick.RemoveAllListeners();
            _settingButton.onClick.AddListener(TogglePanel);
        }
        _musicToggle.AddListener(ToggleMusic);
        _sfxToggle.AddListener(ToggleSFX);
        _hapticToggle.AddListener(ToggleHaptic);
        ShowStates();
        _settingButton?.gameObject.SetActive(false);
    }

    // The other settings screen changes the same switches; the toggles show what the save holds.
    protected override void OnEnable() => StaticEvents.OnGameSettingChanged += _showStates ??= ShowStates;

    private void ShowStates()
    {
        var save = SaveData.Instance;
        _musicToggle.SetState(save.Music);
        _sfxToggle.SetState(save.SFX);
        _hapticToggle.SetState(save.Haptic);
    }

    protected override void Update()
    {
        if (_toggle) OpenPanels.HandleEscape();
    }

    protected override void OnDisable()
    {
        OpenPanels.Closed(this);
        if (_showStates is not null) StaticEvents.OnGameSettingChanged -= _showStates;
    }

    /// <summary>Shows the button that opens the panel.</summary>
    public void InitializeSettings() => _settingButton?.gameObject.SetActive(true);

    /// <summary>Opens the panel, or closes it when open; ignored while it slides.</summary>
    public void TogglePanel()
    {
        if (!_canToggle) return;
        _canToggle = false;
        _toggle = !_toggle;
        AudioManager.Instance?.PlaySFX(SFX.Click, 1f, 1f);
        if (!_toggle)
        {
            ClosePanel();
            return;
        }
        OpenPanels.Opened(this);
        Slide(_posY);
        Invoke(_autoClose ??= ClosePanel, AutoCloseSeconds);
    }

    /// <summary>Slides the panel out; the pending automatic close is dropped.</summary>
    public void ClosePanel()
    {
        CancelInvoke();
        OpenPanels.Closed(this);
        _toggle = false;
        // Closing is a slide like opening, and a press meanwhile is ignored the same way.
        _canToggle = false;
        Slide(-_posY);
    }

    public void ToggleMusic()
    {
        var save = SaveData.Instance;
        save.Music = !save.Music;
        Switched(_musicToggle, save.Music, static (audio, on) => audio.SetBGSetting(on));
        KeepOpen();
    }

    public void ToggleSFX()
    {
        var save = SaveData.Instance;
        save.SFX = !save.SFX;
        Switched(_sfxToggle, save.SFX, static (audio, on) => audio.SetSFXSetting(on));
        KeepOpen();
    }

    public void ToggleHaptic()
    {
        var save = SaveData.Instance;
        save.Haptic = !save.Haptic;
        Switched(_hapticToggle, save.Haptic, applyToAudio: null);
        KeepOpen();
    }

    /// <summary>
    /// A switch pressed while the panel is open starts its automatic close again, so the panel does not slide away
    /// under the pointer of a player who is still choosing.
    /// </summary>
    private void KeepOpen()
    {
        if (!_toggle) return;
        CancelInvoke();
        Invoke(_autoClose ??= ClosePanel, AutoCloseSeconds);
    }

    /// <summary>What every switch does once its setting has flipped: show it, click, apply it to the audio, save.</summary>
    private static void Switched(Toggle toggle, bool on, Action<AudioManager, bool>? applyToAudio)
    {
        toggle.SetState(on);
        // A source's mute reaches the voices already playing, so the click is heard exactly when sound ends up on.
        var audio = AudioManager.Instance;
        audio?.PlaySFX(SFX.Click, 1f, 1f);
        if (audio is not null) applyToAudio?.Invoke(audio, on);
        SaveSystem.SaveProgress();
        // The machines' and customers' own sources and the vibration switch follow the settings through this event;
        // without it they would keep the old setting until the next change made on the other settings screen.
        StaticEvents.RaiseOnGameSettingChanged();
    }

    private void Slide(float y)
    {
        if (_settingPanel is null)
        {
            _canToggle = true;
            return;
        }
        // One slide at a time: the new one takes over from wherever the panel is.
        _settingPanel.DOKill();
        _settingPanel.DOAnchorPosY(y, SlideSeconds).OnComplete(_allowToggle ??= AllowToggle);
    }

    private void AllowToggle() => _canToggle = true;
}
