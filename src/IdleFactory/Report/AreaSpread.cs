using System.Text.Json.Serialization;

namespace IdleFactory.App.Report;

/// <summary>When one build area was bought across the seeds, in game seconds of the run.</summary>
public sealed record AreaSpread
{
    [JsonPropertyName("areaId")] public string AreaId { get; init; } = "";
    /// <summary>How many of the seeds bought it; a seed that did not counts as "not by the end" in the percentiles.</summary>
    [JsonPropertyName("boughtBy")] public int BoughtBy { get; init; }
    [JsonPropertyName("boughtAtGameSeconds")] public Spread BoughtAtGameSeconds { get; init; } = new();
    /// <summary>Median time from the area bought before it (in median order) to this one: the player's typical wait.</summary>
    [JsonPropertyName("medianWaitGameSeconds")] public double? MedianWaitGameSeconds { get; init; }
}
