/*
 * Carries one seed's result into the summary's JSON: SeedSummary.Line copies the figures from that
 * seed's report, or for a failed seed sets only the seed, ok and problem.
 */
using System.Text.Json.Serialization;

namespace IdleFactory.App.Report;

/// <summary>The end state of one seed in the summary of a <c>--seeds</c> run.</summary>
public sealed record SeedLine
{
    [JsonPropertyName("seed")] public int Seed { get; init; }
    [JsonPropertyName("ok")] public bool Ok { get; init; }
    /// <summary>
    /// The key is absent for a seed that succeeded.
    /// </summary>
    [JsonPropertyName("problem")] [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)] public string? Problem { get; init; }
    [JsonPropertyName("coins")] public double Coins { get; init; }
    [JsonPropertyName("areasUnlocked")] public int AreasUnlocked { get; init; }
    /// <summary>
    /// Written even when null: the loop was not completed, or the seed failed.
    /// </summary>
    [JsonPropertyName("firstLoopCompleteAtGameSeconds")] public double? FirstLoopCompleteAtGameSeconds { get; init; }
    [JsonPropertyName("customersServed")] public int CustomersServed { get; init; }
    [JsonPropertyName("errors")] public int Errors { get; init; }
    [JsonPropertyName("exceptions")] public int Exceptions { get; init; }
    /// <summary>
    /// Like the counts above, stays 0 when ok is false, so 0 there is no measurement.
    /// </summary>
    [JsonPropertyName("wallSeconds")] public double WallSeconds { get; init; }
}
