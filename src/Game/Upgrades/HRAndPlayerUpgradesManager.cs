using IdleFactory.Core;
using IdleFactory.Core.Platform;
using IdleFactory.Engine.Core;
using IdleFactory.Engine.Input;
using IdleFactory.Engine.Tweening;
using IdleFactory.Engine.UI;
using IdleFactory.Presentation.Interface;
using Color = IdleFactory.Engine.Core.Color;

namespace IdleFactory.Upgrades;

/// <summary>
/// The frame of the HR room's panel: it opens over a dimmed screen when the player walks into the room (on the
/// workers section), switches between the workers and the player sections, and closes on its close button, on
/// Escape and when the player walks out. It counts how often it was opened.
/// </summary>
public class HRAndPlayerUpgradesManager : Behaviour
{
    public const string PanelOpenCountKey = "HRPanelOpenCount";
    public const float DimAlpha = 0.8f;

    private static ContextSlot<HRAndPlayerUpgradesManager> s_instance;

    /// <summary>The scene's HR panel, or none.</summary>
    public static HRAndPlayerUpgradesManager? Instance
    {
        get => s_instance.Value is { IsValid: true } i ? i : null;
        protected set => s_instance.Value = value;
    }

    public List<RectTransform> workersObjects = new();
    public List<RectTransform> playerObjects = new();
    public GameObject? mainPanel;
    public Image? fadedPanel;
    public Button? workerSectionButton, playerSectionButton, closeButton;
    public Color sectionActiveColor = new(1f, 0.78f, 0.2f);
    public Color sectionInactiveColor = new(0.55f, 0.55f, 0.62f);
    public GameObject? workerSection, playerSection;
    public GameObject? noAdAvailable;
    public Transform? noAdParent;
    public int panelOpenCount;

    /// <summary>The workers section, whose hire row is brought up to date when the panel opens (machines built since
    /// change which shelver it offers).</summary>
    public AIUpgrades? workers;

    public int PanelOpenCount
    {
        get => panelOpenCount;
        set
        {
            panelOpenCount = value;
            ThisGameData.SetInt(PanelOpenCountKey, value);
        }
    }

    /// <summary>True while the panel is shown.</summary>
    public bool IsOpen => fadedPanel is not null && fadedPanel.gameObject.activeSelf;

    protected override void Awake()
    {
        if (Instance is null) Instance = this;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(s_instance.Value, this)) s_instance.Value = null;
    }

    protected override void Start()
    {
        panelOpenCount = ThisGameData.GetInt(PanelOpenCountKey, 0);
        ClosePanel();
        // A section button that is a tab (PanelSwitcher) switches the sections itself.
        if (workerSectionButton is not null && workerSectionButton.GetComponent<PanelSwitcher>() is null)
            workerSectionButton.onClick.AddListener(OnClickWorkerSectionButton);
        if (playerSectionButton is not null && playerSectionButton.GetComponent<PanelSwitcher>() is null)
            playerSectionButton.onClick.AddListener(OnClickPlayerSectionButton);
        closeButton?.onClick.AddListener(ClosePanel);
    }

    protected override void Update()
    {
        if (IsOpen && Input.GetKeyDown(KeyCode.Escape)) ClosePanel();
    }

    public void OpenPanel()
    {
        if (IsOpen) return;
        mainPanel?.SetActive(true);
        if (fadedPanel is not null)
        {
            fadedPanel.gameObject.SetActive(true);
            fadedPanel.DOColor(WithAlpha(fadedPanel.color, DimAlpha), 0.2f).SetEase(Ease.Linear);
        }
        workers?.Refresh();
        OnClickWorkerSectionButton();
        PanelOpenCount = panelOpenCount + 1;
    }

    public void ClosePanel()
    {
        mainPanel?.SetActive(false);
        if (fadedPanel is not null)
        {
            fadedPanel.gameObject.SetActive(false);
            fadedPanel.DOColor(WithAlpha(fadedPanel.color, 0f), 0.1f).SetEase(Ease.Linear);
        }
        workerSection?.SetActive(false);
        playerSection?.SetActive(false);
    }

    public void OnClickWorkerSectionButton() => OpenSection(workerSection, playerSection, workerSectionButton, playerSectionButton, workersObjects);

    public void OnClickPlayerSectionButton() => OpenSection(playerSection, workerSection, playerSectionButton, workerSectionButton, playerObjects);

    private void OpenSection(GameObject? section, GameObject? other, Button? chosen, Button? unchosen, List<RectTransform> parts)
    {
        if (section is null || section.activeSelf) return;
        if (chosen?.GetComponent<PanelSwitcher>() is { } tab) tab.OnClick();
        else
        {
            if (chosen?.targetGraphic is Image on) on.color = sectionActiveColor;
            if (unchosen?.targetGraphic is Image off) off.color = sectionInactiveColor;
            other?.SetActive(false);
            section.SetActive(true);
        }
        for (int k = 0; k < parts.Count; k++)
        {
            var rect = parts[k];
            if (rect is null) continue;
            rect.localScale = System.Numerics.Vector3.Zero;
            rect.DOScale(1f, 0.2f).SetEase(Ease.Linear).SetDelay(0.15f * k);
        }
    }

    private static Color WithAlpha(Color c, float a) => new(c.r, c.g, c.b, a);
}
