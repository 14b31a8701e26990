using IdleFactory.Content.Map;
using IdleFactory.Content.Map.Places;
using IdleFactory.Core;
using IdleFactory.Customers;
using IdleFactory.Engine.Core;
using IdleFactory.Production;
using IdleFactory.Stacks;
using Xunit;

namespace IdleFactory.Content.Tests.Store;

/// <summary>The checkout that the "Cash Counter 2" build area sells, in the real store: nobody is sent to it before it
/// is bought, then it takes its turn of the customers, serves them into its own pile, and keeps that pile over a
/// restart.</summary>
public sealed class SecondCounterTests : MapFixture
{
    [Fact]
    public void Hidden_and_unknown_to_customers_until_bought_then_it_takes_its_turn_serves_into_its_own_pile_and_keeps_it_over_a_restart()
    {
        Open();
        // Everything the map offers before the second counter, bought in its order (the cashier included, who then
        // serves at the first counter).
        foreach (var entry in AreaPlan.All)
        {
            if (entry.Id == "cashcounter2") break;
            Area(entry.Id).UnlockMe();
            Seconds(0.2);
        }
        Assert.True(Area("cashcounter2").gameObject.activeSelf, "the second counter's area is not shown when its turn comes");
        var manager = CustomerManager.Instance!;
        var first = Assert.Single(manager.cashCounters);
        var (secondRoot, second) = SecondCounter();
        Assert.False(secondRoot.activeInHierarchy);
        Assert.NotSame(first, second);

        // The store runs with the cashier at the first counter: customers come, pay and leave, and none is ever
        // sent to the counter that is not built.
        manager.CustomerCanJoin();
        var sentTo = new HashSet<CashCounter>();
        RunSeconds(40, sentTo);
        Assert.Equal(new[] { first }, sentTo);
        Assert.Empty(second.customers);
        Assert.Single(manager.cashCounters);

        Area("cashcounter2").UnlockMe();
        Seconds(1);
        Assert.True(secondRoot.activeInHierarchy);
        Assert.Equal(System.Numerics.Vector3.One, secondRoot.transform.localScale);
        Assert.Equal(new[] { first, second }, manager.cashCounters);

        // Customers now go to both counters in turn; the one nobody serves keeps its queue at its own desk.
        sentTo.Clear();
        for (int s = 0; s < 90 && !(sentTo.Count == 2 && FrontWaits(second)); s++) RunSeconds(1, sentTo);
        Assert.Equal(2, sentTo.Count);
        Assert.True(FrontWaits(second), $"nobody waits at the second counter (queue {second.customers.Count})");
        var front = second.customers[0];
        Assert.True(System.Numerics.Vector3.Distance(front.transform.position, CounterPlace.SecondFrontPlace) < 0.35f,
            $"the front customer waits at {front.transform.position}");

        // One sale at the second counter pays into its own pile, and the customer leaves its queue.
        var pile = second.cashStack!;
        float price = front.GetReward();
        Assert.True(price > 0f);
        MovePlayer(Layout.SecondCounterServe);
        Assert.True(second.playerInArea);
        for (int i = 0; i < 60 * 5 && pile.reward <= 0f; i++) Engine.Tick(1, Frame);
        MovePlayer(Layout.PlayerStart, settle: 0);
        Seconds(1);
        Assert.Equal(price, pile.reward, 3);
        Assert.Equal(CashStack.NotesPerPayment, pile.CurrentStackCount);
        Assert.DoesNotContain(front, second.customers);

        Restart();
        manager = CustomerManager.Instance!;
        (secondRoot, second) = SecondCounter();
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
        Assert.Empty(LogSink.At(LogLevel.Warning));
        Assert.Empty(LogSink.At(LogLevel.Error));
        Assert.Empty(LogSink.At(LogLevel.Exception));
    }

    private (GameObject Root, CashCounter Counter) SecondCounter()
    {
        var root = Object("Store/" + StorePlace.SecondCounterName);
        var counter = root.transform.Find("Serve Spot")!.GetComponent<CashCounter>()!;
        return (root, counter);
    }

    private static bool FrontWaits(CashCounter counter) =>
        counter.customers.Count > 0 && counter.customers[0] is { actionState: ActionState.Idle, CustomerQueueNumber: 0 };

    /// <summary>Runs the store for <paramref name="seconds"/>, keeping the racks stocked, and notes every counter a
    /// customer joined the queue of meanwhile.</summary>
    private void RunSeconds(int seconds, HashSet<CashCounter> sentTo)
    {
        var racks = Engine.Scenes.FindAll<ItemRack>();
        for (int f = 0; f < seconds * 60; f++)
        {
            foreach (var rack in racks)
                if (rack.CurrentStackCount < 8) rack.AddStack(rack.item, System.Numerics.Vector3.Zero, System.Numerics.Vector3.Zero);
            var before = new List<(CashCounter, List<Customer>)>();
            foreach (var counter in Engine.Scenes.FindAll<CashCounter>(includeInactive: true)) before.Add((counter, new List<Customer>(counter.customers)));
            Engine.Tick(1, Frame);
            foreach (var (counter, queue) in before)
                foreach (var c in counter.customers)
                    if (!queue.Contains(c)) sentTo.Add(counter);
        }
    }
}
