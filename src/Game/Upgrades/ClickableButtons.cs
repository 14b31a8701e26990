using IdleFactory.Engine.Core;
using IdleFactory.Engine.UI;

namespace IdleFactory.Upgrades;

/// <summary>One stop of the HR panel's tour: the words shown, where the hand points, the button the player must press,
/// and what is shown meanwhile.</summary>
[Serializable]
public class ClickableButtons
{
    public string info = "";
    public RectTransform? buttonTransform;
    public Button? button;
    public List<GameObject> panels = new();

    public void OpenAllPanels()
    {
        for (int i = 0; i < panels.Count; i++) panels[i]?.SetActive(true);
    }

    public void CloseAllPanels()
    {
        for (int i = 0; i < panels.Count; i++) panels[i]?.SetActive(false);
    }
}
