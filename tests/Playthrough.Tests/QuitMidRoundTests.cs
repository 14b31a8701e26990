using System.Numerics;
using IdleFactory.Core;
using IdleFactory.Customers;
using IdleFactory.Engine.Core;
using IdleFactory.Farming.Harvesters;
using IdleFactory.PowerUps;
using IdleFactory.Production;
using IdleFactory.Stacks;
using Xunit;

namespace IdleFactory.Playthrough.Tests;

/// <summary>
/// A game left at any moment of a round that carries items somewhere — a harvester's or the truck's between the
/// fields and the processing unit, a customer's between a rack and the counter — keeps every item once: every frame's
/// commit holds each of them on exactly one side (what is on disk after a frame is what a kill leaves), the next
/// start rebuilds what that frame held, and the round goes on with it.
/// </summary>
public sealed class QuitMidRoundTests : IClassFixture<WholeMapSave>
{
    private readonly WholeMapSave _save;

    public QuitMidRoundTests(WholeMapSave save) => _save = save;

    /// <summary>A cutter and its load: how it is set going, its stack, the crops it has cut this session, whether it
    /// is on its way to (or at) its drop, and where that drop is.</summary>
    private sealed record Carrier(Action<EngineContext> Hire, Func<EngineContext, PlayerStack> Stack, Func<EngineContext, int> Cut,
        Func<EngineContext, bool> Delivering, Func<EngineContext, Vector3> Drop, Func<EngineContext, Vector3> At);

    public static TheoryData<string> Carriers => new() { "harvester worker", "harvester truck" };

    // The second harvester: its capacity follows the first's, so a load rebuilt at start fills it only once that
    // capacity has been taken over (the case where a round ignoring what it carries stands still for good).
    private static HarvesterWorker Worker(EngineContext e)
        => e.Scenes.FindAll<HarvesterWorker>(includeInactive: true).Single(w => w.unlockKey == HarvesterWorker.UnlockStateKey + " 2");

    private static HarvesterController Truck(EngineContext e) => e.Scenes.FindAll<HarvesterController>(includeInactive: true).Single();

    private static Carrier Of(string carrier) => carrier switch
    {
        "harvester worker" => new Carrier(
            e =>
            {
                GD._instance.AddGems(Worker(e).hirePriceGems);
                Worker(e).OnClickHire();
                Assert.True(Worker(e).unlocked);
            },
            e => Worker(e).harvesterWorkerStack!,
            e => Worker(e).cropsCut,
            e => Worker(e).workerState == HarvesterState.Delivering,
            e => Worker(e).dropPoint!.position,
            e => Worker(e).transform.position),
        "harvester truck" => new Carrier(
            e =>
            {
                var boost = e.Scenes.FindAll<HarvesterPowerUp>(includeInactive: true).Single();
                GD._instance.AddGems(boost.gemsToBuyPowerUp);
                boost.BuyFromGems();
                Assert.True(boost.startCountdown);
            },
            e => Truck(e).harvesterStack!,
            e => Truck(e).cropsCut,
            e => Truck(e).harvesterState == HarvesterState.Delivering,
            e => Truck(e).deliveryPoint!.position,
            e => Truck(e).transform.position),
        _ => throw new ArgumentOutOfRangeException(nameof(carrier)),
    };

    /// <summary>The moments of a round at which the game is left, each at the first frame it holds.</summary>
    private static readonly (string Name, Func<EngineContext, Carrier, bool> Holds)[] RoundMoments =
    {
        ("a cut crop hopping onto it", (e, c) => !c.Delivering(e) && c.Stack(e).LastItemIsMoving()),
        ("just full", (e, c) => c.Stack(e).IsStackFull()),
        ("full, on its way to the drop", (e, c) => c.Delivering(e) && c.Stack(e).IsStackFull() && Vector3.Distance(c.At(e), c.Drop(e)) > 3f),
        ("a crop hopping into the unit", (e, c) => c.Delivering(e) && Unit(e).LastItemIsMoving()),
    };

    [Theory]
    [MemberData(nameof(Carriers))]
    public void A_game_left_at_any_moment_of_a_cutters_round_comes_back_with_its_load_and_delivers_it(string carrier)
    {
        var c = Of(carrier);
        using var dir = new TempFolder();
        _save.CopyTo(dir.Path);
        var kills = new List<(string Moment, TempFolder Copy, int Carried, int Farm)>();
        try
        {
            using (var run = new Playthrough(dir.Path, seed: 5, autoplay: false))
            {
                run.UntilGameScene();
                var e = run.Engine;
                HoldCrops(e);
                c.Hire(e);
                run.Frame();
                // The farm's crops: the carrier's load and what it has given the unit; they grow by its cuts only.
                int before = FarmStored(e, c) - c.Cut(e);
                for (int frame = 0; frame < 60 * 240 && kills.Count < RoundMoments.Length; frame++)
                {
                    run.Frame();
                    Assert.Equal(c.Stack(e).CountedItems, Stored(c.Stack(e)));
                    Assert.Equal(Unit(e).CountedItems, Stored(Unit(e)));
                    Assert.Equal(before, FarmStored(e, c) - c.Cut(e));
                    var moment = RoundMoments.FirstOrDefault(m => kills.All(k => k.Moment != m.Name) && m.Holds(e, c));
                    if (moment.Name is null) continue;
                    var copy = new TempFolder();
                    foreach (var file in Directory.GetFiles(dir.Path)) File.Copy(file, Path.Combine(copy.Path, Path.GetFileName(file)));
                    kills.Add((moment.Name, copy, Stored(c.Stack(e)), FarmStored(e, c)));
                }
                Assert.Empty(run.Log.At(LogLevel.Error));
            }
            Assert.Equal(RoundMoments.Select(m => m.Name).Order(), kills.Select(k => k.Moment).Order());

            foreach (var (moment, copy, carried, farm) in kills)
            {
                Assert.True(carried > 0, $"{moment}: it carried nothing");
                using var again = new Playthrough(copy.Path, seed: 5, autoplay: false);
                again.UntilGameScene();
                var e = again.Engine;
                HoldCrops(e);
                // The carrier comes back with the fields (the truck with its boost, which goes on once they are shown)
                // and its stack rebuilds the load as it starts.
                for (int i = 0; i < 60 * 5 && !c.Stack(e).isActiveAndEnabled; i++) again.Frame();
                Assert.True(c.Stack(e).isActiveAndEnabled, $"{moment}: the carrier is not back");
                again.Frame();
                Assert.Equal(carried, c.Stack(e).CurrentStackCount - c.Cut(e));
                Assert.Equal(farm, FarmLive(e, c) - c.Cut(e));
                // It carries on with what it found on its back: cuts while there is room, then empties it at the drop.
                bool emptied = false;
                for (int frame = 0; frame < 60 * 150 && !emptied && c.Stack(e).isActiveAndEnabled; frame++)
                {
                    again.Frame();
                    Assert.Equal(farm, FarmStored(e, c) - c.Cut(e));
                    emptied = c.Stack(e).StackIsEmpty();
                }
                Assert.True(emptied, $"{moment}: it never delivered its load ({c.Stack(e).CurrentStackCount} carried, delivering: {c.Delivering(e)})");
                Assert.Empty(again.Log.At(LogLevel.Error));
            }
        }
        finally
        {
            foreach (var k in kills) k.Copy.Dispose();
        }
    }

    /// <summary>The moments of a customer's visit at which the game is left.</summary>
    private static readonly (string Name, Func<Customer, bool> Holds)[] VisitMoments =
    {
        ("a product hopping into its stack", x => x.currentCustomerState == States.GettingItem && x.LastItemIsMoving()),
        ("walking to the counter", x => x.currentCustomerState == States.MovingToPayCash && x.actionState == ActionState.Active),
        ("being served", x => x._cashCounter is { } counter && counter.currentTime > 0f && counter.customers.FirstOrDefault() == x),
        ("paid, walking out", x => x.currentCustomerState == States.CheckOut && x.actionState == ActionState.Active && x.CurrentStackCount > 0),
    };

    [Fact]
    public void A_game_left_while_customers_shop_finds_their_unpaid_products_on_the_racks_and_the_sold_ones_gone()
    {
        using var dir = new TempFolder();
        _save.CopyTo(dir.Path);
        var kills = new List<(string Moment, TempFolder Copy, int OnRacks)>();
        try
        {
            int initial;
            using (var run = new Playthrough(dir.Path, seed: 6, autoplay: false))
            {
                run.UntilGameScene();
                var e = run.Engine;
                foreach (var rack in Racks(e))
                    for (int i = 0; i < 6; i++) rack.AddStack(rack.item, Vector3.Zero, Vector3.Zero);
                run.Frame();
                initial = RacksStored(e);
                Assert.Equal(6 * Racks(e).Count, initial);
                // A customer's products are sold when it starts walking out, paid.
                var leaving = new HashSet<Customer>();
                int sold = 0;
                for (int frame = 0; frame < 60 * 240 && kills.Count < VisitMoments.Length; frame++)
                {
                    run.Frame();
                    var customers = e.Scenes.FindAll<Customer>();
                    foreach (var x in customers)
                        if (x.currentCustomerState == States.CheckOut && leaving.Add(x)) sold += x.CurrentStackCount;
                    leaving.RemoveWhere(x => !x.isActiveAndEnabled || x.currentCustomerState != States.CheckOut);
                    int unpaid = customers.Where(x => x.currentCustomerState != States.CheckOut).Sum(x => x.CurrentStackCount);
                    Assert.Equal(initial - sold, RacksStored(e));
                    Assert.Equal(RacksLive(e) + unpaid, RacksStored(e));
                    var moment = VisitMoments.FirstOrDefault(m => kills.All(k => k.Moment != m.Name) && customers.Any(m.Holds));
                    if (moment.Name is null) continue;
                    var copy = new TempFolder();
                    foreach (var file in Directory.GetFiles(dir.Path)) File.Copy(file, Path.Combine(copy.Path, Path.GetFileName(file)));
                    kills.Add((moment.Name, copy, RacksStored(e)));
                }
                Assert.True(sold > 0, "nobody paid");
                Assert.Empty(run.Log.At(LogLevel.Error));
            }
            Assert.Equal(VisitMoments.Select(m => m.Name).Order(), kills.Select(k => k.Moment).Order());

            foreach (var (moment, copy, onRacks) in kills)
            {
                using var again = new Playthrough(copy.Path, seed: 6, autoplay: false);
                again.UntilGameScene();
                // Every product not paid for is on its rack again, and none that was paid for.
                Assert.Equal(onRacks, RacksLive(again.Engine));
                Assert.Empty(again.Log.At(LogLevel.Error));
            }
        }
        finally
        {
            foreach (var k in kills) k.Copy.Dispose();
        }
    }

    // ---- the pieces of the map ---------------------------------------------------------------------------------

    private static ProductionBaseUnit Unit(EngineContext e) => e.Scenes.FindAll<ProductionBaseUnit>().Single();

    private static List<ProductionMachine> Machines(EngineContext e) => e.Scenes.FindAll<ProductionMachine>();

    private static List<ItemRack> Racks(EngineContext e) => e.Scenes.FindAll<ItemRack>().Where(r => r.stackId.Length > 0).ToList();

    private static int Stored(StackManager stack) => ThisGameData.GetInt(stack.stackId, 0);

    private static int FarmStored(EngineContext e, Carrier c) => Stored(c.Stack(e)) + Stored(Unit(e)) + Machines(e).Sum(Stored);

    private static int FarmLive(EngineContext e, Carrier c)
        => c.Stack(e).CurrentStackCount + Unit(e).CountedItems + Machines(e).Sum(m => m.CurrentStackCount);

    private static int RacksStored(EngineContext e) => Racks(e).Sum(Stored);

    private static int RacksLive(EngineContext e) => Racks(e).Sum(r => r.CurrentStackCount);

    /// <summary>The unit keeps what it is given and makes nothing of it (its machines would fill up and drop their
    /// surplus), and has room for every load: what the cutter brings stays countable in one place.</summary>
    private static void HoldCrops(EngineContext e)
    {
        var unit = Unit(e);
        unit.processTime = float.MaxValue;
        unit.maxStackCount = 1000;
    }
}
