using IdleFactory.Core;
using IdleFactory.Engine.Core;

namespace IdleFactory.Quests;

/// <summary>
/// Reports its quest when its object first starts: it sits on an object that the tracked action switches on (a
/// hired worker, say). The object is switched on again at every start of the game, so the report is remembered
/// under "QuestReported " + item + level + the object's name and made once per save.
/// </summary>
public class QuestTaskUpdater : Behaviour
{
    public const string ReportedPrefix = "QuestReported ";

    public string item = "";
    public string level = "";

    protected override void Start()
    {
        string reported = ReportedPrefix + item + level + name;
        if (ThisGameData.GetInt(reported, 0) == 1) return;
        ThisGameData.SetInt(reported, 1);
        QuestsManager.Instance?.OnQuestTaskComplete(item, level);
    }
}
