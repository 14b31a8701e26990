using GameDevUtils.CharacterController;
using IdleFactory.Characters;
using IdleFactory.Content.Map;
using IdleFactory.Core;
using IdleFactory.Engine.Core;
using IdleFactory.Upgrades;
using IdleFactory.Workers;
using Xunit;

namespace IdleFactory.Playthrough.Tests;

/// <summary>The HR room in real runs: the autoplay's own hour on a fresh save, and the finished map with every
/// shelver hired and every level bought, reopened from its save.</summary>
public sealed class HrRoomTests
{
    [Fact]
    public void In_an_hour_of_a_fresh_game_the_autoplay_hires_a_shelver_and_buys_a_level_through_the_panels_and_the_shelver_stocks_its_rack()
    {
        using var dir = new TempFolder();
        using var run = new Playthrough(dir.Path, seed: 2);
        run.UntilGameScene();
        run.Run(3600);
        var report = run.Finish();

        Assert.True(report.WorkersHired >= 1, "no shelver was hired");
        Assert.True(report.UpgradesBought >= 1, "no level was bought");
        Assert.True(report.ProductsShelvedByWorkers > 0, "the shelvers stocked nothing");
        // Its first visit taps the tour's stops in their order, so the tour is over.
        Assert.Equal(1, ThisGameData.GetInt(HrPanelOnBoarding.DoneKey, 0));
        Assert.Empty(run.Log.At(LogLevel.Error));
        Assert.Empty(run.Log.At(LogLevel.Exception));
        PoolAudit.AssertEveryTakenObjectIsInUse(run.Engine);
    }

    [Fact]
    public void The_staffed_save_comes_back_with_every_shelver_at_work_and_every_level_applied()
    {
        using var dir = new TempFolder();
        var making = new MemoryLogSink();
        WholeMap.MakeSave(dir.Path, new ILogSink[] { making }, staffed: true);
        Assert.Empty(making.At(LogLevel.Error));

        using var run = new Playthrough(dir.Path, seed: 3, autoplay: false);
        run.UntilGameScene();
        run.Run(5);
        var workers = run.Engine.Scenes.FindAll<WorkerAi>(includeInactive: true);
        Assert.Equal(ProductLines.All.Count, workers.Count);
        Assert.All(workers, w =>
        {
            Assert.True(w.unlocked && w.gameObject.activeInHierarchy, w.transform.parent!.name + " is not at work");
            Assert.False(w.highlighter!.activeSelf);
            Assert.Equal(5f, w.agent!.speed);
            Assert.Equal(12, w.maxStackCount);
        });
        Assert.Equal(6f, Player.instance!.GetComponent<FreeMovementController>()!.maxForwardSpeed);
        Assert.Equal(25, Player.instance.playerStack!.maxStackCount);

        // Fed by hand (no autoplay here), the popcorn machine's output goes onto its rack by its shelver alone.
        var machine = workers[0].myMachine!;
        for (int i = 0; i < 6; i++) machine.AddStack(machine.item, System.Numerics.Vector3.Zero, System.Numerics.Vector3.Zero);
        run.Run(40);
        Assert.True(workers[0].itemsShelved >= 6, $"the popcorn shelver stocked {workers[0].itemsShelved}");
        Assert.Empty(run.Log.At(LogLevel.Error));
        Assert.Empty(run.Log.At(LogLevel.Exception));
    }
}
