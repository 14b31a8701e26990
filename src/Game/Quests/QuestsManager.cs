using Nolvex.Core.Singletons;

namespace IdleFactory.Quests;

/// <summary>
/// The quest cards and their cycle; stacks report quest progress to it. Not in the scene yet: the quest cards, so a
/// report does nothing yet.
/// </summary>
public class QuestsManager : Singleton<QuestsManager>
{
    /// <summary>Counts one completed task for the quest of <paramref name="itemName"/> at <paramref name="questLevel"/>.</summary>
    public void OnQuestTaskComplete(string itemName, string questLevel)
    {
    }
}
