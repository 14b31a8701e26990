/*
 * Checks that items and cash moving between two holders survive a game being cut off. A saved map
 * is built once per fixture and copied into a fresh folder for each test. The theory looks up a
 * transfer by name, sets it up in a running game, holds its stored total constant over the frames
 * and copies the save at the first frame with something in flight. A second game started from that
 * copy must show the same total. The other test restarts after Finish instead. Several helpers
 * read statics such as Player.instance, so one game is disposed before the next starts.
 */
using System.Numerics;
using IdleFactory.Characters;
using IdleFactory.Content.Map;
using IdleFactory.Content.Map.Places;
using IdleFactory.Core;
using IdleFactory.Customers;
using IdleFactory.Engine.Core;
using IdleFactory.Engine.Pooling;
using IdleFactory.Production;
using IdleFactory.Production.Machines;
using IdleFactory.Stacks;
using Xunit;

namespace IdleFactory.Playthrough.Tests;

/// <summary>The whole map, made once for the class; each test plays on its own copy.</summary>
public sealed class WholeMapSave : IDisposable
{
    private readonly TempFolder _dir = new();

    /// <summary>
    /// xUnit builds one fixture per test class that asks for it, so the map is made before the
    /// first test of that class and shared by the rest.
    /// </summary>
    public WholeMapSave() => WholeMap.MakeSave(_dir.Path);

    public void CopyTo(string target)
    {
        // Copies only the files directly in the folder, replacing files of the same name in the
        // target. Tests play on the target, so the shared folder keeps its first state.
        foreach (var file in Directory.GetFiles(_dir.Path)) File.Copy(file, Path.Combine(target, Path.GetFileName(file)), true);
    }

    public void Dispose() => _dir.Dispose();
}

/// <summary>
/// A game left in the middle of a transfer keeps every item: at every frame the store holds each item on exactly one
/// side (the store commits once per frame, so what is on disk after a frame is what a kill leaves), and the next
/// start rebuilds what that frame held, nothing lost and nothing doubled.
/// </summary>
public sealed class QuitMidTransferTests : IClassFixture<WholeMapSave>
{
    private readonly WholeMapSave _save;

    public QuitMidTransferTests(WholeMapSave save) => _save = save;

    /// <summary>One transfer: what it sets up, when an item is on its way, and how much of what it moves the store and the
    /// live game hold (in the same unit: items, products, or cash).</summary>
    private sealed record Transfer(Action<EngineContext> Setup, Func<EngineContext, bool> MidWay,
        Func<EngineContext, double> Stored, Func<EngineContext, double> Live);

    /// <summary>
    /// Each name selects an arm of Of; a name added here without an arm there fails with
    /// ArgumentOutOfRangeException.
    /// </summary>
    public static TheoryData<string> Kinds => new()
    {
        "player to rack", "machine to player", "player to processing unit", "processing unit to machine",
        "hopper along the belt", "slot machine to its output", "hall output to player", "player to drive-through",
        "cash pile to player",
    };

    /// <summary>
    /// Stored and Live must cover each place the item can reach during the test, or a normal move
    /// would look like a loss. With 4 popcorn carried and an empty rack the sum is 4 + 0, then 3 +
    /// 1 after one hop. Crops given to the processing unit can go on to the machines, so that arm
    /// counts the machines too.
    /// </summary>
    private static Transfer Of(string kind) => kind switch
    {
        "player to rack" => new Transfer(
            e => { Carry(e, Product(e, "Popcorn"), 4); StandOn<GetStack>(e, Rack(e)); },
            e => Rack(e).LastItemIsMoving(),
            e => StoredCarried(e, Product(e, "Popcorn")) + Stored(Rack(e)),
            e => Carried(e, Product(e, "Popcorn")) + Rack(e).CurrentStackCount),
        "machine to player" => new Transfer(
            e => { Fill(Machine(e), 4); StandOn<GiveStack>(e, Machine(e)); },
            e => PlayerStackOf().LastItemIsMoving(),
            e => StoredCarried(e, Product(e, "Popcorn")) + Stored(Machine(e)),
            e => Carried(e, Product(e, "Popcorn")) + Machine(e).CurrentStackCount),
        "player to processing unit" => new Transfer(
            e => { Carry(e, Corn(e), 4); StandOn<GetStack>(e, Unit(e)); },
            e => Unit(e).LastItemIsMoving(),
            e => StoredCarried(e, Corn(e)) + Stored(Unit(e)) + Machines(e).Sum(Stored),
            e => Carried(e, Corn(e)) + Unit(e).CurrentStackCount + Machines(e).Sum(m => m.CurrentStackCount)),
        "processing unit to machine" => new Transfer(
            e => Fill(Unit(e), 3),
            e => Unit(e).OnTheWay > 0,
            e => Stored(Unit(e)) + Machines(e).Sum(Stored),
            e => Unit(e).CurrentStackCount + Machines(e).Sum(m => m.CurrentStackCount)),
        "hopper along the belt" => new Transfer(
            e => Fill(Hopper(e), 3),
            e => Hopper(e).OnTheWay > 0,
            HallStored,
            HallLive),
        "slot machine to its output" => new Transfer(
            e => Fill(Hopper(e), 2),
            e => Outputs(e).Any(o => o.OnTheWay > 0),
            HallStored,
            HallLive),
        "hall output to player" => new Transfer(
            e => { Fill(Outputs(e)[0], 3); StandOn<GiveStack>(e, Outputs(e)[0]); },
            e => PlayerStackOf().LastItemIsMoving(),
            e => StoredCarried(e, Product(e, "Popcorn")) + Stored(Outputs(e)[0]),
            e => Carried(e, Product(e, "Popcorn")) + Outputs(e)[0].CurrentStackCount),
        "player to drive-through" => new Transfer(
            e =>
            {
                // No car comes for the popcorn meanwhile.
                e.Scenes.FindAll<DriveThroughBuyer>().Single().enabled = false;
                Carry(e, Product(e, "Popcorn"), 3);
                StandOn<GetStack>(e, e.Scenes.FindAll<MachineInlet>().Single());
            },
            e => Window(e).StartingPositions.Any(s => s._AllStacks.Any(i => i.IsTweening)),
            e => StoredCarried(e, Product(e, "Popcorn")) + SlotsOf(Window(e)).Sum(p => SlotProgress.SavedCount(p.key)),
            e => Carried(e, Product(e, "Popcorn")) + Window(e).LoadedCount),
        "cash pile to player" => new Transfer(
            e =>
            {
                // The cash is given a second, 60 steps, before Collect is called. Coins already
                // owned are part of the sum, so collecting moves value from the pile's reward to
                // the coins without changing the total.
                Pile(e).SpawnCash(Pile(e).transform.position + new Vector3(0f, 1f, -2f), 50f);
                Run(e, 1);
                Pile(e).Collect(Player.instance!.transform);
            },
            e => Pile(e).OnTheWay > 0,
            e => GD._instance.GetCoins() + ThisGameData.GetFloat(Pile(e).stackId + CashStack.RewardKeySuffix, 0f),
            e => GD._instance.GetCoins() + Pile(e).reward),
        _ => throw new ArgumentOutOfRangeException(nameof(kind)),
    };

    /// <summary>
    /// The first game runs all its frames even after the copy is taken, so the landing of the items
    /// is checked as well as their flight. The copy is then opened by a second game, which knows
    /// nothing but what was on disk at that frame.
    /// </summary>
    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_game_left_while_an_item_is_on_its_way_comes_back_with_every_item_once(string kind)
    {
        var transfer = Of(kind);
        using var dir = new TempFolder();
        using var killed = new TempFolder();
        _save.CopyTo(dir.Path);
        // NaN equals no total, so an atKill that was never set cannot pass the comparison with
        // before.
        double before, atKill = double.NaN;
        using (var run = new Playthrough(dir.Path, seed: 3, autoplay: false))
        {
            run.UntilGameScene();
            var e = run.Engine;
            // Customers go before the setup, so that nothing but the transfer changes the total
            // once it is measured.
            NoCustomers(e);
            transfer.Setup(e);
            run.Frame();
            before = transfer.Stored(e);
            Assert.True(before > 0, "nothing to move");
            bool copied = false;
            // 480 frames, eight seconds of play at 60 frames a second.
            for (int frame = 0; frame < 60 * 8; frame++)
            {
                run.Frame();
                // Every frame's commit holds every item once.
                Assert.Equal(before, transfer.Stored(e), 3);
                // Only the first frame in flight is copied. The flag also keeps File.Copy from
                // running twice into the same folder, where it would throw because overwriting is
                // not allowed.
                if (!copied && transfer.MidWay(e))
                {
                    // What is on disk after this frame is what a kill now leaves behind.
                    foreach (var file in Directory.GetFiles(dir.Path))
                        File.Copy(file, Path.Combine(killed.Path, Path.GetFileName(file)));
                    atKill = transfer.Stored(e);
                    copied = true;
                }
            }
            // Without this a transfer that never started would pass, since a total that nothing
            // touches stays constant.
            Assert.True(copied, $"nothing was ever on its way");
            Assert.Empty(run.Log.At(LogLevel.Error));
        }
        Assert.Equal(before, atKill, 3);

        using var again = new Playthrough(killed.Path, seed: 3, autoplay: false);
        again.UntilGameScene();
        // The live count shows that the objects were rebuilt, and the stored count that rebuilding
        // them did not book them a second time.
        Assert.Equal(before, transfer.Live(again.Engine), 3);
        Assert.Equal(before, transfer.Stored(again.Engine), 3);
        if (kind == "cash pile to player")
        {
            // What the flight had not paid yet lies on the pile again, with notes to walk onto.
            var pile = Pile(again.Engine);
            Assert.True(pile.reward < 0.01f || pile.CurrentStackCount > 0, $"{pile.reward} is pending on a pile without notes");
        }
        Assert.Empty(again.Log.At(LogLevel.Error));
    }

    [Fact]
    public void What_the_player_carries_comes_back_kind_by_kind_and_the_hall_outputs_at_their_counts()
    {
        // Mixes three kinds in one stack, 2 + 3 + 1, and gives two outputs different counts, 5 and
        // 2, so swapped or merged counts would show.
        using var dir = new TempFolder();
        _save.CopyTo(dir.Path);
        int[] kinds;
        int[] outputs;
        using (var run = new Playthrough(dir.Path, seed: 4, autoplay: false))
        {
            run.UntilGameScene();
            var e = run.Engine;
            NoCustomers(e);
            Carry(e, Corn(e), 2);
            Carry(e, Product(e, "Popcorn"), 3);
            Carry(e, Product(e, "Corn Flakes"), 1);
            Fill(Outputs(e)[0], 5);
            Fill(Outputs(e)[1], 2);
            run.Frame();
            // The ids are sorted because the test compares how many of each kind there are, not
            // their order in the stack.
            kinds = PlayerStackOf().container.Select(i => i._ItemID).Order().ToArray();
            outputs = Outputs(e).Select(o => o.CurrentStackCount).ToArray();
            run.Finish();
        }
        // Makes sure that all six items were really taken up; otherwise two equally short lists
        // would compare as equal.
        Assert.Equal(6, kinds.Length);

        using var again = new Playthrough(dir.Path, seed: 4, autoplay: false);
        again.UntilGameScene();
        Assert.Equal(kinds, PlayerStackOf().container.Select(i => i._ItemID).Order().ToArray());
        Assert.Equal(outputs, Outputs(again.Engine).Select(o => o.CurrentStackCount).ToArray());
        Assert.Empty(again.Log.At(LogLevel.Error));
    }

    // ---- the pieces of the map ---------------------------------------------------------------------------------

    private static PlayerStack PlayerStackOf() => Player.instance!.playerStack!;

    private static Item Corn(EngineContext e) => Unit(e).item!;

    /// <summary>
    /// Inactive machines are searched too, so a product can be had even when its machine is not
    /// active on the map.
    /// </summary>
    private static Item Product(EngineContext e, string name)
        => e.Scenes.FindAll<ProductionMachine>(includeInactive: true).First(m => m.ItemName == name).item!;

    private static ProductionBaseUnit Unit(EngineContext e) => e.Scenes.FindAll<ProductionBaseUnit>().Single();

    private static List<ProductionMachine> Machines(EngineContext e) => e.Scenes.FindAll<ProductionMachine>();

    private static ProductionMachine Machine(EngineContext e) => Machines(e).First(m => m.ItemName == "Popcorn");

    private static ItemRack Rack(EngineContext e) => e.Scenes.FindAll<ItemRack>().First(r => r.stackId == "Popcorn Rack Stack");

    private static StackManager Hopper(EngineContext e) => e.Scenes.FindAll<ConveyorFeeder>().Single().hopper!;

    /// <summary>
    /// Sorted by id so that an index means the same output in both games, whatever order the scene
    /// search returns.
    /// </summary>
    private static List<SlotMachineOutput> Outputs(EngineContext e)
        => e.Scenes.FindAll<SlotMachineOutput>().OrderBy(o => o.stackId, StringComparer.Ordinal).ToList();

    private static DriveThorughMachine Window(EngineContext e) => e.Scenes.FindAll<DriveThorughMachine>().Single();

    private static CashStack Pile(EngineContext e) => e.Scenes.FindAll<CashStack>().First(p => p.stackId == "CashCounter1");

    private static IEnumerable<SaveStackProgress> SlotsOf(MachineObject machine)
        => machine.StartingPositions.Select(s => s.GetComponent<SaveStackProgress>()!);

    /// <summary>
    /// A stack with no entry in the store counts as empty.
    /// </summary>
    private static int Stored(StackManager stack) => ThisGameData.GetInt(stack.stackId, 0);

    private static int Carried(EngineContext e, Item kind) => PlayerStackOf().container.Count(i => i._ItemID == kind._ItemID);

    /// <summary>
    /// The player's stack holds mixed kinds, so its counts are stored per kind under the stack id
    /// and the item id, unlike the single count per stack that Stored reads.
    /// </summary>
    private static int StoredCarried(EngineContext e, Item kind) => ThisGameData.GetInt(PlayerPlace.StackId + "/" + kind._ItemID, 0);

    /// <summary>The hall in products: each corn in the hopper or on a product machine's slot makes two.</summary>
    private static double HallStored(EngineContext e)
    {
        // Three corn in the hopper count as 2 * 3 + 0 = 6; once one has become two products the
        // sum is 2 * 2 + 2, still 6. This stays constant only if the corn's removal and both
        // products are booked in the same frame.
        var machines = e.Scenes.FindAll<ProductSlotMachine>();
        int corn = Stored(Hopper(e)) + machines.SelectMany(SlotsOf).Sum(p => SlotProgress.SavedCount(p.key));
        return 2 * corn + Outputs(e).Sum(Stored);
    }

    /// <summary>
    /// Must weigh corn and products exactly as HallStored does, because the test compares the two
    /// totals.
    /// </summary>
    private static double HallLive(EngineContext e)
    {
        var machines = e.Scenes.FindAll<ProductSlotMachine>();
        int corn = Hopper(e).CurrentStackCount + machines.Sum(m => m.LoadedCount);
        return 2 * corn + Outputs(e).Sum(o => o.CurrentStackCount);
    }

    /// <summary>
    /// Adds the stack's own item directly, so the stack is filled without any zone or carrier
    /// taking part.
    /// </summary>
    private static void Fill(StackManager stack, int count)
    {
        for (int i = 0; i < count; i++) stack.AddStack(stack.item, Vector3.Zero, Vector3.Zero);
    }

    private static void Carry(EngineContext e, Item kind, int count)
    {
        var stack = PlayerStackOf();
        for (int i = 0; i < count; i++) stack.AddStack(kind, Vector3.Zero, Vector3.Zero);
    }

    /// <summary>Walks the player onto the pad whose zone (<typeparamref name="T"/>) serves <paramref name="stack"/>.</summary>
    private static void StandOn<T>(EngineContext e, StackManager stack) where T : Behaviour
    {
        // The two zone types are matched separately to reach their stackManager. Any other type
        // yields null and matches no stack, so First throws instead of picking a wrong pad.
        var pad = e.Scenes.FindAll<T>().First(z => ReferenceEquals(z switch
        {
            GetStack g => g.stackManager,
            GiveStack g => g.stackManager,
            _ => null,
        }, stack));
        // Out of every zone first: leaving a zone clears the carrier's zone of that direction, whichever it is.
        Place(new Vector3(-40f, 0f, -40f));
        // Twelve steps let the zones notice that the player has left before it is put on the new
        // pad. No step follows the second move, so the transfer begins in the frames the caller
        // runs.
        Run(e, 0.2);
        Place(pad.transform.position);
    }

    private static void Place(Vector3 at)
    {
        var player = Player.instance!.transform;
        player.position = at;
        // The body is moved along with the transform and stopped, so that neither its old position
        // nor leftover speed takes the player off the pad.
        if (player.GetComponent<IdleFactory.Engine.Physics.Rigidbody>() is { } body)
        {
            body.position = at;
            body.velocity = Vector3.Zero;
        }
    }

    /// <summary>The store stays empty: customers would take from the racks and pay into the pile meanwhile.</summary>
    private static void NoCustomers(EngineContext e)
    {
        // Stopping the manager's coroutines and disabling it keeps new customers from replacing
        // the ones returned to the pool below.
        var manager = CustomerManager.Instance!;
        manager.StopAllCoroutines();
        manager.enabled = false;
        foreach (var c in e.Scenes.FindAll<Customer>()) Pool.Return(c);
    }

    private static void Run(EngineContext e, double seconds)
    {
        // Steps the engine directly, since the setups get an engine and no Playthrough. The frame
        // count is cut to a whole number, so anything under a sixtieth of a second runs no step.
        for (int i = 0; i < (int)(seconds * 60); i++) e.Step(Playthrough.FrameSeconds);
    }
}
