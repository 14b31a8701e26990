/*
 * Tests production machines and the stacks around them: level and capacity changes, the
 * full-machine display, worker unlocking, upgrade counting, customer places at a rack, and the
 * bin. NewStack builds a stack of the wanted type, and its configure callback attaches the extra
 * parts a test needs. Tests then act on the stack and let simulated frames or seconds pass before
 * reading the result. ThisGameData carries the values that machines share, such as the upgrade
 * count and the flag for the first hired worker.
 */
using System.Numerics;
using IdleFactory.Core;
using IdleFactory.Customers;
using IdleFactory.Engine.Core;
using IdleFactory.Engine.Physics;
using IdleFactory.Engine.Tweening;
using IdleFactory.Engine.UI;
using IdleFactory.Game.Tests.Stacks;
using IdleFactory.Production;
using IdleFactory.Stacks;
using IdleFactory.Workers;
using Xunit;

namespace IdleFactory.Game.Tests.Production;

public sealed class MachineTests : StackTestBase
{
    /// <summary>
    /// Two kinds of item, numbered 1 and 2 in the constructor. The bin test reads those numbers
    /// back through Kinds to see what the player still carries.
    /// </summary>
    private readonly Item _crop;
    private readonly Item _product;

    public MachineTests()
    {
        _crop = Prototype("crop", 1);
        _product = Prototype("product", 2);
    }

    [Fact]
    public void A_full_machine_shows_MAX_in_red_and_its_light_and_taking_one_product_hides_the_light()
    {
        var labelObject = new GameObject("label", typeof(RectTransform));
        var label = labelObject.AddComponent<Text>();
        var machine = NewStack<ProductionMachine>("machine", _product, 4, configure: (m, _) =>
        {
            m.stackCountText = label;
            var light = new GameObject("light");
            light.transform.SetParent(m.transform, false);
            // Only autoAttach is set and machineLight is never assigned here, so the light has to
            // register itself with its parent machine before it is read below.
            light.AddComponent<MachineLight>().autoAttach = true;
        });
        Tick();
        var lightObject = machine.machineLight!.gameObject;
        Assert.False(lightObject.activeSelf);

        // Capacity is 4, so three items show as 3/4 in white. The fourth replaces the count with
        // MAX and turns on the light.
        Fill(machine, _product, 3);
        Tick();
        Assert.Equal(("3/4", Color.white), (label.text, label.color));
        Assert.False(lightObject.activeSelf);

        Fill(machine, _product, 1);
        Tick();
        Assert.Equal(("MAX", Color.red), (label.text, label.color));
        Assert.True(lightObject.activeSelf);

        machine.RemoveStack();
        Tick();
        Assert.Equal(("3/4", Color.white), (label.text, label.color));
        Assert.False(lightObject.activeSelf);
    }

    [Theory]
    [InlineData(2)]
    [InlineData(3)]
    public void Enabling_a_machine_level_hides_the_previous_one_and_gives_the_machine_that_levels_capacity(int level)
    {
        var tables = ShippedTables();
        var machine = NewStack<ProductionMachine>("machine", _product, 4);
        var previous = new GameObject("previous level");
        var next = new GameObject("next level");
        // Kept inactive while the setter's fields are filled in, because enabling the object is
        // what applies the level.
        next.SetActive(false);
        var setter = next.AddComponent<MachineDataSetter>();
        setter.level = level;
        setter.machine = machine;
        setter.previousMachine = previous;

        next.SetActive(true);

        Assert.False(previous.activeSelf);
        Assert.Equal((int)tables.GetCapacityValue("MachineCapacity", level), machine.MaxStackCount);
        // Guards the comparison above: the machine began with a capacity of 4, so a larger number
        // proves that the level really changed it.
        Assert.True(machine.MaxStackCount > 4);
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    public void A_locked_worker_is_shown_ten_seconds_after_start_once_some_worker_has_been_hired(int anyHired, bool shown)
    {
        // Stored before the machine exists, so the value is in place whenever the machine reads
        // it.
        ThisGameData.SetInt(ProductionMachine.FirstWorkerUnlockedKey, anyHired);
        var worker = NewStack<WorkerAi>("worker", _product, 4);
        worker.gameObject.SetActive(false);
        NewStack<ProductionMachine>("machine", _product, 4, configure: (m, _) => m.workerAi = worker);

        // Stops just before the ten-second mark; the next 0.2 s crosses it, at 10.1 s. With the
        // flag at 0 the worker must still be hidden then.
        Seconds(9.9);
        Assert.False(worker.gameObject.activeSelf);
        Seconds(0.2);
        Assert.Equal(shown, worker.gameObject.activeSelf);
    }

    [Fact]
    public void Machine_upgrades_are_counted_over_all_machines_and_reported_with_the_total()
    {
        var first = NewStack<ProductionMachine>("first", _product, 4);
        var second = NewStack<ProductionMachine>("second", _product, 4);
        var heard = new List<int>();
        // Only the second machine has a listener. It hears a single 2, the shared total after both
        // upgrades, and nothing for the first machine's upgrade.
        second.OnMachineUpgrade.AddListener(heard.Add);

        first.OnUpgrade();
        second.OnUpgrade();

        Assert.Equal(new[] { 2 }, heard);
        Assert.Equal(2, ThisGameData.GetInt(ProductionMachine.UpgradeCountKey, 0));
    }

    [Fact]
    public void A_rack_gives_out_its_free_stand_points_then_none_until_a_customer_leaves_and_frees_one()
    {
        var rack = NewStack<ItemRack>("rack", _product, 10, configure: (r, _) =>
        {
            for (int i = 0; i < 2; i++)
            {
                var point = new GameObject("stand " + i);
                point.transform.SetParent(r.transform, false);
                r.customerStandingPoints.Add(point.AddComponent<CustomerItemRacksStandPoint>());
            }
        });
        var points = rack.customerStandingPoints;

        Assert.Same(points[0], rack.GetCustomerStandingPoint());
        Assert.Same(points[1], rack.GetCustomerStandingPoint());
        // Both points are taken, so a third customer gets null and must not be added to the rack's
        // count.
        Assert.Null(rack.GetCustomerStandingPoint());
        Assert.True(points[0].inUse && points[1].inUse);

        // The customer at the first point leaves: it frees its point, the rack counts it out.
        points[0].inUse = false;
        // Leaving has two parts: the point's inUse flag is cleared, and the rack lowers its
        // customer count.
        rack.OnCustomerLeave();

        Assert.Same(points[0], rack.GetCustomerStandingPoint());
        Assert.Null(rack.GetCustomerStandingPoint());
        // Two customers came, one left and another arrived: 2 - 1 + 1 = 2. The two refused
        // requests changed nothing.
        Assert.Equal(2, rack.customerOnThisRack);
    }

    [Fact]
    public void A_bin_takes_the_kind_of_the_players_top_item_and_destroys_each_item_it_gets()
    {
        var bin = NewStack<Dustbin>("bin", null, 100, position: new Vector3(0, 0, 10), configure: (b, _) =>
        {
            // The bin notices the player by contact, so it needs a trigger collider and a GetStack
            // that points to it. The player below brings the matching tag, a collider and a
            // kinematic body.
            b.gameObject.AddComponent<BoxCollider>().isTrigger = true;
            b.gameObject.AddComponent<GetStack>().stackManager = b;
        });
        var player = NewStack<PlayerStack>("player", _crop, 10, configure: (p, _) =>
        {
            p.transferTime = 0.5f;
            p.gameObject.tag = "Player";
            p.gameObject.AddComponent<BoxCollider>();
            p.gameObject.AddComponent<Rigidbody>().isKinematic = true;
        });
        player.AddStack(_crop, Vector3.Zero, Vector3.Zero);
        // Added last, so the product lies on top of the crop and is the first item the bin has to
        // accept.
        player.AddStack(_product, Vector3.Zero, Vector3.Zero);
        Tick();

        player.transform.position = new Vector3(0, 0, 10);
        // Just short of the 0.5 s transfer time: the bin has already taken on the product's kind,
        // but no item has left the player.
        Seconds(0.45);
        Assert.Same(_product, bin.item);
        Assert.Equal(new[] { 1, 2 }, Kinds(player));

        Seconds(0.2);
        Assert.Equal(new[] { 1 }, Kinds(player));
        Assert.Equal(0, bin.CurrentStackCount);
        // The delivered product must be gone from the bin's count, from the outstanding items and
        // from the children of its stack point.
        Assert.Equal(0, Outstanding(_product));
        Assert.Equal(0, bin.formationController!.stackPoint!.childCount);
        // Inactive objects are included because a destroyed item is expected to remain as a hidden
        // copy for reuse. The prototype has the same name and is left out.
        var pooled = Engine.Scenes.FindAll<Item>(includeInactive: true).Where(i => i.ItemName == "product" && i != _product).ToList();
        Assert.NotEmpty(pooled);
        // Neither condition may hold: a hidden copy that was still being tweened could move after
        // it is used again.
        Assert.All(pooled, i => Assert.False(Tweens.IsTweening(i.transform) || i.gameObject.activeSelf));

        // Time for one more transfer. The crop is now on top, so the bin must switch to that kind
        // to empty the player's stack.
        Seconds(0.5);
        Assert.Empty(player.container);
        Assert.Equal(0, Outstanding(_crop));
    }
}
