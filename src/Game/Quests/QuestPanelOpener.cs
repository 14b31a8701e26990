using IdleFactory.Core;
using IdleFactory.Engine.Core;
using IdleFactory.Progression.Onboarding;

namespace IdleFactory.Quests;

/// <summary>
/// Brings in the quests: once asked (<see cref="CanOpenPanel"/>, at the end of the guided first loop) it opens the
/// quest panel by itself after 10 s, once per save ("QuestPanelOpened"); closing that panel reveals the quest
/// button (<see cref="QuestUnlockedAnimation"/>).
/// A save in which the panel already opened shows the button at once and asks nothing more.
/// </summary>
public class QuestPanelOpener : Behaviour
{
    public const string OpenedKey = "QuestPanelOpened";
    public const float DelaySeconds = 10f;

    public GameObject? questPanel;
    public GameObject? questButton;
    public bool canOpenPanel;
    /// <summary>Asks by itself once the guided first loop is complete (also in a save where it already was).</summary>
    public bool startWithFirstLoop;
    public float currentPanelTime;

    protected override void Start()
    {
        if (ThisGameData.GetInt(OpenedKey, 0) <= 0) return;
        questButton?.SetActive(true);
        enabled = false;
    }

    public void CanOpenPanel() => canOpenPanel = true;

    protected override void Update()
    {
        if (!canOpenPanel && startWithFirstLoop && ThisGameData.GetInt(GameProgression.FirstLoopKey, 0) == 1) CanOpenPanel();
        if (!canOpenPanel) return;
        currentPanelTime += Time.deltaTime;
        if (currentPanelTime < DelaySeconds) return;
        OpenPanel();
        enabled = false;
    }

    public void OpenPanel()
    {
        if (ThisGameData.GetInt(OpenedKey, 0) > 0)
        {
            enabled = false;
            return;
        }
        questPanel?.SetActive(true);
        ThisGameData.SetInt(OpenedKey, 1);
        enabled = false;
    }
}
