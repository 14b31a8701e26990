using System.Numerics;
using IdleFactory.Content.Map;
using IdleFactory.Content.Map.Places;
using IdleFactory.Core;
using IdleFactory.Engine.Core;
using IdleFactory.Production.Machines;
using IdleFactory.Upgrades;
using IdleFactory.Workers;
using Xunit;

namespace IdleFactory.Content.Tests;

/// <summary>The conveyor hall's machine worker on the real map: hired on its pad through the hire panel, it carries
/// the popcorn slot machine's output to the drive-through, and stays hired after a restart.</summary>
public sealed class MachineWorkerTests : MapFixture
{
    private MachineWorkerAI Worker => Engine.Scenes.FindAll<MachineWorkerAI>(includeInactive: true).Single();

    [Fact]
    public void Hired_with_cash_on_its_pad_it_carries_the_popcorn_machines_output_to_the_drive_through_and_stays_hired()
    {
        Open();
        Assert.False(Worker.gameObject.activeInHierarchy);
        WholeMap.UnlockEverything(Engine);
        Seconds(3);
        var worker = Worker;
        Assert.True(worker.gameObject.activeInHierarchy, "the hall's machine did not show its worker");
        var pad = worker.highlighter!;
        Assert.True(pad.activeInHierarchy);
        Assert.False(worker.unlocked);

        GD._instance.AddCoins(1000f - GD._instance.GetCoins());
        MovePlayer(pad.transform.position, settle: 0.5);
        var panel = WorkerHirePanelOpener.Instance!;
        Assert.True(panel.IsOpen);
        Assert.Equal(ConveyorHallPlace.WorkerTitle, panel.titleText!.text);
        Assert.Equal("$300", panel.hireCashPriceTextActive!.text);
        panel.hireCashButtonActive!.onClick.Invoke();
        Assert.True(worker.unlocked);
        Assert.False(panel.IsOpen);
        Assert.False(pad.activeInHierarchy);
        Assert.Equal(700f, GD._instance.GetCoins(), 1);
        MovePlayer(Layout.StartingCash, settle: 0.5);

        var machine = Engine.Scenes.FindAll<PopCorn>().Single();
        var output = machine.productStack!;
        // What the drive-through's STOCK pad is handed (cars may buy it off the window meanwhile).
        int stocked = 0;
        Engine.Scenes.FindAll<MachineInlet>().Single().onStackAdd.AddListener(() => stocked++);
        for (int i = 0; i < 4; i++) output.AddStack(output.item, output.transform.position, Vector3.Zero);
        Seconds(12);
        Assert.Equal(0, output.CurrentStackCount);
        Assert.Equal(4, stocked);
        // Nothing left to carry: it waits on its idle point.
        Assert.Equal(MachineWorkerAIState.idle, worker.AIState);

        // A quit while it carries a load: the load is still on its back after the restart, and goes to the window.
        var carried = worker.GetComponent<IdleFactory.Stacks.PlayerStack>()!;
        for (int i = 0; i < 3; i++) output.AddStack(output.item, output.transform.position, Vector3.Zero);
        for (int i = 0; i < 60 * 5 && carried.CurrentStackCount < 3; i++) Engine.Tick(1, Frame);
        // Once the last one has landed on its back (it is still on its way to the window).
        Seconds(0.8);
        Assert.Equal(3, carried.CurrentStackCount);
        Restart(settle: 0.2);
        worker = Worker;
        Assert.True(worker.unlocked);
        Assert.False(worker.highlighter!.activeInHierarchy);
        Assert.Equal(3, worker.GetComponent<IdleFactory.Stacks.PlayerStack>()!.CurrentStackCount);
        stocked = 0;
        Engine.Scenes.FindAll<MachineInlet>().Single().onStackAdd.AddListener(() => stocked++);
        Seconds(12);
        Assert.Equal(3, stocked);
        // Back at work: a load put out after the restart goes to the window too.
        output = Engine.Scenes.FindAll<PopCorn>().Single().productStack!;
        for (int i = 0; i < 2; i++) output.AddStack(output.item, output.transform.position, Vector3.Zero);
        Seconds(12);
        Assert.Equal(5, stocked);
        Assert.Empty(LogSink.At(LogLevel.Error));
    }
}
