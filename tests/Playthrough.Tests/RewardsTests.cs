/*
 * Plays the game, closes or kills it, and opens it again on the same data folder to check that
 * quest progress and pay for time away carry over correctly. One test shares a manual clock
 * between three runs and moves it only while none is open. The other kills a child process,
 * compares the stored values with the quest table, then lets a new run load them.
 */
using System.Globalization;
using IdleFactory.Engine.Platform;
using IdleFactory.Quests;
using IdleFactory.Tuning;
using Xunit;

namespace IdleFactory.Playthrough.Tests;

public sealed class RewardsTests
{
    private static readonly DateTimeOffset Start = new(2026, 3, 1, 9, 0, 0, TimeSpan.Zero);

    /// <summary>
    /// The clock is set before the game scene is reached, so times read while it loads come from
    /// the test and not from the machine.
    /// </summary>
    private static Playthrough Open(string dir, ManualTimeProvider clock, int seed = 1)
    {
        var run = new Playthrough(dir, seed);
        run.Engine.App.TimeProvider = clock;
        run.UntilGameScene();
        return run;
    }

    [Fact]
    public void An_hour_of_autoplay_claims_a_cycle_of_quests_then_time_away_is_offered_and_paid_once()
    {
        using var dir = new TempFolder();
        var clock = new ManualTimeProvider(Start, TimeZoneInfo.Utc);
        using (var first = Open(dir.Path, clock))
        {
            first.Run(3600);
            var report = first.Finish();
            Assert.True(report.QuestsClaimed >= 5, $"{report.QuestsClaimed} quests claimed");
            Assert.True(report.QuestCycles >= 1 && report.GemsEarned >= 3, $"{report.QuestCycles} cycles, {report.GemsEarned} gems");
            Assert.True(report.GemsSpent <= report.GemsEarned);
            // The folder starts empty, so there is no earlier session to be paid for.
            Assert.Equal(0, report.OfflineEarningsClaimed);
            Assert.Equal(0, report.Errors);
            Assert.Equal(0, report.Exceptions);
        }

        clock.Advance(TimeSpan.FromMinutes(30));
        using (var second = Open(dir.Path, clock))
        {
            second.Run(20);
            var report = second.Finish();
            // Thirty minutes away at ten a minute; a watched video doubles it.
            Assert.Contains(report.OfflineEarningsClaimed, new[] { 300.0, 600.0 });
            Assert.Equal(0, report.Errors);
        }

        // At ten a minute, 20 seconds would come to about 3.3, yet zero is expected: so short an
        // absence pays nothing, and the half hour is not paid again.
        clock.Advance(TimeSpan.FromSeconds(20));
        using var third = Open(dir.Path, clock);
        third.Run(20);
        Assert.Equal(0, third.Finish().OfflineEarningsClaimed);
    }

    [Fact]
    public void Quest_claims_and_cycles_stored_by_a_killed_game_agree_with_each_other_and_the_next_start_goes_on()
    {
        using var dir = new TempFolder();
        using (var game = ChildGame.Start("--headless", "--autoplay", "--fresh", "--seconds", "100000", "--data-dir", dir.Path))
        {
            // The pause starts only once the store file exists, so the kill hits a game that has
            // already begun to save.
            game.WaitForFile(Path.Combine(dir.Path, KeyValueStore.FileName), TimeSpan.FromSeconds(60));
            Thread.Sleep(3000);
            game.Kill();
        }

        var rows = QuestRows();
        int cycle, inCycle;
        using (var store = KeyValueStore.Open(dir.Path))
        {
            cycle = store.GetInt(QuestsManager.CycleKey, 0);
            // Each cycle takes five consecutive rows of the table: with cycle 2, rows 0 to 9 must
            // be claimed and rows 10 to 14 are counted here.
            int claimedInCycle = rows.Skip(cycle * 5).Take(5).Count(r => store.GetInt(ClaimKey(r), 0) == 1);
            inCycle = store.GetInt(QuestsManager.TasksCompletedKey, 0);
            // Each claim is stored with its count in one commit, so a kill never leaves them apart.
            Assert.Equal(claimedInCycle, inCycle);
            Assert.All(rows.Take(cycle * 5), r => Assert.Equal(1, store.GetInt(ClaimKey(r), 0)));
            // A claimed quest must also have its stored progress, kept under item and level, at or
            // above the quantity asked.
            Assert.All(rows.Where(r => store.GetInt(ClaimKey(r), 0) == 1), r => Assert.True(store.GetInt(r.Item + r.QuestLevel, 0) >= r.Quantity, r.Item));
        }

        using var next = new Playthrough(dir.Path, seed: 3);
        next.UntilGameScene();
        var quests = QuestsManager.Instance!;
        // Compared before Run, so the values are those loaded from the store and not new progress.
        Assert.Equal(cycle, quests.QuestTasksCycle);
        Assert.Equal(inCycle, quests.TasksCompleted);
        next.Run(60);
        var report = next.Finish();
        Assert.Equal(0, report.Errors);
        Assert.Equal(0, report.Exceptions);
    }

    /// <summary>
    /// Must match the key the game stores, since a wrong key reads as the default 0, like an
    /// unclaimed quest. Item popcorn, level 1, quantity 20 gives the prefix followed by popcorn120.
    /// </summary>
    private static string ClaimKey(GameQuestWrapper r) => QuestTask.ClaimedPrefix + r.Item + r.QuestLevel + r.Quantity.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Climbs from the test binaries to the first parent folder holding the table, and fails the
    /// test if the root is passed without finding it. Row order matters, because callers slice the
    /// list by cycle.
    /// </summary>
    private static List<GameQuestWrapper> QuestRows()
    {
        // The shipped table, from the source tree the tests were built from.
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "src", "Content", "Tuning", "plenwickquesttable.json"))) dir = dir.Parent;
        Assert.NotNull(dir);
        string text = File.ReadAllText(Path.Combine(dir!.FullName, "src", "Content", "Tuning", "plenwickquesttable.json"));
        return JsonUtility.FromJson<GameQuest>(text).plenwickquesttable;
    }
}
