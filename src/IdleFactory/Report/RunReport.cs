using System.Text.Json.Serialization;

namespace IdleFactory.App.Report;

/// <summary>What a run did, written as one JSON object at its end (<c>--report FILE</c>). The property names are the
/// file's keys; tools read them, so they do not change.</summary>
public sealed record RunReport
{
    [JsonPropertyName("gameSeconds")] public double GameSeconds { get; init; }
    [JsonPropertyName("wallSeconds")] public double WallSeconds { get; init; }
    [JsonPropertyName("frames")] public long Frames { get; init; }
    /// <summary>Game seconds per wall second.</summary>
    [JsonPropertyName("speedup")] public double Speedup { get; init; }
    /// <summary>The stored onboarding step by name ("" before the first, "finish" after the last).</summary>
    [JsonPropertyName("onboardingStep")] public string OnboardingStep { get; init; } = "";
    [JsonPropertyName("firstLoopComplete")] public bool FirstLoopComplete { get; init; }
    /// <summary>Game time of this run at which the first loop completed; 0 when it already was at the start.</summary>
    [JsonPropertyName("firstLoopCompleteAtGameSeconds")] public double? FirstLoopCompleteAtGameSeconds { get; init; }
    [JsonPropertyName("coins")] public double Coins { get; init; }
    [JsonPropertyName("gems")] public int Gems { get; init; }
    [JsonPropertyName("areasUnlocked")] public int AreasUnlocked { get; init; }
    [JsonPropertyName("areasTotal")] public int AreasTotal { get; init; }
    [JsonPropertyName("customersServed")] public int CustomersServed { get; init; }
    [JsonPropertyName("cropsCut")] public int CropsCut { get; init; }
    [JsonPropertyName("productsMade")] public int ProductsMade { get; init; }
    /// <summary>Products made by the slot machines of the conveyor hall.</summary>
    [JsonPropertyName("slotMachineProducts")] public int SlotMachineProducts { get; init; }
    /// <summary>Quest cards claimed, quest cycles claimed (3 gems each), gems earned and spent, and the cash paid for
    /// time away, all in this run.</summary>
    [JsonPropertyName("questsClaimed")] public int QuestsClaimed { get; init; }
    [JsonPropertyName("questCycles")] public int QuestCycles { get; init; }
    [JsonPropertyName("gemsEarned")] public int GemsEarned { get; init; }
    [JsonPropertyName("gemsSpent")] public int GemsSpent { get; init; }
    [JsonPropertyName("offlineEarningsClaimed")] public double OfflineEarningsClaimed { get; init; }
    [JsonPropertyName("upgradesBought")] public int UpgradesBought { get; init; }
    [JsonPropertyName("workersHired")] public int WorkersHired { get; init; }
    [JsonPropertyName("productsShelvedByWorkers")] public int ProductsShelvedByWorkers { get; init; }
    [JsonPropertyName("interstitialsShown")] public int InterstitialsShown { get; init; }
    [JsonPropertyName("rewardedShown")] public int RewardedShown { get; init; }
    /// <summary>Rewarded videos watched to the end.</summary>
    [JsonPropertyName("rewardedCompleted")] public int RewardedCompleted { get; init; }
    /// <summary>Ad loads the ad service reported as failed (each is retried).</summary>
    [JsonPropertyName("adLoadFailures")] public int AdLoadFailures { get; init; }
    /// <summary>Power-ups paid for with gems or a video.</summary>
    [JsonPropertyName("powerUpsTaken")] public int PowerUpsTaken { get; init; }
    /// <summary>Crops the harvester workers and the truck cut into their own stacks.</summary>
    [JsonPropertyName("cropsCutByHarvesters")] public int CropsCutByHarvesters { get; init; }
    /// <summary>The installation has shown its rate-us panel (it shows once, at the fifth customer).</summary>
    [JsonPropertyName("rateUsShowed")] public bool RateUsShowed { get; init; }
    /// <summary>Rate-us panels the autoplay answered in this run.</summary>
    [JsonPropertyName("rateUsAnswered")] public int RateUsAnswered { get; init; }
    /// <summary>Error-level log lines of the run.</summary>
    [JsonPropertyName("errors")] public int Errors { get; init; }
    [JsonPropertyName("exceptions")] public int Exceptions { get; init; }
    /// <summary>Commits of the store that failed and were retried (written only when there were any).</summary>
    [JsonPropertyName("saveFailures")]
    [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingDefault)]
    public int SaveFailures { get; init; }
    /// <summary>Average over the second half of the run's frames (the main thread's allocations).</summary>
    [JsonPropertyName("allocatedBytesPerFrame")] public double AllocatedBytesPerFrame { get; init; }
    [JsonPropertyName("peakWorkingSetMB")] public double PeakWorkingSetMB { get; init; }
}
