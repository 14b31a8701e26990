using System.Text.Json;
using System.Text.Json.Serialization;
using IdleFactory.Engine.Platform;

namespace IdleFactory.App.Report;

/// <summary>
/// What a <c>--seeds</c> run found, written to <c>--report</c> as one JSON object: for every area that any seed
/// bought, the 10th, 50th and 90th percentile of the game time at which it was bought, the same spread of the
/// first-loop time and of the end state (coins, areas, customers), and each seed's own line. Percentiles are taken
/// over the seeds that finished; one that did not reach a moment counts as "not by the end" (a null percentile).
/// </summary>
public sealed record SeedSummary
{
    [JsonPropertyName("seedFirst")] public int SeedFirst { get; init; }
    [JsonPropertyName("seedLast")] public int SeedLast { get; init; }
    [JsonPropertyName("runs")] public int Runs { get; init; }
    [JsonPropertyName("failedSeeds")] public IReadOnlyList<int> FailedSeeds { get; init; } = Array.Empty<int>();
    [JsonPropertyName("gameSecondsPerSeed")] public double GameSecondsPerSeed { get; init; }
    [JsonPropertyName("parallelRuns")] public int ParallelRuns { get; init; }
    [JsonPropertyName("wallSeconds")] public double WallSeconds { get; init; }
    [JsonPropertyName("areasTotal")] public int AreasTotal { get; init; }
    /// <summary>Every area bought by at least one seed, in the order of its median purchase time.</summary>
    [JsonPropertyName("areas")] public IReadOnlyList<AreaSpread> Areas { get; init; } = Array.Empty<AreaSpread>();
    [JsonPropertyName("firstLoopCompleteAtGameSeconds")] public Spread FirstLoopCompleteAtGameSeconds { get; init; } = new();
    [JsonPropertyName("coinsAtEnd")] public Spread CoinsAtEnd { get; init; } = new();
    [JsonPropertyName("areasUnlockedAtEnd")] public Spread AreasUnlockedAtEnd { get; init; } = new();
    [JsonPropertyName("customersServedAtEnd")] public Spread CustomersServedAtEnd { get; init; } = new();
    [JsonPropertyName("perSeed")] public IReadOnlyList<SeedLine> PerSeed { get; init; } = Array.Empty<SeedLine>();

    public static SeedSummary Build(IReadOnlyList<SeedRun> runs, double gameSeconds, int parallel, double wallSeconds)
    {
        var ok = runs.Where(r => r.Succeeded).ToList();
        var firstSeen = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var run in ok)
            foreach (var row in run.Rows!)
                if (row.Event == TimelineRow.Unlock) firstSeen.TryAdd(row.Subject, firstSeen.Count);

        var areas = new List<AreaSpread>();
        foreach (var id in firstSeen.Keys)
        {
            var times = ok.Select(r => UnlockTime(r.Rows!, id) ?? double.PositiveInfinity).ToList();
            areas.Add(new AreaSpread
            {
                AreaId = id,
                BoughtBy = times.Count(double.IsFinite),
                BoughtAtGameSeconds = Spread.Of(times),
            });
        }
        // Median order; an area most seeds did not buy goes last, in the order the seeds first bought it.
        areas = areas.OrderBy(a => a.BoughtAtGameSeconds.P50 ?? double.PositiveInfinity).ThenBy(a => firstSeen[a.AreaId]).ToList();
        for (int i = 0; i < areas.Count; i++)
        {
            double? before = i == 0 ? 0 : areas[i - 1].BoughtAtGameSeconds.P50;
            if (areas[i].BoughtAtGameSeconds.P50 is { } p50 && before is { } b)
                areas[i] = areas[i] with { MedianWaitGameSeconds = Math.Round(p50 - b, 2) };
        }

        return new SeedSummary
        {
            SeedFirst = runs.Count > 0 ? runs.Min(r => r.Seed) : 0,
            SeedLast = runs.Count > 0 ? runs.Max(r => r.Seed) : 0,
            Runs = runs.Count,
            FailedSeeds = runs.Where(r => !r.Succeeded).Select(r => r.Seed).ToList(),
            GameSecondsPerSeed = gameSeconds,
            ParallelRuns = parallel,
            WallSeconds = Math.Round(wallSeconds, 2),
            AreasTotal = ok.Count > 0 ? ok.Max(r => r.Report!.AreasTotal) : 0,
            Areas = areas,
            FirstLoopCompleteAtGameSeconds = Spread.Of(ok.Select(r => r.Report!.FirstLoopCompleteAtGameSeconds ?? double.PositiveInfinity).ToList()),
            CoinsAtEnd = Spread.Of(ok.Select(r => r.Report!.Coins).ToList()),
            AreasUnlockedAtEnd = Spread.Of(ok.Select(r => (double)r.Report!.AreasUnlocked).ToList(), 1),
            CustomersServedAtEnd = Spread.Of(ok.Select(r => (double)r.Report!.CustomersServed).ToList(), 1),
            PerSeed = runs.OrderBy(r => r.Seed).Select(Line).ToList(),
        };
    }

    private static double? UnlockTime(IReadOnlyList<TimelineRow> rows, string areaId)
    {
        foreach (var row in rows)
            if (row.Event == TimelineRow.Unlock && row.Subject == areaId) return row.GameSeconds;
        return null;
    }

    private static SeedLine Line(SeedRun run) => run.Report is { } r && run.Succeeded
        ? new SeedLine
        {
            Seed = run.Seed, Ok = true, Coins = r.Coins, AreasUnlocked = r.AreasUnlocked,
            FirstLoopCompleteAtGameSeconds = r.FirstLoopCompleteAtGameSeconds, CustomersServed = r.CustomersServed,
            Errors = r.Errors, Exceptions = r.Exceptions, WallSeconds = r.WallSeconds,
        }
        : new SeedLine { Seed = run.Seed, Ok = false, Problem = run.Problem ?? "no report" };

    public static void Write(string path, SeedSummary summary)
    {
        var json = JsonSerializer.Serialize(summary, new JsonSerializerOptions { WriteIndented = true });
        AtomicFile.WriteAllText(path, json + "\n");
    }
}
