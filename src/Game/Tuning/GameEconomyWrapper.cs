using System.Text.Json.Serialization;

namespace IdleFactory.Tuning;

/// <summary>One priced thing: an area, an upgrade level, a hire or a product.</summary>
// Hand-edited tables write numbers as text now and then, and text columns as bare numbers; both read.
[JsonNumberHandling(JsonNumberHandling.AllowReadingFromString)]
public sealed class GameEconomyWrapper
{
    [JsonConverter(typeof(TableTextConverter))]
    public string item = "";
    public float price;
    /// <summary>"cash" or "gems".</summary>
    [JsonConverter(typeof(TableTextConverter))]
    public string currency = "";
    /// <summary>Row number within the item: an area number, an upgrade level counted from "1", or a worker id.</summary>
    [JsonConverter(typeof(TableTextConverter))]
    public string number = "";
    /// <summary>Carried in the file for the people who edit it; not read.</summary>
    [JsonConverter(typeof(TableTextConverter))]
    public string type = "";
}
