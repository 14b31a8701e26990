namespace IdleFactory.Tuning;

/// <summary>One quest card: what it is about, its text, its cash reward and how many it asks for.</summary>
public sealed class GameQuestWrapper
{
    public string QuestLevel = "";
    public string Item = "";
    public string Message = "";
    public float Reward;
    public int Quantity;
}
