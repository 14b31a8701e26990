using System.Text.Json.Serialization;

namespace IdleFactory.App.Report;

/// <summary>The 10th, 50th and 90th percentile of one figure across the seeds (null: not reached by that share of them).</summary>
public sealed record Spread
{
    [JsonPropertyName("p10")] public double? P10 { get; init; }
    [JsonPropertyName("p50")] public double? P50 { get; init; }
    [JsonPropertyName("p90")] public double? P90 { get; init; }

    public static Spread Of(IReadOnlyList<double> values, int decimals = 2) => new()
    {
        P10 = Round(Percentile.Of(values, 0.10), decimals),
        P50 = Round(Percentile.Of(values, 0.50), decimals),
        P90 = Round(Percentile.Of(values, 0.90), decimals),
    };

    private static double? Round(double? v, int decimals) => v is { } x ? Math.Round(x, decimals) : null;
}
