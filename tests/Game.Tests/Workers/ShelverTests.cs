/*
 * Runs a WorkerAi between a ProductionMachine and an ItemRack on a navigable floor, and checks
 * hiring, carrying, waiting at a full rack and starting from a saved hire. The constructor builds
 * this scene anew for each test, because xUnit makes a new instance of the class per test case. A
 * test then sets up stacks or saved values, hires through UnlockWorker or a stored record, and
 * steps the engine. Its assertions read the stack counts, the worker's state and position, and the
 * values in ThisGameData.
 */
using System.Numerics;
using IdleFactory.Core;
using IdleFactory.Engine.Core;
using IdleFactory.Engine.Navigation;
using IdleFactory.Game.Tests.Stacks;
using IdleFactory.Production;
using IdleFactory.Stacks;
using IdleFactory.Workers;
using Xunit;

namespace IdleFactory.Game.Tests.Workers;

/// <summary>A machine at the origin, its rack five units away, and a shelver between them on a plain floor.</summary>
public sealed class ShelverTests : StackTestBase
{
    private readonly Item _product;
    private readonly ProductionMachine _machine;
    private readonly ItemRack _rack;
    private readonly WorkerAi _worker;

    public ShelverTests()
    {
        // The floor spans 20 by 20 units at height 0 without obstacles, so the three points given
        // to the worker below all lie well inside it.
        Engine.Navigation.Build(new[] { new NavFloor(-10f, -10f, 10f, 10f, 0f) }, Array.Empty<NavObstacle>(), 0.3f, 0.25f);
        _product = Prototype("product", 2);
        _machine = NewStack<ProductionMachine>("machine", _product, 10);
        _rack = NewStack<ItemRack>("rack", _product, 6, new Vector3(5f, 0f, 0f));
        _worker = NewStack<WorkerAi>("worker", _product, 4, new Vector3(2.5f, 0f, 3f), configure: (w, _) =>
        {
            w.agent = w.gameObject.AddComponent<NavMeshAgent>();
            w.agent.speed = 4f;
            w.agent.stoppingDistance = 0.05f;
            w.agent.updateRotation = false;
            w.idlePoint = Point("idle", new Vector3(2.5f, 0f, 3f));
            w.collectingPoint = Point("collect", new Vector3(1f, 0f, 0f));
            w.droppingPoint = Point("drop", new Vector3(4f, 0f, 0f));
            w.myMachine = _machine;
            w.myRack = _rack;
            // The hire is stored under this key; the first test reads it back as 1 after
            // UnlockWorker.
            w.prefKey = "Shelver 1 hired";
            w.maxTime = 0.2f;
            w.taskDelay = 0.2f;
        });
    }

    private static Transform Point(string name, Vector3 at)
    {
        var go = new GameObject(name);
        go.transform.position = at;
        return go.transform;
    }

    [Fact]
    public void A_shelver_not_hired_does_nothing_and_once_hired_carries_every_product_to_the_rack_one_at_a_time_then_waits_at_its_idle_point()
    {
        Fill(_machine, _product, 6);
        // The time before the hire is the control: all six products must still be on the machine,
        // or the later counts would not show that hiring started the work.
        Seconds(10);
        Assert.Equal(6, _machine.CurrentStackCount);
        Assert.Equal(0, _worker.GetUnlockState());

        _worker.UnlockWorker();
        Assert.Equal(1, ThisGameData.GetInt("Shelver 1 hired", 0));
        Assert.Equal(1, ThisGameData.GetInt(WorkerAi.FirstWorkerUnlockedKey, 0));
        int most = 0;
        // Stepped frame by frame rather than with Seconds, because the peak load has to be sampled
        // while the worker is moving. Six products at four a load need at least two trips.
        for (int i = 0; i < 60 * 30; i++)
        {
            Engine.Tick(1, Frame);
            most = Math.Max(most, _worker.CurrentStackCount);
        }

        Assert.Equal(0, _machine.CurrentStackCount);
        Assert.Equal(6, _rack.CurrentStackCount);
        Assert.Equal(6, _worker.itemsShelved);
        Assert.Equal(4, most); // never more than it can carry
        Assert.True(_worker.StackIsEmpty());
        Assert.Equal(AiStates.Idle, _worker.states);
        Assert.True(Vector3.Distance(_worker.transform.position, _worker.idlePoint!.position) < 0.6f);
    }

    [Fact]
    public void At_a_full_rack_the_shelver_waits_with_its_load_and_stocks_as_soon_as_there_is_room()
    {
        // Room for two against four products forces the wait: two go on the rack and two stay in
        // the worker's hands.
        _rack.maxStackCount = 2;
        Fill(_machine, _product, 4);
        _worker.UnlockWorker();
        Seconds(20);
        Assert.Equal(2, _rack.CurrentStackCount);
        Assert.Equal(2, _worker.CurrentStackCount);
        Assert.Equal(AiStates.Deploying, _worker.states);
        Assert.True(Vector3.Distance(_worker.transform.position, _worker.droppingPoint!.position) < 0.6f);

        // Taking two off makes exactly the room the held load needs, so the rack is back at 2
        // while itemsShelved reaches 4.
        _rack.RemoveStack();
        _rack.RemoveStack();
        Seconds(5);
        Assert.Equal(2, _rack.CurrentStackCount);
        Assert.True(_worker.StackIsEmpty());
        Assert.Equal(4, _worker.itemsShelved);
    }

    [Fact]
    public void When_the_machine_runs_dry_the_shelver_takes_its_part_load_to_the_rack()
    {
        // Two products can never fill a load of four, so a worker that left only when full would
        // keep the rack at 0.
        Fill(_machine, _product, 2);
        _worker.UnlockWorker();
        Seconds(15);
        Assert.Equal(2, _rack.CurrentStackCount);
        Assert.Equal(AiStates.Idle, _worker.states);
    }

    [Fact]
    public void A_shelver_hired_before_a_restart_starts_working_at_once_without_its_hire_spot()
    {
        // Stored before the worker is created, so that it finds the hire already recorded when it
        // starts; UnlockWorker is not called here.
        ThisGameData.SetInt("Shelver 2 hired", 1);
        var spot = new GameObject("spot");
        var worker = NewStack<WorkerAi>("worker 2", _product, 4, configure: (w, _) =>
        {
            w.prefKey = "Shelver 2 hired";
            w.highlighter = spot;
            w.myMachine = _machine;
        });
        Tick();
        Assert.True(worker.unlocked);
        Assert.False(spot.activeSelf);
        // The worker from the constructor has another key and no hire spot: it must stay unhired,
        // which shows that the record counts only for its own key.
        Assert.True(_worker.highlighter is null && !_worker.unlocked);
    }
}
