/*
 * Exercises machines that take items into slots, turn landings into products, and save or rebuild
 * their piles, along with the conveyor and feeder that supply them. Most tests build a machine
 * through Machine<T>, hand it pooled riders by AddToStartingStack or ItemReached, advance time and
 * then compare slot contents, product counts and items still outstanding. The constructor creates
 * the GD object and marks onboarding as done before any machine exists, and the save tests depend
 * on both. Restarts are imitated by switching one machine off and building another with the same
 * name, which then reads the records the first one left.
 */
using System.Numerics;
using IdleFactory.Core;
using IdleFactory.Engine.Core;
using IdleFactory.Engine.Pooling;
using IdleFactory.Game.Tests.Stacks;
using IdleFactory.Production.Machines;
using IdleFactory.Progression.Onboarding;
using IdleFactory.Stacks;
using Xunit;

namespace IdleFactory.Game.Tests.Production;

/// <summary>The slot-machine family: loading slots in turn, production from conversion, kept items, the conveyor's
/// open paths and the saved slot piles.</summary>
public sealed class SlotMachineTests : StackTestBase
{
    /// <summary>
    /// Gives the tests direct access to stored integers, so they can check raw save keys as well as
    /// the restored result.
    /// </summary>
    private readonly GD _gd;

    public SlotMachineTests()
    {
        _gd = new GameObject("GD").AddComponent<GD>();
        // Slots report adds and removals once the onboarding is over.
        ThisGameData.SetInt(GameProgression.OnboardingKey, 1);
    }

    /// <summary>
    /// Adds nothing to MachineObject, so tests using it observe the base class's conversion and
    /// timing without the rules of a particular machine.
    /// </summary>
    private sealed class Probe : MachineObject
    {
    }

    /// <summary>
    /// Builds a machine with its slots one unit apart along x. With saveSlots each slot also gets a
    /// SaveStackProgress, whose myItem is the raw prototype; a save test therefore has to pass raw
    /// as well.
    /// </summary>
    private static T Machine<T>(string name, int slots, Item? product, float conversion = 2f, float delay = 1f,
        bool saveSlots = false, Item? raw = null) where T : MachineObject, new()
    {
        var go = new GameObject(name);
        // The object stays inactive until its slots, product and delay are set, so code that runs
        // on activation meets a fully configured machine.
        go.SetActive(false);
        var machine = go.AddComponent<T>();
        machine.itemName = name;
        machine._ThisItem = product;
        machine.delay = delay;
        for (int i = 0; i < slots; i++)
        {
            var slot = new GameObject("Slot " + i);
            slot.transform.SetParent(go.transform, false);
            slot.transform.localPosition = new Vector3(i, 0f, 0f);
            var holder = slot.AddComponent<PlacementHolder>();
            machine.StartingPositions.Add(holder);
            if (saveSlots) slot.AddComponent<SaveStackProgress>().myItem = raw;
        }
        go.SetActive(true);
        // Assigned after activation, so the value given here replaces whatever activation may have
        // left in Conversion.
        machine.Conversion = conversion;
        return machine;
    }

    /// <summary>
    /// Takes a pooled copy, which is why tests can later ask how many copies of the prototype are
    /// still outstanding.
    /// </summary>
    private static Item Rider(Item prototype) => Item.Spawn(prototype, Vector3.Zero);

    /// <summary>A conveyor's riders are made as its feeder starts: as many as can ride the longest open path at
    /// once (a rider leaves every interval and rides at the conveyor speed), so a filling belt builds nothing.</summary>
    [Theory]
    [InlineData(new[] { 0f, 4f, 8f }, 4f, 0.5f, 5)]       // 8 m at 4 m/s: 2 s, four riders leaving, one arriving
    [InlineData(new[] { 0f, 3f }, 4f, 0.5f, 3)]           // 0.75 s: two leaving, one arriving
    [InlineData(new[] { 0f }, 4f, 0.5f, 1)]               // a path of one point: the rider arriving
    public void A_feeder_reserves_the_riders_its_longest_path_can_hold(float[] points, float speed, float interval, int riders)
    {
        // The belt speed is global, held by GameFlow and not by the conveyor, so it is set before
        // the feeder starts and works out its reserve.
        GameFlow.Instance.ConveyorItemSpeed = speed;
        var conveyor = new GameObject("Conveyor").AddComponent<ConveyorManager>();
        var shortPath = new GameObject("Short Path").transform;
        // This path has a single point and therefore no length. It is listed first, so a feeder
        // that looked at the first path alone would reserve too few riders for the longer rows.
        new GameObject("p").transform.SetParent(shortPath, false);
        var longPath = new GameObject("Long Path").transform;
        foreach (float x in points)
        {
            var p = new GameObject("p").transform;
            p.SetParent(longPath, false);
            p.position = new Vector3(x, 0f, 0f);
        }
        conveyor._Table.Add(new ConveyorManager.Table { Waypoints = shortPath });
        conveyor._Table.Add(new ConveyorManager.Table { Waypoints = longPath });
        var rider = new GameObject("Belt Corn");
        rider.SetActive(false);
        var item = rider.AddComponent<Item>();
        var go = new GameObject("Feeder");
        // Conveyor, rider and interval must be in place before the feeder starts, since its
        // reserve is calculated from them.
        go.SetActive(false);
        var feeder = go.AddComponent<ConveyorFeeder>();
        feeder.conveyor = conveyor;
        feeder.rider = item;
        feeder.interval = interval;
        go.SetActive(true);
        Tick(1);
        // Travel time divided by the interval is rounded up before the arriving rider is added: 3
        // m at 4 m/s takes 0.75 s, which is 1.5 intervals, so 2 + 1 = 3.
        Assert.Equal(riders, feeder.RidersAtOnce());
        // The same number must lie idle in the pool, which shows that the riders were really built
        // at the start and not merely counted.
        Assert.Equal(riders, Engine.Pool.IdleCountOf(item));
    }

    [Fact]
    public void Loaded_items_go_to_the_slots_in_turn_and_pile_up()
    {
        var corn = Prototype("Corn", 1);
        corn.MeshSize = 0.3f;
        var machine = Machine<CashierMachine>("Till", 3, null);
        // ToList is needed because the query spawns items: enumerating it again would create new
        // riders, and the comparisons below would look at different objects.
        var items = Enumerable.Range(0, 4).Select(_ => Rider(corn)).ToList();
        foreach (var item in items) machine.AddToStartingStack(item);
        Seconds(1.5);

        var slots = machine.StartingPositions;
        // Three slots take the items in turn, so the fourth, index 3, wraps round to slot 0 and
        // lies on top of index 0.
        Assert.Equal(new[] { items[0], items[3] }, slots[0]._AllStacks);
        Assert.Equal(new[] { items[1] }, slots[1]._AllStacks);
        Assert.Equal(new[] { items[2] }, slots[2]._AllStacks);
        // One item lies beneath it, so its height is one MeshSize, 0.3.
        Near(new Vector3(0f, 0.3f, 0f), items[3].transform.localPosition);
        Assert.Equal(4, machine.itemsStack.Count);
    }

    [Theory]
    [InlineData(2f, new[] { 1, 2, 2 }, true)]
    [InlineData(0.5f, new[] { 0, 0, 0 }, false)]
    public void One_landing_makes_its_conversion_in_products_a_delay_apart(float conversion, int[] productsAt, bool stackAdded)
    {
        var corn = Prototype("Corn", 1);
        var popcorn = Prototype("Popcorn", 2);
        var machine = Machine<Probe>("Popper", 1, popcorn, conversion, delay: 1f);
        int added = 0;
        machine.StackAdded.AddListener(() => added++);
        machine.ItemReached(Rider(corn));
        // Checked a frame after the landing, and just after each second.
        var seen = new List<int>();
        Tick(2);
        seen.Add(machine.ProductsMade);
        Seconds(1.0);
        seen.Add(machine.ProductsMade);
        Assert.Equal(0, added);
        Seconds(1.0);
        seen.Add(machine.ProductsMade);
        Assert.Equal(productsAt, seen);
        Assert.Equal(stackAdded ? 1 : 0, added);
        // The raw item is used up on landing even when the conversion yields no whole product, so
        // nothing stays in the machine or outstanding.
        Assert.Empty(machine.itemsStack);
        Assert.Equal(0, Outstanding(corn));
    }

    [Fact]
    public void Half_a_product_per_landing_makes_one_product_on_the_second_landing()
    {
        var corn = Prototype("Corn", 1);
        var machine = Machine<Probe>("Popper", 1, Prototype("Popcorn", 2), 0.5f, delay: 1f);
        int added = 0;
        machine.StackAdded.AddListener(() => added++);
        machine.ItemReached(Rider(corn));
        Seconds(0.5);
        machine.ItemReached(Rider(corn));
        Seconds(0.2);
        Assert.Equal(1, machine.ProductsMade);
        // Now 1.2 s have passed since the product was made, longer than the one-second delay after
        // which StackAdded is raised.
        Seconds(1.0);
        Assert.Equal(1, added);
    }

    [Fact]
    public void Products_go_into_the_output_stack_and_a_full_one_refuses_them()
    {
        var corn = Prototype("Corn", 1);
        var popcorn = Prototype("Popcorn", 2);
        // The capacity of 3 is one below the four products that two landings at conversion 2 will
        // make.
        var output = NewStack<StackManager>("Output", popcorn, 3);
        var machine = Machine<PopCorn>("Popper", 2, popcorn, delay: 0.1f);
        machine.Conversion = 2f;
        machine.productStack = output;
        int refused = 0;
        output.stackIsFull.AddListener(() => refused++);
        for (int i = 0; i < 2; i++) machine.AddToStartingStack(Rider(corn));
        Seconds(2.0);
        // ProductsMade counts a product even when the output refuses it, so it reads 4 while the
        // stack holds 3.
        Assert.Equal(4, machine.ProductsMade);
        Assert.Equal(3, output.CurrentStackCount);
        Assert.Equal(1, refused);
        // The refused product must not remain borrowed from the pool: the three outstanding copies
        // are those in the output stack.
        Assert.Equal(3, Outstanding(popcorn));
    }

    [Fact]
    public void Conveyor_opens_a_path_when_its_machine_starts_and_sends_items_along_open_paths_in_turn()
    {
        var corn = Prototype("Corn", 1);
        corn.gameObject.AddComponent<MoveOnWaypoints>();
        // The item keeps a reference to its mover, so adding the component alone is not enough:
        // _Mover must point at it before copies are spawned.
        corn._Mover = corn.gameObject.GetComponent<MoveOnWaypoints>();
        var conveyorGo = new GameObject("Conveyor");
        var conveyor = conveyorGo.AddComponent<ConveyorManager>();
        var first = Machine<CashierMachine>("A", 1, null);
        var second = Machine<CashierMachine>("B", 1, null);
        // This machine is deliberately left out of the conveyor's table, to reach the case of a
        // start event for an unknown machine.
        var stranger = Machine<CashierMachine>("C", 1, null);
        foreach (var (machine, x) in new[] { (first, 2f), (second, -2f) })
        {
            var path = new GameObject("Path " + machine.name);
            // Paths begin closed, so an active path later proves that the start event opened it.
            path.SetActive(false);
            for (int i = 0; i < 2; i++)
            {
                var p = new GameObject("point");
                p.transform.SetParent(path.transform, false);
                p.transform.position = new Vector3(x * i, 0f, 0f);
                p.AddComponent<MachineWayPoint>();
            }
            conveyor._Table.Add(new ConveyorManager.Table { _Machine = machine, Waypoints = path.transform });
        }

        // The second table row is opened before the first, which separates the order of opening
        // from the order of the table.
        StaticEvents.RaiseOnNewMachineSpawned(second);
        StaticEvents.RaiseOnNewMachineSpawned(stranger);
        Assert.True(conveyor.IsAvailable(second));
        Assert.False(conveyor.IsAvailable(first));
        Assert.True(conveyor._Table[1].Waypoints!.gameObject.activeSelf);
        Assert.False(conveyor._Table[0].Waypoints!.gameObject.activeSelf);
        // The stranger's event logs an error and opens no path; the conveyor keeps working for the
        // machines it knows.
        Assert.Contains(Lines(LogLevel.Error), l => l.Contains(ConveyorManager.MissingMachineMessage, StringComparison.Ordinal));

        StaticEvents.RaiseOnNewMachineSpawned(first);
        for (int i = 0; i < 3; i++) conveyor.AddingToStack(Rider(corn));
        Seconds(3.0);
        // Of three riders, two went to the machine whose path opened first and one to the other,
        // so the turn began with the earlier opening and not with the first table row.
        Assert.Equal(2, second.itemsStack.Count);
        Assert.Single(first.itemsStack);
        // The path ends two units away from the slot, so being this close shows that the item went
        // on from the last point into the slot.
        Near(second.StartingPositions[0].transform.position, second.itemsStack[0].transform.position, 0.5f);
    }

    [Fact]
    public void A_slot_records_its_pile_and_a_restart_rebuilds_it_on_the_same_slot()
    {
        var corn = Prototype("Corn", 1);
        var till = Machine<CashierMachine>("Till", 2, null, saveSlots: true, raw: corn);
        Tick(2);
        var slot = till.StartingPositions[0];
        for (int i = 0; i < 5; i++) till.AddToStartingStack(Rider(corn));
        Seconds(1.0);
        // Slot 0 has items 0, 2, 4; one leaves it.
        Assert.Equal(3, slot._AllStacks.Count);
        // The item comes off slot 0, leaving two there and two in slot 1.
        var taken = till.GetItemFromStartingStack();
        Assert.NotNull(taken);
        // An item taken from a slot belongs to the caller, who has to return it to the pool.
        Pool.Return(taken!);
        var key = slot.GetComponent<SaveStackProgress>()!.key;
        // The third record still reads 2 after the removal, yet SavedCount reports two items. The
        // number of non-zero records is therefore not the height of the pile; use SavedCount for
        // that.
        Assert.Equal(new[] { 1, 2, 2 }, Enumerable.Range(0, 3).Select(i => _gd.GetIntValues(key + i, 0)).ToArray());
        Assert.Equal(2, SlotProgress.SavedCount(key));

        // A second machine of the same name reads the same records at its start, as a restart does.
        till.gameObject.SetActive(false);
        var again = Machine<CashierMachine>("Till", 2, null, saveSlots: true, raw: corn);
        Seconds(1.0);
        // Slot 0 comes back with the two items left after the removal, and slot 1 with items 1 and
        // 3, each pile on its own slot.
        Assert.Equal(2, again.StartingPositions[0]._AllStacks.Count);
        Assert.Equal(2, again.StartingPositions[1]._AllStacks.Count);
        // Rebuilding must leave the count as it was. If restored items were recorded again as new
        // ones, the pile would grow at each restart.
        Assert.Equal(2, SlotProgress.SavedCount(key));
    }

    [Fact]
    public void A_slot_with_no_records_restores_nothing_and_a_full_cashier_throws_the_surplus_off()
    {
        var corn = Prototype("Corn", 1);
        var till = Machine<CashierMachine>("Till", 1, null, saveSlots: true, raw: corn);
        till.StackLimit = 1;
        Tick(2);
        // Slots that can save but have no records start empty, so missing keys must read as no
        // items.
        Assert.Empty(till.StartingPositions[0]._AllStacks);
        till.AddToStartingStack(Rider(corn));
        Seconds(1.0);
        var surplus = Rider(corn);
        till.AddToStartingStack(surplus);
        Assert.Single(till.StartingPositions[0]._AllStacks);
        // Checked without advancing time: the surplus item is refused within the call itself and
        // is not attached to the slot.
        Assert.Null(surplus.transform.parent);
        Seconds(5.0);
        // After its fall the surplus is back in the pool, and the one copy outstanding is the item
        // lying in the slot.
        Assert.Equal(1, Outstanding(corn));
    }

    [Fact]
    public void Machine_level_is_stored_under_machine_and_id_and_chooses_model_and_capacity()
    {
        // Level 1 gets speed 2 and capacity 10, level 2 gets speed 1 and capacity 20, so each
        // later assertion can tell which level's data was applied.
        var levels = Enumerable.Range(1, 2).Select(l => new MachineUpgradeData
        {
            machineMesh = new GameObject("Level " + l), processingSpeed = 2f / l, stackCapacity = 10 * l,
        }).ToArray();
        var go = new GameObject("Corn");
        go.SetActive(false);
        var machine = go.AddComponent<CornMachine>();
        machine.MachineID = 7;
        machine.machineUpgradeData = levels;
        go.SetActive(true);
        Tick(1);
        Assert.Equal(10, machine.StackLimit);
        Assert.Equal(2f, machine.delay);
        Assert.True(levels[0].machineMesh!.activeSelf);
        machine.Upgrade();
        // The key is the word machine followed by MachineID. Changing its form would lose levels
        // that are already stored.
        Assert.Equal(2, _gd.GetIntValues("machine7", 0));
        Assert.False(levels[0].machineMesh!.activeSelf);
        Assert.True(levels[1].machineMesh!.activeSelf);
        Assert.Equal(20, machine.StackLimit);
        Assert.Equal(1f, machine.delay);
        // Switching the object off and on runs its enabling code again, which must not put the
        // machine back to level 1.
        go.SetActive(false);
        go.SetActive(true);
        Assert.Equal(2, machine.CurrentLevel);
    }

    [Fact]
    public void A_cashier_slot_keeps_its_notes_under_the_parents_name_and_lays_them_out_again_at_start()
    {
        // The generic helper returns Item, so the result is cast back to CashItem.
        var note = (CashItem)Prototype<CashItem>("Cash", 7);
        // Builds the same till twice under the same names, because the second one finds the first
        // one's notes through a key that includes the parent's name.
        CashierMachine Till()
        {
            var go = new GameObject("Till");
            go.SetActive(false);
            var till = go.AddComponent<CashierMachine>();
            var slot = new GameObject("Slot");
            slot.transform.SetParent(go.transform, false);
            till.StartingPositions.Add(slot.AddComponent<PlacementHolder>());
            slot.AddComponent<SaveCashProgress>().myItem = note;
            go.SetActive(true);
            return till;
        }
        var first = Till();
        Tick(2);
        for (int i = 0; i < 3; i++) first.AddToStartingStack(Item.Spawn(note));
        Seconds(1.0);
        // The key joins 0, the parent's name Till and the note's id 7, so renaming the parent or
        // changing the id cuts the link to saved notes.
        Assert.Equal("0Till7", first.StartingPositions[0].GetComponent<SaveCashProgress>()!.key);
        Assert.Equal(3, SlotProgress.SavedCount("0Till7"));
        first.gameObject.SetActive(false);

        var again = Till();
        Seconds(1.0);
        Assert.Equal(3, again.StartingPositions[0]._AllStacks.Count);
        // The restored notes must be in the machine's own list as well as on the slot, or later
        // removals would work from two different counts.
        Assert.Equal(3, again.itemsStack.Count);
    }

    [Fact]
    public void A_bin_consumes_what_lands_and_makes_nothing()
    {
        var corn = Prototype("Corn", 1);
        // The bin is given a product on purpose: it must still make none, while the landed corn
        // goes back to the pool.
        var bin = Machine<BinMachine>("Bin", 1, Prototype("Popcorn", 2));
        for (int i = 0; i < 3; i++) bin.AddToStartingStack(Rider(corn));
        Seconds(2.0);
        Assert.Empty(bin.itemsStack);
        Assert.Equal(0, bin.ProductsMade);
        Assert.Equal(0, Outstanding(corn));
    }

    /// <summary>
    /// Makes an inactive prototype of a chosen Item subclass with its id and name set, for tests
    /// that need more than a plain Item.
    /// </summary>
    private static Item Prototype<T>(string name, int id) where T : Item, new()
    {
        var go = new GameObject(name);
        go.SetActive(false);
        var item = go.AddComponent<T>();
        item._ItemID = id;
        item.itemName = name;
        return item;
    }
}
