using IdleFactory.App.Report;
using IdleFactory.Core;
using IdleFactory.Progression.BuildAreas;
using Xunit;

namespace IdleFactory.Playthrough.Tests;

/// <summary>The economy's timeline on the real game scene: what writes its rows and what it counts.</summary>
public sealed class TimelineTests
{
    [Fact]
    public void Unlocks_and_the_hooks_of_hiring_upgrades_and_quests_each_write_a_row_and_count_from_then_on()
    {
        using var data = new TempFolder();
        using var run = new Playthrough(data.Path, seed: 2, keepTimeline: true);
        run.UntilGameScene();
        run.Run(70);
        // What the hiring, upgrade and quest features do once they exist: report after the purchase or claim.
        EconomyEvents.RaiseWorkerHired("shelver1");
        EconomyEvents.RaiseUpgradeBought("playerspeed1");
        EconomyEvents.RaiseUpgradeBought("playercapacity1");
        EconomyEvents.RaiseQuestClaimed("popcorn1");
        run.Run(60);
        run.Finish();
        var timeline = run.Monitor.Timeline!;
        timeline.Finish();
        var rows = timeline.Rows;

        Assert.Equal(TimelineRow.Start, rows[0].Event);
        Assert.Equal(TimelineRow.End, rows[^1].Event);
        Assert.Equal(2, rows.Count(r => r.Event == TimelineRow.Minute));
        var hire = Assert.Single(rows, r => r.Event == TimelineRow.Hire);
        Assert.Equal(("shelver1", 1, 0, 0), (hire.Subject, hire.WorkersHired, hire.UpgradesBought, hire.QuestsClaimed));
        Assert.Equal(new[] { "playerspeed1", "playercapacity1" }, rows.Where(r => r.Event == TimelineRow.Upgrade).Select(r => r.Subject));
        Assert.Equal((1, 2, 1), (rows[^1].WorkersHired, rows[^1].UpgradesBought, rows[^1].QuestsClaimed));
        Assert.All(rows.Where(r => r.GameSeconds < hire.GameSeconds), r => Assert.Equal(0, r.WorkersHired));

        // Every area bought in the run has its row, named, once, with the count it made.
        var bought = run.Engine.Scenes.FindAll<BuildArea>(includeInactive: true).Where(a => a.IsUnlocked()).Select(a => a.areaId).ToHashSet();
        var unlocks = rows.Where(r => r.Event == TimelineRow.Unlock).ToList();
        Assert.NotEmpty(unlocks);
        Assert.Equal(bought, unlocks.Select(r => r.Subject).ToHashSet());
        Assert.Equal(Enumerable.Range(1, unlocks.Count), unlocks.Select(r => r.AreasUnlocked));
        Assert.Equal(run.Monitor.Stats.CustomersServed, rows[^1].CustomersServed);
        // Income counts cash coming in; paying for areas does not take it back.
        Assert.Contains(rows, r => r.IncomePerMinute > 0);
        Assert.All(rows, r => Assert.True(r.IncomePerMinute >= 0));
    }

    [Fact]
    public void Without_a_timeline_asked_for_there_is_none()
    {
        using var data = new TempFolder();
        using var run = new Playthrough(data.Path, seed: 2);
        run.UntilGameScene();
        Assert.Null(run.Monitor.Timeline);
        EconomyEvents.RaiseWorkerHired("shelver1"); // nobody listens: nothing happens
        run.Run(1);
    }
}
