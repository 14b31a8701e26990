namespace IdleFactory.Tuning;

/// <summary>The quest table: one row per quest card, in the order the cards are shown.</summary>
public sealed class GameQuest
{
    public List<GameQuestWrapper> plenwickquesttable = new();
}
