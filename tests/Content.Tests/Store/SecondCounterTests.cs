using System.Numerics;
using IdleFactory.Content.Map;
using IdleFactory.Content.Map.Places;
using IdleFactory.Core;
using IdleFactory.Customers;
using IdleFactory.Engine.Core;
using IdleFactory.Engine.Physics;
using IdleFactory.Production;
using IdleFactory.Stacks;
using Xunit;

namespace IdleFactory.Content.Tests.Store;

/// <summary>The checkout that the "Cash Counter 2" build area sells, in the real store: nobody is sent to it before it
/// is bought, then its own cashier walks in, it takes its turn of the customers and serves them into its own pile
/// without the player, and after a restart it keeps that pile and its cashier is back at work.</summary>
public sealed class SecondCounterTests : MapFixture
{
    [Fact]
    public void Hidden_and_unknown_to_customers_until_bought_then_its_cashier_walks_in_and_serves_it_into_its_own_pile_also_after_a_restart()
    {
        Open();
        // Everything the map offers before the second counter, bought in its order (the first cashier included, who
        // then serves at the first counter).
        foreach (var entry in AreaPlan.All)
        {
            if (entry.Id == "cashcounter2") break;
            Area(entry.Id).UnlockMe();
            Seconds(0.2);
        }
        Assert.True(Area("cashcounter2").gameObject.activeSelf, "the second counter's area is not shown when its turn comes");
        var manager = CustomerManager.Instance!;
        var first = Assert.Single(manager.cashCounters);
        var (secondRoot, second, cashier) = SecondCounter();
        Assert.False(secondRoot.activeInHierarchy);
        Assert.NotSame(first, second);
        Assert.False(cashier.gameObject.activeInHierarchy);
        Assert.False(cashier.unlocked);
        Assert.NotSame(first._cashier, cashier);

        // The store runs with the cashier at the first counter: customers come, pay and leave, and none is ever
        // sent to the counter that is not built.
        manager.CustomerCanJoin();
        var sentTo = new HashSet<CashCounter>();
        RunFrames(40 * 60, sentTo);
        Assert.Equal(new[] { first }, sentTo);
        Assert.Empty(second.customers);
        Assert.Single(manager.cashCounters);
        Assert.False(cashier.gameObject.activeInHierarchy);

        // From the purchase on, customers go to both counters in turn.
        Area("cashcounter2").UnlockMe();
        sentTo.Clear();
        RunFrames(60, sentTo);
        Assert.True(secondRoot.activeInHierarchy);
        Assert.Equal(Vector3.One, secondRoot.transform.localScale);
        Assert.Equal(new[] { first, second }, manager.cashCounters);

        // Its cashier is on its way up the lane by the wall, not there yet.
        Assert.True(cashier.gameObject.activeInHierarchy);
        Assert.True(cashier.unlocked);
        Assert.False(second.cashierInArea);
        var on = cashier.transform.position;
        Assert.True(on.Z > CounterPlace.SecondCashierEntrance.Z + 1f && on.Z < Layout.SecondCashierSpot.Z - 1f, $"the cashier is at {on}");

        // On its way it never walks into a customer waiting in either queue.
        float nearest = float.MaxValue;
        for (int f = 0; f < 60 * 10 && !second.cashierInArea; f++)
        {
            RunFrames(1, sentTo);
            foreach (var counter in manager.cashCounters)
                foreach (var c in counter.customers)
                    if (c is { actionState: ActionState.Idle })
                        nearest = MathF.Min(nearest, Vector3.Distance(c.transform.position, cashier.transform.position));
        }
        Assert.True(second.cashierInArea, $"the second cashier did not reach its counter (at {cashier.transform.position})");
        Assert.True(nearest > 0.8f, $"the cashier walked within {nearest} of a waiting customer");
        AssertAtItsSpot(second, cashier);

        // It serves the customers sent to its counter while the player stays away, into that counter's pile.
        var pile = second.cashStack!;
        Customer? served = null;
        float price = 0f;
        for (int f = 0; f < 60 * 90 && pile.reward <= 0f; f++)
        {
            if (FrontWaits(second))
            {
                served = second.customers[0];
                price = served.GetReward();
            }
            RunFrames(1, sentTo);
        }
        Assert.Equal(2, sentTo.Count);
        Assert.NotNull(served);
        Assert.True(price > 0f);
        Assert.False(second.playerInArea);
        // The next customer needs more than the notes' second to step up and be served.
        Seconds(1);
        Assert.Equal(price, pile.reward, 3);
        Assert.Equal(CashStack.NotesPerPayment, pile.CurrentStackCount);
        Assert.DoesNotContain(served, second.customers);

        Restart();
        manager = CustomerManager.Instance!;
        (secondRoot, second, cashier) = SecondCounter();
        Assert.True(secondRoot.activeInHierarchy);
        Assert.Equal(2, manager.cashCounters.Count);
        Assert.Same(second, manager.cashCounters[1]);
        pile = second.cashStack!;
        Assert.Equal(CashStack.NotesPerPayment, pile.CurrentStackCount);
        Assert.Equal(price, pile.reward, 3);

        float wallet = GD.InstanceOrNull!.GetCoins();
        MovePlayer(Layout.SecondCashPile, settle: 3);
        Assert.Equal(wallet + price, GD.InstanceOrNull!.GetCoins(), 2);
        Assert.Equal(0, pile.CurrentStackCount);

        // The cashier came back to work: at its spot, serving without the player.
        MovePlayer(Layout.PlayerStart, settle: 0);
        Assert.True(RunUntil(() => second.cashierInArea, 10), $"after the restart the second cashier is at {cashier.transform.position}");
        AssertAtItsSpot(second, cashier);
        manager.CustomerCanJoin();
        for (int f = 0; f < 60 * 90 && pile.reward <= 0f; f++) RunFrames(1, sentTo);
        Assert.True(pile.reward > 0f, "after the restart the second cashier served nobody");
        Assert.False(second.playerInArea);
        Assert.Empty(LogSink.At(LogLevel.Warning));
        Assert.Empty(LogSink.At(LogLevel.Error));
        Assert.Empty(LogSink.At(LogLevel.Exception));
    }

    private (GameObject Root, CashCounter Counter, Cashier Cashier) SecondCounter()
    {
        var root = Object("Store/" + StorePlace.SecondCounterName);
        var counter = root.transform.Find("Serve Spot")!.GetComponent<CashCounter>()!;
        var cashier = Object("Store/Cashier 2").GetComponent<Cashier>()!;
        Assert.Same(cashier, counter._cashier);
        Assert.Same(counter, cashier.myCounter);
        return (root, counter, cashier);
    }

    /// <summary>Standing in the counter's own serving zone, where the player would stand to serve, done walking.</summary>
    private static void AssertAtItsSpot(CashCounter counter, Cashier cashier)
    {
        var at = cashier.transform.position;
        Assert.True(Vector3.Distance(at, Layout.SecondCashierSpot) < 0.2f, $"the cashier stands at {at}");
        var zone = counter.GetComponent<BoxCollider>()!.bounds;
        Assert.InRange(at.X, zone.min.X, zone.max.X);
        Assert.InRange(at.Z, zone.min.Z, zone.max.Z);
        Assert.False(cashier.mover!.enabled);
    }

    private static bool FrontWaits(CashCounter counter) =>
        counter.customers.Count > 0 && counter.customers[0] is { actionState: ActionState.Idle, CustomerQueueNumber: 0 };

    private bool RunUntil(Func<bool> done, double seconds)
    {
        for (int f = 0; f < seconds * 60 && !done(); f++) Engine.Tick(1, Frame);
        return done();
    }

    /// <summary>Runs the store for <paramref name="frames"/>, keeping the racks stocked, and notes every counter a
    /// customer joined the queue of meanwhile.</summary>
    private void RunFrames(int frames, HashSet<CashCounter> sentTo)
    {
        var racks = Engine.Scenes.FindAll<ItemRack>();
        for (int f = 0; f < frames; f++)
        {
            foreach (var rack in racks)
                if (rack.CurrentStackCount < 8) rack.AddStack(rack.item, Vector3.Zero, Vector3.Zero);
            var before = new List<(CashCounter, List<Customer>)>();
            foreach (var counter in Engine.Scenes.FindAll<CashCounter>(includeInactive: true)) before.Add((counter, new List<Customer>(counter.customers)));
            Engine.Tick(1, Frame);
            foreach (var (counter, queue) in before)
                foreach (var c in counter.customers)
                    if (!queue.Contains(c)) sentTo.Add(counter);
        }
    }
}
