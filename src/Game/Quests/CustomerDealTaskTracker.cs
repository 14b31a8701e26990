using IdleFactory.Core;
using IdleFactory.Engine.Core;

namespace IdleFactory.Quests;

/// <summary>
/// Counts served customers towards the customer quests. They form a chain of three cards told apart by their claim
/// flags: level 1 (20 customers), then level 2 (50), then level 3 (50); each customer counts for the first card of
/// the chain not yet claimed, and for none once all three are.
/// </summary>
public class CustomerDealTaskTracker : Behaviour
{
    public string item = "Customer";

    [NonSerialized] private Action<int>? _onDeal;

    protected override void OnEnable() => StaticEvents.OnCustomerDeal += _onDeal ??= OnCustomerDeal;

    protected override void OnDisable()
    {
        if (_onDeal is not null) StaticEvents.OnCustomerDeal -= _onDeal;
    }

    // The claim flags' keys of the chain, made once for the item they were made for (every customer reads them).
    [NonSerialized] private string? _keysFor;
    [NonSerialized] private string _level1Key = "", _level2Key = "", _level3Key = "";

    /// <summary>The level the next served customer counts for, or null once the chain is done.</summary>
    public string? CurrentLevel()
    {
        if (!ReferenceEquals(_keysFor, item))
        {
            _keysFor = item;
            _level1Key = QuestTask.ClaimedPrefix + item + "120";
            _level2Key = QuestTask.ClaimedPrefix + item + "250";
            _level3Key = QuestTask.ClaimedPrefix + item + "350";
        }
        if (ThisGameData.GetInt(_level1Key, 0) != 1) return "1";
        if (ThisGameData.GetInt(_level2Key, 0) != 1) return "2";
        if (ThisGameData.GetInt(_level3Key, 0) != 1) return "3";
        return null;
    }

    public void OnCustomerDeal(int total)
    {
        if (CurrentLevel() is { } level) QuestsManager.Instance?.OnQuestTaskComplete(item, level);
    }
}
