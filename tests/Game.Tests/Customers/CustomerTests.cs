/*
 * Plays out a customer's visit to the store: spawning, choosing a rack, taking a product, queueing
 * at a counter, paying and leaving. The tests build racks and counters with the StoreTestBase
 * helpers, open the store with CustomerCanJoin and then ask for customers by hand, since the base
 * sets a spawn interval of 10,000 seconds. Game time advances through Tick, Seconds and RunUntil,
 * and the assertions read manager, rack and pool state in between. Counters register on their
 * first frame, so a test that cares which counter is chosen has to tick before it spawns.
 */
using System.Numerics;
using IdleFactory.Core;
using IdleFactory.Customers;
using IdleFactory.Engine.Core;
using Xunit;

namespace IdleFactory.Game.Tests.Customers;

public sealed class CustomerTests : StoreTestBase
{
    /// <summary>
    /// The base store has a capacity of 3 and an increment of 2, so one rack gives 3 and three
    /// racks give 3 + 2 * (3 - 1) = 7.
    /// </summary>
    [Theory]
    [InlineData(1, 3)]
    [InlineData(3, 7)]
    public void The_store_holds_its_capacity_plus_the_increment_for_every_rack_beyond_the_first(int racks, int cap)
    {
        for (int i = 0; i < racks; i++) Rack(-8f + 6f * i, standPoints: 5);
        Manager.CustomerCanJoin();

        // Twelve attempts exceed both caps, and five places per rack (5 or 15 in all) do too, so
        // the store's cap is what stops the spawning, not a lack of attempts or places.
        for (int i = 0; i < 12; i++) Manager.SpawnCustomerInstantly();
        Tick();

        Assert.Equal(cap, Manager.MaxSpawnCount);
        Assert.Equal(cap, Manager.customerInStore);
        Assert.Equal(cap, Customers().Count);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void Nobody_comes_without_a_rack_or_before_customers_may_join(bool withRack, bool canJoin)
    {
        if (withRack) Rack(0f, standPoints: 3);
        if (canJoin) Manager.CustomerCanJoin();
        // Replaces the base's 10,000 second delay, so several spawn intervals pass within the
        // three seconds below and an empty store means the spawns were refused, not merely still
        // to come.
        Manager.timeBetweenSpawn = 0.5f;
        Manager.StartSpawningCustomer();

        Seconds(3);

        Assert.Equal(0, Manager.customerInStore);
        Assert.Empty(Customers());
    }

    [Fact]
    public void A_rack_offered_while_hidden_gets_customers_only_once_it_is_shown_and_is_counted_once()
    {
        var shown = Rack(-4f, standPoints: 2);
        var hidden = Rack(4f, standPoints: 2, shown: false);
        Manager.CustomerCanJoin();

        // Two of the four attempts fill the shown rack's places. The other two find it full and
        // must not spill over to the hidden rack.
        for (int i = 0; i < 4; i++) Manager.SpawnCustomerInstantly();

        Assert.Equal(new[] { shown }, Manager.racksInGame);
        Assert.Equal(0, hidden.customerOnThisRack);
        Assert.All(Customers(), c => Assert.Same(shown, c.rack));

        // Showing the rack registers it. Hiding and showing it again, then offering it by hand,
        // must leave a single entry, because a duplicate would give this rack extra turns when
        // customers are handed out.
        hidden.gameObject.SetActive(true);
        hidden.gameObject.SetActive(false);
        hidden.gameObject.SetActive(true);
        hidden.AddMeInRacksForCustomer();
        Assert.Equal(new[] { shown, hidden }, Manager.racksInGame);

        Manager.SpawnCustomerInstantly(); // the shown rack, still full
        Manager.SpawnCustomerInstantly();
        Assert.Equal(1, hidden.customerOnThisRack);
    }

    [Fact]
    public void A_customer_spawned_for_a_full_rack_goes_back_to_the_pool_and_the_next_attempt_tries_the_next_rack()
    {
        var first = Rack(-4f, standPoints: 1);
        var second = Rack(4f, standPoints: 2);
        Manager.CustomerCanJoin();
        Manager.SpawnCustomerInstantly(); // first rack
        Manager.SpawnCustomerInstantly(); // second rack
        Manager.SpawnCustomerInstantly(); // first rack again: its only place is taken

        Assert.Equal(2, Manager.customerInStore);
        // The cursor counts attempts, not successes: the third one failed and still moved it from
        // 2 to 3. With two racks the next turn is 3 % 2 = 1, the second rack, so a full rack
        // cannot block the others.
        Assert.Equal(3, Manager._assignedRack);
        Assert.Equal(2, Customers().Count);
        // The customer turned away is idle in the pool again, so it counts neither in the store
        // nor on the rack.
        Assert.Equal(1, Engine.Pool.IdleCountOf(Template));
        Assert.Equal(1, first.customerOnThisRack);

        Manager.SpawnCustomerInstantly(); // the cursor moved on: the second rack's free place

        Assert.Equal(3, Manager.customerInStore);
        Assert.Equal(2, second.customerOnThisRack);
        Assert.Equal(2, Customers().Count(c => c.rack == second));
    }

    /// <summary>A rack reserves a full shelf and what the customers at its places may carry away (the largest basket
    /// each) as it starts; customers reserve nothing, so serving them builds no product during play.</summary>
    [Fact]
    public void A_rack_reserves_for_the_customers_at_its_places_and_serving_them_builds_no_product()
    {
        // Has to be set before the rack starts, because the rack works out its reserve from the
        // largest basket at that moment.
        Template.maxStackCount = 2;
        var rack = Rack(0f, standPoints: 2, products: 20);
        Counter(6f, "pile");
        Seconds(0.1);
        // Idle plus outstanding is every product built so far, wherever it is now. Taking one from
        // the pool or giving it back leaves the sum unchanged, so only building a new one can
        // raise it.
        int made = Engine.Pool.IdleCountOf(Product) + Engine.Pool.OutstandingOf(Product);
        Assert.True(made >= 20 + 2 * 2, $"{made} products made for a shelf of 20 with two places");

        Manager.CustomerCanJoin();
        Manager.SpawnCustomerInstantly();
        Manager.SpawnCustomerInstantly();
        var customers = Customers();
        Assert.Equal(2, customers.Count);
        Assert.True(RunUntil(() => customers.All(c => c.CurrentStackCount == 2)));
        // Two customers took 2 each, so 4 products bring the shelf from 16 back to 20. This is the
        // peak demand, 20 + 4 = 24, which the reserve has to cover.
        Fill(rack, Product, 4); // the shelf full again while both customers still carry theirs
        Assert.Equal(20, rack.CurrentStackCount);
        Assert.Equal(made, Engine.Pool.IdleCountOf(Product) + Engine.Pool.OutstandingOf(Product));
    }

    [Fact]
    public void A_customer_waits_at_an_empty_rack_takes_a_product_once_there_is_one_and_frees_its_place_with_it()
    {
        var rack = Rack(0f, standPoints: 1);
        Counter(6f, "pile");
        Manager.CustomerCanJoin();
        Manager.SpawnCustomerInstantly();
        var customer = Customers().Single();

        Assert.True(RunUntil(() => customer.currentCustomerState == States.GettingItem));
        Seconds(3);
        Assert.Equal(0, customer.CurrentStackCount);
        // Standing at an empty shelf must not save up a full product's worth of waiting, and the
        // customer keeps its place reserved meanwhile.
        Assert.True(customer.waitTimeOnItemRack < Customer.SecondsPerProduct);
        Assert.True(rack.customerStandingPoints[0].inUse);

        Fill(rack, Product, 2);
        // Long enough for one product. The customer's capacity is 1, so it takes one of the two
        // and leaves at once, which frees both the standing point and its share of the rack's
        // customer count.
        Seconds(1.1);

        Assert.Equal(1, customer.CurrentStackCount);
        Assert.Equal(1, rack.CurrentStackCount);
        Assert.False(rack.customerStandingPoints[0].inUse);
        Assert.Equal(0, rack.customerOnThisRack);
        Assert.Equal(States.MovingToPayCash, customer.currentCustomerState);
    }

    [Fact]
    public void The_first_customer_queues_at_the_second_counter_is_served_pays_leaves_and_is_replaced_at_once()
    {
        Rack(0f, standPoints: 3, products: 10);
        var first = Counter(-6f, "pile a");
        var second = Counter(6f, "pile b");
        Manager.CustomerCanJoin();
        // Without this frame neither counter would be registered when the customer picks one, and
        // the choice asserted below would mean nothing.
        Tick(); // the counters register at their start
        int dealt = -1;
        StaticEvents.OnCustomerDeal += total => dealt = total;
        Transform? panned = null;
        StaticEvents.OnCameraPanStart += t => panned = t;

        Manager.SpawnCustomerInstantly();
        var customer = Customers().Single();
        Assert.True(RunUntil(() => customer.currentCustomerState == States.MovingToPayCash));
        Assert.Same(second, customer._cashCounter);
        Assert.Empty(first.customers);

        Assert.True(RunUntil(() => customer.actionState == ActionState.Idle));
        // Gives the camera pan a few frames to be raised after the arrival. The stored key records
        // that it has happened.
        Tick(12);
        Assert.Same(customer.transform, panned);
        Assert.Equal(1, ThisGameData.GetInt(Customer.CameraPannedKey, 0));
        Assert.Equal(0f, second.currentTime); // nobody serves yet

        // Stands in for the player at the till: the deal timer stayed at 0 until now and runs only
        // once somebody serves.
        second.playerInArea = true;
        Assert.True(RunUntil(() => customer.currentCustomerState == States.CheckOut, 5));
        Tick();
        Assert.Equal(1, dealt);
        Assert.Empty(second.customers);
        Assert.NotNull(customer.basket);
        Assert.Equal(2, Customers().Count); // replaced on its first step out, not after the spawn interval
        // Two customers are active but only one counts as in the store, since the leaver gave up
        // its slot as it stepped out. That free slot is what lets the replacement in.
        Assert.Equal(1, Manager.customerInStore);
        Tick(30);
        Assert.Equal(Price, second.cashStack!.reward);
        Assert.Equal(5, second.cashStack.CurrentStackCount);

        // The leaver goes back to the pool, basket and product with it; the next one goes to the first counter.
        Assert.True(RunUntil(() => !customer.gameObject.activeSelf));
        Assert.Equal(9 + Customers().Sum(c => c.CurrentStackCount), Outstanding(Product));
        Assert.Null(customer.basket);
        var next = Customers().Single();
        Assert.True(RunUntil(() => next.currentCustomerState == States.MovingToPayCash));
        Assert.Same(first, next._cashCounter);
    }

    [Fact]
    public void A_customer_whose_agent_halts_a_hair_short_of_its_place_still_arrives_and_is_served()
    {
        // The agent stops walking within a ten-thousandth of its stop; a customer waiting for exactly nothing left
        // would stand Active at the counter for good if that crumb were still reported, and hold its queue.
        Rack(0f, standPoints: 1, products: 1);
        var counter = Counter(6f, "pile");
        Manager.CustomerCanJoin();
        Tick();
        Manager.SpawnCustomerInstantly();
        var customer = Customers().Single();
        Assert.True(RunUntil(() => customer.currentCustomerState == States.MovingToPayCash));
        // The offset is a 3-4-5 triangle, so the customer stands 5e-5 from its stop, half of the
        // ten-thousandth within which the agent no longer walks.
        customer.transform.position = counter.customerStandingPoint!.position + new Vector3(3e-5f, 0f, 4e-5f);
        Tick(2);

        Assert.True(RunUntil(() => customer.actionState == ActionState.Idle, 2), "the customer never arrived");
        counter.playerInArea = true;
        Assert.True(RunUntil(() => customer.currentCustomerState == States.CheckOut, 5));
        Tick(30);
        Assert.Equal(Price, counter.cashStack!.reward);
    }

    [Fact]
    public void A_product_without_a_price_pays_nothing_and_says_so()
    {
        var rack = Rack(0f, standPoints: 1, products: 1);
        // Every row for the item has to go, not just the one the base inserted, or the lookup
        // could still find a price.
        Tables.gameEconomy.plenwickgameeconomy.RemoveAll(r => r.item == "Popcorn");
        Manager.CustomerCanJoin();
        Manager.SpawnCustomerInstantly();
        var customer = Customers().Single();

        // Asked directly after the spawn, without a checkout: a missing price gives 0 and an error
        // in the log rather than an exception.
        Assert.Equal(0f, customer.GetReward());
        Assert.Contains(Lines(LogLevel.Error), l => l.Contains("This item price is not Available"));
        Assert.Same(rack, customer.rack);
    }
}
