using IdleFactory.Content.Map;
using IdleFactory.Customers;
using IdleFactory.Engine.Core;
using IdleFactory.Production;
using IdleFactory.Progression.BuildAreas;
using Xunit;

namespace IdleFactory.Playthrough.Tests;

/// <summary>The finished map, which the autoplay's own economy would take hours to reach: every area unlocked
/// through its own unlock, then reopened from the save and played.</summary>
public sealed class WholeMapTests
{
    [Fact]
    public void With_every_area_bought_the_map_comes_back_whole_the_store_fills_to_its_cap_and_plays_without_an_error()
    {
        using var dir = new TempFolder();
        var making = new MemoryLogSink();
        Assert.Equal(AreaPlan.All.Length, WholeMap.MakeSave(dir.Path, new ILogSink[] { making }));
        Assert.Empty(making.At(LogLevel.Error));
        Assert.Empty(making.At(LogLevel.Exception));

        using var run = new Playthrough(dir.Path, seed: 4);
        run.UntilGameScene();
        var areas = run.Engine.Scenes.FindAll<BuildArea>(includeInactive: true);
        Assert.Equal(AreaPlan.All.Length, areas.Count);
        Assert.All(areas, a => Assert.True(a.IsUnlocked() && !a.gameObject.activeInHierarchy, $"{a.areaId} is not built"));
        // The opening shelf and every bought rack stand in the store and are offered to customers, so the
        // customer cap counts them all.
        var racks = run.Engine.Scenes.FindAll<ItemRack>();
        Assert.Equal(1 + AreaPlan.All.Count(p => p.Kind == AreaKind.Rack), racks.Count);
        Assert.All(racks, r => Assert.Contains(r, CustomerManager.Instance!.racksInGame));

        // Both counters take customers; the second one has no cashier, so it sells only while the player serves there.
        var counters = CustomerManager.Instance!.cashCounters;
        Assert.Equal(2, counters.Count);
        var second = counters[1];
        Assert.True(second.gameObject.activeInHierarchy);
        float secondTakings = 0f, lastPending = second.cashStack!.reward;

        int most = 0;
        run.Run(300, () =>
        {
            most = Math.Max(most, CustomerManager.Instance!.customerInStore);
            float pending = second.cashStack.reward;
            if (pending > lastPending) secondTakings += pending - lastPending;
            lastPending = pending;
        });
        var report = run.Finish();

        Assert.Equal(CustomerManager.Instance!.MaxSpawnCount, most);
        Assert.Equal(AreaPlan.All.Length, report.AreasUnlocked);
        Assert.True(report.CustomersServed > 0, "nobody was served on the finished map");
        Assert.True(secondTakings > 0f, "nobody paid at the second counter");
        Assert.True(report.Coins >= 0);
        Assert.Empty(run.Log.At(LogLevel.Error));
        Assert.Empty(run.Log.At(LogLevel.Exception));
        PoolAudit.AssertEveryTakenObjectIsInUse(run.Engine);
    }
}
