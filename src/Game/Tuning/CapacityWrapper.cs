using System.Text.Json.Serialization;

namespace IdleFactory.Tuning;

/// <summary>The value of an item at a level counted from 1: a capacity in items, or a speed.</summary>
// Hand-edited tables write numbers as text now and then, and text columns as bare numbers; both read.
[JsonNumberHandling(JsonNumberHandling.AllowReadingFromString)]
public sealed class CapacityWrapper
{
    [JsonConverter(typeof(TableTextConverter))]
    public string item = "";
    public int level;
    public float value;
}
