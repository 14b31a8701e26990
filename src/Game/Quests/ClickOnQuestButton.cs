using IdleFactory.Core;
using IdleFactory.Engine.Core;

namespace IdleFactory.Quests;

/// <summary>
/// The pointing hand at the quest button, until the player has pressed it once ("QuestButtonClicked"): it shows
/// <see cref="clickInterval"/> seconds after the button appears and stays until the press.
/// </summary>
public class ClickOnQuestButton : Behaviour
{
    public const string ClickedKey = "QuestButtonClicked";

    public float clickInterval = 3f;
    public GameObject? hand;
    public GameObject? panel;
    public float time;

    private static bool Clicked => ThisGameData.GetInt(ClickedKey, 0) == 1;

    protected override void OnEnable()
    {
        if (Clicked)
        {
            Hide();
            enabled = false;
            return;
        }
        time = clickInterval;
    }

    protected override void Update()
    {
        if (time > 0f)
        {
            time -= Time.deltaTime;
            return;
        }
        if (Clicked)
        {
            Hide();
            enabled = false;
            return;
        }
        if (hand is { activeSelf: false }) hand.SetActive(true);
        if (panel is { activeSelf: false }) panel.SetActive(true);
    }

    /// <summary>The quest button was pressed: remembered for good, and the hand goes.</summary>
    public void SetClickedState()
    {
        ThisGameData.SetInt(ClickedKey, 1);
        Hide();
    }

    private void Hide()
    {
        hand?.SetActive(false);
        panel?.SetActive(false);
    }
}
