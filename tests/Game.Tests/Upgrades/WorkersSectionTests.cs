/*
 * Tests the workers section, which hires shelvers in turn and sells speed and capacity levels
 * shared by them. The constructor makes three workers and leaves the second inactive, which stands
 * for a machine not yet built. Section then hands those workers to a new AIUpgrades and starts it,
 * and the tests call its purchase methods directly. Results are read from the workers, the wallet,
 * the saved counts, the log and the events gathered in the two lists.
 */
using IdleFactory.Core;
using IdleFactory.Engine.Core;
using IdleFactory.Engine.Navigation;
using IdleFactory.Tuning;
using IdleFactory.Upgrades;
using IdleFactory.Workers;
using Xunit;

namespace IdleFactory.Game.Tests.Upgrades;

/// <summary>The workers section on the shipped tables with three shelvers, the second one's machine not built.</summary>
public sealed class WorkersSectionTests : GameTestBase
{
    private readonly GD _gd;
    private readonly List<WorkerAi> _workers = new();
    private readonly List<string> _hired = new();
    private readonly List<string> _bought = new();

    public WorkersSectionTests()
    {
        _gd = new GameObject("GD").AddComponent<GD>();
        var tables = ShippedTables();
        // Counts from 1 to match the price row numbers, while the list starts at 0: _workers[1] is
        // shelver 2.
        for (int i = 1; i <= 3; i++)
        {
            var go = new GameObject("shelver " + i);
            go.SetActive(false);
            var w = go.AddComponent<WorkerAi>();
            w.prefKey = "Shelver " + i + " hired";
            w.agent = go.AddComponent<NavMeshAgent>();
            // An inactive shelver is skipped by the hire row until a test activates it.
            go.SetActive(i != 2);
            _workers.Add(w);
        }
        EconomyEvents.WorkerHired += _hired.Add;
        EconomyEvents.UpgradeBought += _bought.Add;
    }

    /// <summary>
    /// A test that changes the price table must do so before calling this, because the section
    /// reads the rows when it starts.
    /// </summary>
    private AIUpgrades Section()
    {
        var go = new GameObject("workers section");
        go.SetActive(false);
        var section = go.AddComponent<AIUpgrades>();
        section.speedID = "Shelver speed";
        section.stackID = "Shelver capacity";
        for (int i = 0; i < 5; i++)
        {
            section.speedUpgrades.Add(new IdleFactory.Upgrades.Upgrades());
            section.capacityUpgrades.Add(new IdleFactory.Upgrades.Upgrades());
        }
        section.workers.AddRange(_workers);
        // One entry per worker, so the hire list is as long as the number of shelvers to hire.
        foreach (var _ in _workers) section.shelvers.Add(new IdleFactory.Upgrades.Upgrades());
        go.SetActive(true);
        Tick();
        return section;
    }

    [Fact]
    public void The_hire_row_hires_each_shelver_whose_machine_stands_at_its_own_rows_price_until_every_one_is_hired()
    {
        _gd.AddCoins(5000f);
        var section = Section();

        section.HireWorker(BaseUpgrades.CurrencyType.Cash);
        Assert.True(_workers[0].unlocked);
        Assert.Equal(4800f, _gd.GetCoins()); // "Shelver hire" 1: 200
        // The second shelver's machine is not built: the third is offered, at its own row (800).
        section.HireWorker(BaseUpgrades.CurrencyType.Cash);
        Assert.False(_workers[1].unlocked);
        Assert.True(_workers[2].unlocked);
        Assert.Equal(4000f, _gd.GetCoins());
        // The two standing shelvers are hired and the second is not available, so nothing is sold
        // or charged. The section still does not count as full while one shelver is unhired.
        section.HireWorker(BaseUpgrades.CurrencyType.Cash);
        Assert.Equal(4000f, _gd.GetCoins());
        Assert.False(section.isWorkersMax);

        _workers[1].gameObject.SetActive(true);
        // Makes the section look at the workers again after the second one has become active, so
        // that it can be offered.
        section.Refresh();
        section.HireWorker(BaseUpgrades.CurrencyType.Gems); // 15 gems, and no gems: nothing
        Assert.False(_workers[1].unlocked);
        // The second shelver's row costs 400, so 4000 becomes 3600. Prices follow the shelver's
        // number and not the order of hiring, although this is the third hire.
        section.HireWorker(BaseUpgrades.CurrencyType.Cash);
        Assert.True(_workers[1].unlocked);
        Assert.True(section.isWorkersMax);
        Assert.Equal(3600f, _gd.GetCoins());
        Assert.Equal(new[] { "shelver1", "shelver3", "shelver2" }, _hired);
        Assert.Equal(3, ThisGameData.GetInt("Shelver hireworkers", 0));
    }

    [Fact]
    public void A_hire_row_without_a_cash_price_keeps_that_shelver_off_for_cash_and_is_named_once_though_the_spot_reads_it_too()
    {
        // Only the cash row for shelver 1 goes, and before the spot and the section start, so both
        // meet the same gap while the gem row stays usable.
        JSONGameData.Instance!.gameEconomy.plenwickgameeconomy.RemoveAll(r => r.item == "Shelver hire" && r.number == "1" && r.currency == "cash");
        _gd.AddCoins(5000f);
        var spotObject = new GameObject("spot");
        spotObject.SetActive(false);
        var spot = spotObject.AddComponent<HireWorker>();
        spot.workerId = 1;
        spot.workerAi = _workers[0];
        spotObject.SetActive(true);
        var section = Section();

        section.HireWorker(BaseUpgrades.CurrencyType.Cash);
        spot.Hire(BaseUpgrades.CurrencyType.Cash);
        Assert.False(_workers[0].unlocked);
        Assert.Equal(5000f, _gd.GetCoins());
        // The section and the spot both look up the missing row, yet only one warning may name it.
        Assert.Single(Lines(LogLevel.Warning), l => l.Contains("no cash row \"Shelver hire\" 1", StringComparison.Ordinal));

        _gd.AddGems(100);
        spot.Hire(BaseUpgrades.CurrencyType.Gems); // the gem row is there
        Assert.True(_workers[0].unlocked);
        // The gem row for shelver 1 costs 10, so 100 becomes 90.
        Assert.Equal(90, _gd.GetGems());
    }

    [Fact]
    public void Shelver_levels_apply_to_every_shelver_and_the_sixth_level_bought_reports_quest_level_two()
    {
        _gd.AddGems(1000);
        var section = Section();
        // The check covers the inactive second shelver too: levels must reach workers whose
        // machine is not built yet.
        Assert.All(_workers, w => Assert.Equal(3f, w.agent!.speed));
        Assert.All(_workers, w => Assert.Equal(4, w.maxStackCount));

        // Four speed levels take the agents from 3 to 5 and two capacity levels take the stacks
        // from 4 to 8, six purchases in all.
        for (int i = 0; i < 4; i++) section.UpgradeSpeed(BaseUpgrades.CurrencyType.Gems);
        for (int i = 0; i < 2; i++) section.UpgradeCapacity(BaseUpgrades.CurrencyType.Gems);
        Assert.All(_workers, w => Assert.Equal(5f, w.agent!.speed));
        Assert.All(_workers, w => Assert.Equal(8, w.maxStackCount));
        // The quest counter adds speed and capacity purchases together, 4 + 2 = 6.
        Assert.Equal(6, ThisGameData.GetInt(AIUpgrades.UpgradeQuestKey, 0));
        Assert.Contains(Lines(LogLevel.Info), l => l.EndsWith("Upgrade Shelver Quest Level is 2", StringComparison.Ordinal));
        // Each purchase logs the quest level once: the first five report level 1 and the sixth
        // reports level 2.
        Assert.Equal(5, Lines(LogLevel.Info).Count(l => l.EndsWith("Upgrade Shelver Quest Level is 1", StringComparison.Ordinal)));
        Assert.Equal(6, _bought.Count);
    }
}
