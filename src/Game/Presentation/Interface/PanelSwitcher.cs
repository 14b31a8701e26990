using IdleFactory.Engine.Core;
using IdleFactory.Engine.UI;

namespace IdleFactory.Presentation.Interface;

/// <summary>
/// One tab of a two-tab panel: clicking the button on this object lights this tab, dims the other one, shows this
/// tab's objects and hides the other tab's. The tab marked <see cref="alreadyOpened"/> selects itself at start.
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

    protected override void Start()
    {
        GetComponent<Button>()?.onClick.AddListener(OnClick);
        if (alreadyOpened) OnClick();
    }

    public void OnClick()
    {
        if (myImage is not null) myImage.sprite = active;
        if (otherButtonImage is not null) otherButtonImage.sprite = unActive;
        for (int i = 0; i < myPanel.Count; i++) myPanel[i]?.SetActive(true);
        for (int i = 0; i < otherPanels.Count; i++) otherPanels[i]?.SetActive(false);
    }
}
