using System.Text.Json.Serialization;

namespace IdleFactory.Tuning;

/// <summary>The settings a character fetches by name.</summary>
// Hand-edited tables write numbers as text now and then, and text columns as bare numbers; both read.
[JsonNumberHandling(JsonNumberHandling.AllowReadingFromString)]
public sealed class CharacterConfigurationsWrapper
{
    [JsonConverter(typeof(TableTextConverter))]
    public string characterName = "";
    public float characterMoveSpeed;
    public int characterStackCapacity;
}
