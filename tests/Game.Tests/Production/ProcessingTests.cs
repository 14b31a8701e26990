/*
 * Drives a production unit and its machines through simulated time and checks when crops are
 * consumed, which machine gets each one and whether pooled items go back. The constructor makes
 * the crop and product prototypes, NewUnit and NewMachine build a wired pair, and each test then
 * fills stacks, advances the clock and reads counts or positions. A unit has to exist before its
 * machines, because NewMachine stores the unit in the machine's configuration. Expected times add
 * the process time to the 1.5 second push, so changing either means recalculating the waits.
 */
using System.Numerics;
using IdleFactory.Engine.Core;
using IdleFactory.Game.Tests.Stacks;
using IdleFactory.Production;
using IdleFactory.Stacks;
using Xunit;

namespace IdleFactory.Game.Tests.Production;

public sealed class ProcessingTests : StackTestBase
{
    private readonly Item _crop;
    private readonly Item _product;

    public ProcessingTests()
    {
        _crop = Prototype("crop", 1);
        _product = Prototype("product", 2);
    }

    /// <summary>
    /// Puts the push point at z 0 and the initial point at z 1, both at height 1, so a pushed crop
    /// travels one unit along z and its z value reads directly as the fraction of the push
    /// completed.
    /// </summary>
    private ProductionBaseUnit NewUnit(float processTime)
    {
        var push = new GameObject("push").transform;
        push.position = new Vector3(0, 1, 0);
        var initial = new GameObject("initial").transform;
        initial.position = new Vector3(0, 1, 1);
        return NewStack<ProductionBaseUnit>("unit", _crop, 20, configure: (u, _) =>
        {
            u.processTime = processTime;
            u.pushPoint = push;
            u.initialPoint = initial;
        });
    }

    /// <summary>A machine beside the unit whose one-point path starts right at the unit's initial point.</summary>
    private ProductionMachine NewMachine(ProductionBaseUnit unit, float x, List<int> deliveries, int number)
    {
        var point = new GameObject("path").AddComponent<MachineWayPoint>();
        point.transform.position = new Vector3(0, 1, 1.1f);
        var machine = NewStack<ProductionMachine>("machine " + number, _product, 20, position: new Vector3(x, 0, 3), configure: (m, _) =>
        {
            m.myProductionUnit = unit;
            m.machineWayPoints.Add(point);
        });
        // The list is shared between machines, so the order of their numbers records which machine
        // received each delivery.
        machine.onStackAdd.AddListener(() => deliveries.Add(number));
        return machine;
    }

    [Fact]
    public void A_unit_consumes_a_crop_every_process_time_and_feeds_its_machines_in_turn()
    {
        var unit = NewUnit(2f);
        var deliveries = new List<int>();
        NewMachine(unit, -2, deliveries, 0);
        NewMachine(unit, 2, deliveries, 1);
        var leaves = new List<float>();
        unit.onStackRemove.AddListener(() => leaves.Add(Time.time));
        Fill(unit, _crop, 3);

        // The third crop leaves at about 6 s and its push ends near 7.5 s, so nine seconds leave
        // room for the last delivery.
        Seconds(9);

        Assert.Equal(3, leaves.Count);
        // Each wait may end a frame late (the timer adds frame times until it reaches the process time).
        for (int i = 0; i < 3; i++) Assert.InRange(leaves[i], 2f * (i + 1) - 0.001f, 2f * (i + 1) + (i + 1) * 1.5f * (float)Frame);
        // Three crops over two machines wrap around: machine 0, machine 1, then machine 0 again.
        Assert.Equal(new[] { 0, 1, 0 }, deliveries);
        Assert.Equal(0, Outstanding(_crop));
        Assert.Equal(3, Outstanding(_product));
    }

    [Fact]
    public void The_timer_of_an_empty_unit_stands_still_so_a_new_crop_waits_one_process_time()
    {
        var unit = NewUnit(1f);
        NewMachine(unit, 2, new List<int>(), 0);
        // Five idle seconds are far more than the process time; had the timer run meanwhile, the
        // crop added below would be consumed at once.
        Seconds(5);
        Assert.Equal(0f, unit.currentTime);

        unit.AddStack(_crop, new Vector3(3, 3, 3), Vector3.Zero);
        // The two waits bracket the one-second process time: at 0.9 s the crop is still stacked,
        // at 1.1 s it is gone.
        Seconds(0.9);
        Assert.Equal(1, unit.CurrentStackCount);
        Seconds(0.2);
        Assert.Equal(0, unit.CurrentStackCount);
    }

    [Fact]
    public void A_consumed_crop_is_pushed_in_a_straight_line_over_one_and_a_half_seconds_before_its_path()
    {
        var unit = NewUnit(0.5f);
        var machine = NewMachine(unit, 2, new List<int>(), 0);
        Fill(unit, _crop, 1);
        // The crop leaves at about 0.5 s, so it has been pushed for roughly 0.05 of 1.5 s and z is
        // near 0.03.
        Seconds(0.55);
        var copy = Engine.Scenes.FindAll<Item>().Single(i => i.ItemName == "crop" && i.gameObject.activeInHierarchy);
        Assert.InRange(copy.transform.position.Z, 0f, 0.1f);

        Seconds(0.7); // half way
        // About 0.75 s of the 1.5 s push has passed, which gives z near 0.5. The item's own moving
        // flag stays false because path movement has not begun.
        Assert.InRange(copy.transform.position.Z, 0.45f, 0.55f);
        Assert.False(copy.moving);
        Assert.Equal(0, machine.CurrentStackCount);

        Seconds(0.9);
        Assert.Equal(1, machine.CurrentStackCount);
        Assert.Equal(0, Outstanding(_crop));
    }

    [Fact]
    public void A_machine_switched_off_and_on_again_keeps_its_single_share_of_the_deliveries()
    {
        var unit = NewUnit(1f);
        var deliveries = new List<int>();
        var first = NewMachine(unit, -2, deliveries, 0);
        NewMachine(unit, 2, deliveries, 1);
        // Toggling comes after both machines are built and before any crop is loaded. An entry
        // lost or doubled by it would break the strict 0, 1, 0, 1 alternation asserted at the end.
        first.gameObject.SetActive(false);
        first.gameObject.SetActive(true);
        Fill(unit, _crop, 4);

        Seconds(7);

        Assert.Equal(new[] { 0, 1, 0, 1 }, deliveries);
    }

    [Fact]
    public void A_unit_without_machines_returns_its_consumed_crops_to_the_pool_and_says_so_once()
    {
        var unit = NewUnit(0.5f);
        Fill(unit, _crop, 2);

        // Both crops have left by about 1 s and finished their push by about 2.5 s, so the single
        // warning covers two crops without a destination.
        Seconds(4);

        Assert.Equal(0, unit.CurrentStackCount);
        Assert.Equal(0, Outstanding(_crop));
        Assert.Single(Lines(LogLevel.Warning), l => l.Contains("no machine", StringComparison.Ordinal));
        Assert.Empty(Lines(LogLevel.Error));
    }

    [Fact]
    public void A_product_reaching_a_full_machine_is_thrown_off_as_a_falling_copy_and_the_raw_item_still_goes_back()
    {
        var fallGo = new GameObject("falling product");
        // The prototype stays inactive, so the later search for an active FallingItem finds the
        // thrown copy and not this object.
        fallGo.SetActive(false);
        var falling = fallGo.AddComponent<FallingItem>();
        falling.minVerticalValue = -1f;
        falling.minMaxHorizontalValue = new Vector2(-0.5f, 0.5f);
        falling.jumpValue = 1f;
        var point = new GameObject("path").AddComponent<MachineWayPoint>();
        point.transform.position = new Vector3(0, 0, 0.5f);
        var machine = NewStack<ProductionMachine>("machine", _product, 1, position: new Vector3(0, 0, 3), configure: (m, _) =>
        {
            m.machineWayPoints.Add(point);
            var remover = m.gameObject.AddComponent<MachineExtraObjectRemover>();
            remover.stackManager = m;
            remover.fallItem = falling;
        });
        // The capacity is 1, so this one product makes the machine full before the raw item
        // arrives.
        Fill(machine, _product, 1);
        Tick();

        // Sends a raw item straight to the machine without a unit, so the full-stack case is
        // tested apart from the process timer.
        var raw = Item.Spawn(_crop, Vector3.Zero);
        raw.StartMovementOnPoints(machine);
        Seconds(0.5);

        Assert.Equal(1, machine.CurrentStackCount);
        Assert.Equal(0, Outstanding(_crop));
        Assert.Equal(1, Engine.Pool.OutstandingOf(falling));
        var thrown = Engine.Scenes.FindAll<FallingItem>().Single(f => f.gameObject.activeInHierarchy);
        Assert.NotEqual(machine.container[0].transform.position, thrown.transform.position);

        // The thrown copy is borrowed from the pool too, and must be back there once its fall is
        // over.
        Seconds(3.2);
        Assert.Equal(0, Engine.Pool.OutstandingOf(falling));
    }
}
