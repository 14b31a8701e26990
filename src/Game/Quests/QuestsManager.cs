using Nolvex.Core.Singletons;

namespace IdleFactory.Quests;

/// <summary>
/// The quest cards and their cycle. Only the progress report that stacks call exists so far, and it does nothing
/// yet; the quests subsystem fills it in.
/// </summary>
public class QuestsManager : Singleton<QuestsManager>
{
    /// <summary>Counts one completed task for the quest of <paramref name="itemName"/> at <paramref name="questLevel"/>.</summary>
    public void OnQuestTaskComplete(string itemName, string questLevel)
    {
    }
}
