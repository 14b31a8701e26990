/*
 * Checks the JSON file that RunMonitor.Write makes from a RunReport, by parsing it back from a
 * temporary folder, and the reading of shown money texts by Sight.ParseAmount. Neither test starts
 * the game.
 */
using System.Text.Json;
using IdleFactory.App.Report;
using IdleFactory.Content.Autoplay;
using Xunit;

namespace IdleFactory.Playthrough.Tests;

public sealed class ReportTests
{
    [Fact]
    public void The_report_file_is_one_object_with_exactly_the_agreed_keys_and_null_when_the_loop_is_not_complete()
    {
        using var dir = new TempFolder();
        string path = Path.Combine(dir.Path, "r.json");
        RunMonitor.Write(path, new RunReport { GameSeconds = 1, FirstLoopCompleteAtGameSeconds = null });

        using var doc = JsonDocument.Parse(File.ReadAllText(path));
        var keys = doc.RootElement.EnumerateObject().Select(p => p.Name).ToArray();
        // The comparison covers order as well as names, so moving, adding or dropping a key fails
        // here. This report leaves SaveFailures unset and its key is absent from the list; it is
        // expected only in the second report below.
        Assert.Equal(new[]
        {
            "gameSeconds", "wallSeconds", "frames", "speedup", "onboardingStep", "firstLoopComplete",
            "firstLoopCompleteAtGameSeconds", "coins", "gems", "areasUnlocked", "areasTotal", "customersServed",
            "cropsCut", "productsMade", "slotMachineProducts", "questsClaimed", "questCycles", "gemsEarned", "gemsSpent", "offlineEarningsClaimed", "upgradesBought", "workersHired", "productsShelvedByWorkers", "interstitialsShown", "rewardedShown", "rewardedCompleted", "adLoadFailures", "powerUpsTaken", "cropsCutByHarvesters", "rateUsShowed", "rateUsAnswered", "errors", "exceptions", "allocatedBytesPerFrame", "peakWorkingSetMB",
        }, keys);
        Assert.Equal(JsonValueKind.Null, doc.RootElement.GetProperty("firstLoopCompleteAtGameSeconds").ValueKind);
        Assert.Equal(new[] { path }, Directory.GetFiles(dir.Path)); // no temporary file left beside it

        // A run whose store failed to commit says how often.
        RunMonitor.Write(path, new RunReport { SaveFailures = 3 });
        // The second write goes to the same path. Parsing takes exactly one JSON value, so this
        // would throw if the new report were appended to the old one.
        using var failed = JsonDocument.Parse(File.ReadAllText(path));
        Assert.Equal(3, failed.RootElement.GetProperty("saveFailures").GetInt32());
    }

    /// <summary>
    /// The suffix scales the number: 1.5K is 1.5 × 1000 = 1500. Text without a number gives 0
    /// instead of throwing.
    /// </summary>
    [Theory]
    [InlineData("$0", 0f)]
    [InlineData("$1250", 1250f)]
    [InlineData("1.5K", 1500f)]
    [InlineData("2M", 2e6f)]
    [InlineData("", 0f)]
    [InlineData("price", 0f)]
    public void Shown_amounts_are_read_as_the_game_writes_them(string shown, float amount)
        => Assert.Equal(amount, Sight.ParseAmount(shown));
}
