using System.Text.Json.Serialization;

namespace IdleFactory.Tuning;

/// <summary>One quest card: what it is about, its text, its cash reward and how many it asks for.</summary>
// Hand-edited tables write numbers as text now and then, and text columns as bare numbers; both read.
[JsonNumberHandling(JsonNumberHandling.AllowReadingFromString)]
public sealed class GameQuestWrapper
{
    [JsonConverter(typeof(TableTextConverter))]
    public string QuestLevel = "";
    [JsonConverter(typeof(TableTextConverter))]
    public string Item = "";
    [JsonConverter(typeof(TableTextConverter))]
    public string Message = "";
    public float Reward;
    public int Quantity;
}
