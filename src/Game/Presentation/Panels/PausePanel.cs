using IdleFactory.Engine.Core;
using IdleFactory.Engine.Platform;
using IdleFactory.Engine.UI;
using Nolvex.Systems;

namespace IdleFactory.Presentation.Panels;

/// <summary>
/// The pause panel: Escape opens it when no other panel is open (and closes the panel on top otherwise), and the
/// game's clock stands still while it is up. Its buttons resume, open the settings, or save and quit.
/// </summary>
public sealed class PausePanel : Behaviour, IClosablePanel
{
    public GameObject? panel;
    public Button? resumeButton;
    public Button? settingsButton;
    public Button? quitButton;

    [NonSerialized] private bool _holding;

    public bool IsOpen => panel is { activeSelf: true };

    protected override void Awake()
    {
        panel?.SetActive(false);
        resumeButton?.onClick.AddListener(ClosePanel);
        settingsButton?.onClick.AddListener(OpenSettings);
        quitButton?.onClick.AddListener(Quit);
    }

    protected override void Update()
    {
        if (IsOpen) OpenPanels.HandleEscape();
        else if (OpenPanels.Count == 0 && OpenPanels.TakeEscape()) OpenPanel();
    }

    public void OpenPanel()
    {
        if (panel is null || IsOpen) return;
        panel.SetActive(true);
        OpenPanels.Opened(this);
        if (!_holding)
        {
            _holding = true;
            EngineContext.Current.Clock.PauseHolds++;
        }
    }

    public void ClosePanel()
    {
        OpenPanels.Closed(this);
        panel?.SetActive(false);
        Release();
    }

    /// <summary>Play goes on and the slide-in settings panel opens.</summary>
    public void OpenSettings()
    {
        ClosePanel();
        if (GameSettings.Instance is { _toggle: false } settings) settings.TogglePanel();
    }

    public void Quit()
    {
        ClosePanel();
        Application.Quit();
    }

    protected override void OnDisable()
    {
        OpenPanels.Closed(this);
        Release();
    }

    private void Release()
    {
        if (!_holding) return;
        _holding = false;
        var clock = EngineContext.Current.Clock;
        clock.PauseHolds = Math.Max(0, clock.PauseHolds - 1);
    }
}
