/*
 * Checks a carried stack in game time: how zones take items from it or give items to it, what its
 * fill label shows and how capacity fever changes its limit. A zone test puts the carrier into a
 * zone, either by calling its enter method directly or by moving its body through a trigger, and
 * then steps frames, because transfers only happen as time passes. Taking and giving share one
 * timer, currentTime, so tests that count transfers zero it before entering. The two prototypes
 * have ids 1 and 2, and these are the numbers Kinds lists from the bottom of a stack to its top.
 */
using System.Numerics;
using IdleFactory.Engine.Core;
using IdleFactory.Engine.Physics;
using IdleFactory.Engine.UI;
using IdleFactory.Stacks;
using Xunit;

namespace IdleFactory.Game.Tests.Stacks;

public sealed class PlayerStackTests : StackTestBase
{
    private readonly Item _crop;
    private readonly Item _product;

    /// <summary>
    /// xUnit builds the class anew for each test case, so no case sees prototypes made for another.
    /// </summary>
    public PlayerStackTests()
    {
        _crop = Prototype("crop", 1);
        _product = Prototype("product", 2);
    }

    /// <summary>
    /// Stands at x = 5, away from the stacks that NewStack puts at the origin by default. Transfer
    /// time and label are set in the configure callback, which runs before the object is switched
    /// on, so the carrier wakes up with both in place.
    /// </summary>
    private static PlayerStack Carrier(Item kind, int capacity, float transferTime, Text? label = null)
        => NewStack<PlayerStack>("carrier", kind, capacity, position: new Vector3(5, 0, 0), configure: (s, _) =>
        {
            s.transferTime = transferTime;
            s.stackCountText = label;
        });

    [Fact]
    public void A_zone_takes_only_its_own_kind_from_the_carrier_the_topmost_one_after_one_transfer_time()
    {
        var carrier = Carrier(_crop, 10, 0.5f);
        carrier.AddStack(_crop, Vector3.Zero, Vector3.Zero);
        carrier.AddStack(_product, Vector3.Zero, Vector3.Zero);
        carrier.AddStack(_crop, Vector3.Zero, Vector3.Zero);
        // The shelf wants products, and the only one lies in the middle under a crop, so the
        // topmost item of the carrier is not the one that may go.
        var shelf = NewStack<StackManager>("shelf", _product, 10);
        carrier.OnEnterInItemGetterArea(shelf);

        Seconds(0.45);
        Assert.Equal(new[] { 1, 2, 1 }, Kinds(carrier));

        // Brings the time in the zone to 0.55 s, just past the transfer time of 0.5 s, so exactly
        // one transfer is due.
        Seconds(0.1);
        Assert.Equal(new[] { 1, 1 }, Kinds(carrier));
        Assert.Equal(new[] { 2 }, Kinds(shelf));
        // One product is in use across both stacks: the transfer neither duplicates the item nor
        // leaves the carrier's copy outside the pool.
        Assert.Equal(1, Outstanding(_product));
    }

    [Fact]
    public void A_giving_zone_whose_top_item_is_still_hopping_in_waits_for_it_to_land()
    {
        var carrier = Carrier(_product, 10, 0.1f);
        var machine = NewStack<StackManager>("machine", _product, 10);
        carrier.OnEnterInGiverArea(machine);
        Tick();

        machine.AddStack(_product, new Vector3(3, 3, 3), Vector3.Zero);
        // Six transfer times of 0.1 s pass here, so only the unfinished hop can be holding the
        // item back. The machine already counts it while it flies.
        Seconds(Hop - 0.05);
        Assert.Equal(0, carrier.CurrentStackCount);
        Assert.Equal(1, machine.CurrentStackCount);

        // Ends at 0.85 s: the item landed at 0.65 s, which leaves two transfer times for the
        // carrier to take it.
        Seconds(0.25);
        Assert.Equal(1, carrier.CurrentStackCount);
        Assert.Equal(0, machine.CurrentStackCount);
    }

    [Theory]
    // Transfer time in frames; standing in both zones the shared timer grows twice a frame, so it crosses after
    // twice as many growths as frames. An even count always crosses on the take, an odd one alternates.
    [InlineData(29.5, 60, 0, 4)]
    [InlineData(30.5, 60, 2, 1)]
    public void In_two_zones_the_shared_timer_fires_twice_as_often_for_the_direction_that_crosses_it(double transferFrames, int frames, int given, int taken)
    {
        // The half frame keeps the crossing clear of rounding. With 29.5 the timer crosses on
        // growth 30 and starts again from zero, so 60 frames with 120 growths give four crossings,
        // all on the even growth that takes. With 30.5 it crosses on growths 31, 62 and 93: give,
        // take, give.
        var carrier = Carrier(_crop, 100, (float)(transferFrames * Frame));
        Fill(carrier, _crop, 10);
        var sorter = NewStack<StackManager>("sorter", _crop, 100);
        var machine = NewStack<StackManager>("machine", _product, 100, position: new Vector3(-5, 0, 0));
        Fill(machine, _product, 10);
        Tick();
        // Growths are counted from the first frame in the zones, so whatever the tick above did to
        // the timer must not count.
        carrier.currentTime = 0f;
        carrier.OnEnterInItemGetterArea(sorter);
        carrier.OnEnterInGiverArea(machine);

        Tick(frames, Frame);

        Assert.Equal(given, sorter.CurrentStackCount);
        Assert.Equal(taken, 10 - machine.CurrentStackCount);
        // The carrier holds both kinds at once; for the second case that is 10 - 2 + 1 = 9.
        Assert.Equal(10 - given + taken, carrier.CurrentStackCount);
    }

    [Fact]
    public void In_one_zone_the_timer_fires_once_per_transfer_time_and_keeps_its_value_outside()
    {
        var carrier = Carrier(_crop, 100, (float)(29.5 * Frame));
        Fill(carrier, _crop, 10);
        var sorter = NewStack<StackManager>("sorter", _crop, 100);
        Tick();
        carrier.currentTime = 0f;
        carrier.OnEnterInItemGetterArea(sorter);

        // In a single zone the timer grows once a frame, so 29.5 frames are crossed on frames 30
        // and 60: two transfers.
        Tick(60, Frame);
        Assert.Equal(2, sorter.CurrentStackCount);

        // Leaves the timer at about ten frames, so there is a value other than zero to keep. Had
        // it gone on growing, the 30 frames outside would have changed it and made a third
        // transfer due.
        Tick(10, Frame);
        carrier.OnExitInItemGetterArea();
        float kept = carrier.currentTime;
        Tick(30, Frame);

        Assert.Equal(kept, carrier.currentTime);
        Assert.Equal(2, sorter.CurrentStackCount);
    }

    /// <summary>A fill label builds each "count/capacity" once: a capacity boost switching between two capacities
    /// and back builds nothing new once both have been shown.</summary>
    [Fact]
    public void A_fill_label_switching_between_two_capacities_builds_its_texts_once()
    {
        var label = new GameObject("label", typeof(RectTransform)).AddComponent<Text>();
        var fill = new StackLabel();
        void Round()
        {
            // Runs past the capacity on purpose: at capacity 10 the counts 10 to 20 cover the full
            // and overfull label as well.
            for (int count = 0; count <= 20; count++) fill.Show(label, count, 10);
            for (int count = 0; count <= 20; count++) fill.Show(label, count, 20);
        }
        // This first round must come before the measurement, since it is the one allowed to build
        // the texts.
        Round();
        fill.Show(label, 7, 20);
        string seven = label.text;

        long before = GC.GetAllocatedBytesForCurrentThread();
        Round();
        Round();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        fill.Show(label, 7, 10);
        Assert.Equal(("7/10", Color.white), (label.text, label.color));
        fill.Show(label, 7, 20);
        // Compares references, not characters: the label must get the very string that was built
        // earlier.
        Assert.Same(seven, label.text);
        fill.Show(label, 10, 10);
        Assert.Equal(("MAX", Color.red), (label.text, label.color));
    }

    [Fact]
    public void Capacity_fever_doubles_the_capacity_and_after_it_the_surplus_stays_showing_MAX_until_below_the_old_capacity()
    {
        var labelObject = new GameObject("label", typeof(RectTransform));
        var label = labelObject.AddComponent<Text>();
        var carrier = Carrier(_crop, 10, 0.5f, label);
        Tick();
        // An empty carrier hides its label object altogether.
        Assert.False(labelObject.activeSelf);

        Fill(carrier, _crop, 10);
        Tick();
        Assert.True(labelObject.activeSelf);
        Assert.Equal(("MAX", Color.red), (label.text, label.color));

        carrier.SetCapacityFeverMode(true);
        Tick();
        Assert.Equal(20, carrier.MaxStackCount);
        Assert.Equal(("10/20", Color.white), (label.text, label.color));

        Fill(carrier, _crop, 10);
        carrier.SetCapacityFeverMode(false);
        int refused = 0;
        // Added after the fill, so it counts only the add that is refused at 20 items with a
        // capacity of 10.
        carrier.stackIsFull.AddListener(() => refused++);
        carrier.AddStack(_crop, Vector3.Zero, Vector3.Zero);
        Tick();
        Assert.Equal(10, carrier.MaxStackCount);
        Assert.Equal(20, carrier.CurrentStackCount);
        Assert.Equal(1, refused);
        Assert.Equal(("MAX", Color.red), (label.text, label.color));

        // Goes from 20 down to 10, which is still full at capacity 10. Only the next removal, to
        // 9, brings the count back.
        for (int i = 0; i < 10; i++) carrier.RemoveStack();
        Tick();
        Assert.Equal("MAX", label.text);
        carrier.RemoveStack();
        Tick();
        Assert.Equal(("9/10", Color.white), (label.text, label.color));

        for (int i = 0; i < 9; i++) carrier.RemoveStack();
        Tick();
        Assert.False(labelObject.activeSelf);
    }

    /// <summary>
    /// Each "on" doubles the present capacity and each "off" goes back one doubling, so "on on off"
    /// gives 10, 20, 40, 20. An "off" without a matching "on" changes nothing. An upgrade during
    /// fever replaces the value to come back to: 15 is doubled to 30, and "off" then returns to 15.
    /// The same upgrade call outside fever leaves 10 alone.
    /// </summary>
    [Theory]
    [InlineData("on", 20)]
    [InlineData("on off", 10)]
    [InlineData("off", 10)]
    [InlineData("on off off", 10)]
    [InlineData("on on", 40)]
    [InlineData("on on off", 20)]
    [InlineData("on up15", 30)]
    [InlineData("on up15 off", 15)]
    [InlineData("redouble", 10)]
    public void Capacity_fever_keeps_the_capacity_to_come_back_to(string steps, int capacity)
    {
        var carrier = Carrier(_crop, 10, 0.5f);
        foreach (var step in steps.Split(' '))
        {
            switch (step)
            {
                case "on": carrier.SetCapacityFeverMode(true); break;
                case "off": carrier.SetCapacityFeverMode(false); break;
                case "up15":
                    carrier.maxStackCount = 15;
                    carrier.OnUpgradeCapacityInFeverMode();
                    break;
                case "redouble": carrier.OnUpgradeCapacityInFeverMode(); break;
            }
        }

        Assert.Equal(capacity, carrier.MaxStackCount);
    }

    /// <summary>
    /// A taking zone accepts both Player and Harvester, a giving zone accepts the Player but not
    /// the Harvester, and an untagged body is refused by the taking zone.
    /// </summary>
    [Theory]
    [InlineData(false, "Player", true)]
    [InlineData(false, "Harvester", true)]
    [InlineData(false, "Untagged", false)]
    [InlineData(true, "Player", true)]
    [InlineData(true, "Harvester", false)]
    public void Zones_hand_their_stack_to_the_carriers_they_accept_while_these_stand_inside(bool giving, string tag, bool accepted)
    {
        var zoneStack = NewStack<StackManager>("zone stack", _crop, 10);
        var zone = new GameObject("zone");
        zone.transform.position = new Vector3(0, 0, 20);
        zone.AddComponent<BoxCollider>().isTrigger = true;
        if (giving) zone.AddComponent<GiveStack>().stackManager = zoneStack;
        else zone.AddComponent<GetStack>().stackManager = zoneStack;

        var carrier = Carrier(_crop, 10, 0.5f);
        var body = carrier.gameObject;
        body.tag = tag;
        body.AddComponent<BoxCollider>();
        body.AddComponent<Rigidbody>().isKinematic = true;
        // Reads the field that belongs to the zone under test: a giving zone registers as giver, a
        // taking one as getter.
        StackManager? Seen() => giving ? carrier.giverStackManager : carrier.getterStackManager;
        Tick(3);
        Assert.Null(Seen());

        // Positions are set directly, so the ticks afterwards are needed for the physics to notice
        // the overlap and, further down, its end.
        body.transform.position = new Vector3(0, 0, 20);
        Tick(3);
        Assert.Same(accepted ? zoneStack : null, Seen());

        body.transform.position = new Vector3(0, 0, 40);
        Tick(3);
        Assert.Null(Seen());
    }
}
