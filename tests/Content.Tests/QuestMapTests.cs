using IdleFactory.Content.Map;
using IdleFactory.Engine.Core;
using IdleFactory.Quests;
using IdleFactory.Tuning;
using Xunit;

namespace IdleFactory.Content.Tests;

/// <summary>The shipped quest table against the map that reports its progress.</summary>
public sealed class QuestMapTests : MapFixture
{
    /// <summary>Quest items reported by something other than a build area.</summary>
    private static readonly string[] Reporters = { "Customer", "Machine Upgrade", "Player Booster", "Shelver", "Shelver Upgrade", "Harvester" };

    [Fact]
    public void Every_shipped_row_is_a_card_five_are_shown_and_each_build_area_quest_names_an_area_of_the_plan()
    {
        Open();
        var rows = JSONGameData.Instance!.gameQuest.plenwickquesttable;
        var quests = QuestsManager.Instance!;
        Assert.Equal(rows.Count, quests.tasks.Count);
        Assert.Equal(0, rows.Count % QuestsManager.CardsPerCycle);
        Assert.DoesNotContain(LogSink.At(LogLevel.Warning), w => w.Contains("Quest row"));
        Assert.Equal(5, quests.tasks.Count(t => t.gameObject.activeSelf));
        Assert.False(quests.panelAnimator!.gameObject.activeSelf);

        foreach (var row in rows.Where(r => !Reporters.Contains(r.Item)))
            Assert.True(AreaPlan.All.Any(a => a.Row == row.Item && a.Number == row.QuestLevel && row.Quantity == 1),
                $"quest \"{row.Message}\" names {row.Item} {row.QuestLevel}, which is no build area of the map");
        // The first cycle asks only for what the map itself offers, so a new player can finish it.
        Assert.All(rows.Take(5), r => Assert.True(r.Item == "Customer" || !Reporters.Contains(r.Item), r.Item));
    }
}
