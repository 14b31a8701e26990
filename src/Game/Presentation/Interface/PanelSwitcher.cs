using IdleFactory.Engine.Core;
using IdleFactory.Engine.UI;

namespace IdleFactory.Presentation.Interface;

/// <summary>
/// One tab of a two-tab panel: clicking the button on this object lights this tab, dims the other one, shows this
/// tab's objects and hides the other tab's. The tab marked <see cref="alreadyOpened"/> selects itself at start. A tab's
/// picture is its sprite (<see cref="active"/>, <see cref="unActive"/>) and, when given, its colour.
/// </summary>
public sealed class PanelSwitcher : Behaviour
{
    public Image? myImage;
    public Image? otherButtonImage;
    public string? active;
    public string? unActive;
    public List<GameObject?> myPanel = new();
    public List<GameObject?> otherPanels = new();
    public bool alreadyOpened;

    /// <summary>The lit and the dimmed tab's colours; none leaves the images' colours as they are.</summary>
    public Color? activeColor, unActiveColor;

    protected override void Start()
    {
        GetComponent<Button>()?.onClick.AddListener(OnClick);
        if (alreadyOpened) OnClick();
    }

    public void OnClick()
    {
        if (myImage is not null)
        {
            myImage.sprite = active;
            if (activeColor is { } on) myImage.color = on;
        }
        if (otherButtonImage is not null)
        {
            otherButtonImage.sprite = unActive;
            if (unActiveColor is { } off) otherButtonImage.color = off;
        }
        for (int i = 0; i < myPanel.Count; i++) myPanel[i]?.SetActive(true);
        for (int i = 0; i < otherPanels.Count; i++) otherPanels[i]?.SetActive(false);
    }
}
