/*
 * Plays sales from stocked shelf to payment by ticking the real store and waiting, with a time
 * limit, for each stage. Customers start coming once the unit has been fed and the first product
 * made, or from the start if the first loop is already saved as complete. A served customer pays
 * into the counter's pile, and the wallet grows only when the player goes to collect it. The tests
 * therefore check pile and wallet separately, and move the player in and out of the serving zone
 * to decide who serves.
 */
using IdleFactory.Content.Map.Places;
using IdleFactory.Content.Map;
using IdleFactory.Core;
using IdleFactory.Customers;
using IdleFactory.Engine.Core;
using IdleFactory.Progression.Onboarding;
using Xunit;

namespace IdleFactory.Content.Tests.Store;

/// <summary>Whole sales in the real store: stocked shelf, a customer walking in, the queue, the counter, the pile.</summary>
public sealed class StoreSaleTests : StoreSceneBase
{
    /// <summary>
    /// What the pile holds after one served customer. The checks for this exact sum also fail if a
    /// second customer has paid in by then.
    /// </summary>
    private const float PopcornPrice = 10f;

    [Fact]
    public void A_customer_takes_the_stocked_products_queues_and_pays_the_player_at_the_counter_into_the_pile()
    {
        Load();
        var rack = PopcornRack;
        Stock(rack, 8);
        FeedUnit(1);

        Assert.True(RunUntil(() => Customers().Count > 0, 20), "no customer came in after the first product");
        var customer = Customers()[0];
        Assert.True(RunUntil(() => customer.currentCustomerState == States.MovingToPayCash && customer.actionState == ActionState.Idle, 40),
            $"the customer did not reach the queue (state {customer.currentCustomerState}, {customer.actionState}, at {customer.transform.position})");
        // Taken while the customer waits in the queue, to show that it filled up to its own limit
        // before going to pay.
        int carried = customer.CurrentStackCount;
        Assert.Equal(customer.maxStackCount, carried);
        Assert.Equal(0, customer.CustomerQueueNumber);
        Assert.Same(customer, Counter.customers[0]);

        // Nobody serves yet: the customer waits at the desk.
        Engine.Tick(120, Frame);
        Assert.Equal(States.MovingToPayCash, customer.currentCustomerState);
        Assert.Equal(0, Pile.CurrentStackCount);

        // Read before serving, so that the later checks can show the wallet untouched by the
        // payment and then raised by exactly one price.
        float before = Wallet;
        MovePlayer(Layout.CounterServe);
        Assert.True(Counter.playerInArea);
        Assert.True(RunUntil(() => Pile.CurrentStackCount > 0, 5), "the served customer paid nothing into the pile");
        Assert.Equal(PopcornPrice, Pile.reward, 3);
        Assert.Equal(before, Wallet);
        Assert.Equal(1, ThisGameData.GetInt(Customer.TotalCustomerDealtKey, 0));
        // Leaving the zone stops the serving. Otherwise the next customer could pay as well and
        // upset the count and sum checked below.
        MovePlayer(Layout.PlayerStart);
        Assert.False(Counter.playerInArea);

        // The customer leaves the store and goes back to the pool.
        Assert.True(RunUntil(() => !customer.gameObject.activeSelf, 30), $"the customer did not leave (at {customer.transform.position})");

        // Still one after the customer has left: the sale is counted at payment and not again on
        // the way out.
        Assert.Equal(1, ThisGameData.GetInt(Customer.TotalCustomerDealtKey, 0));
        MovePlayer(Layout.CashPile);
        // The small margin allows for float rounding while waiting; the next check then rejects a
        // wallet that received too much.
        Assert.True(RunUntil(() => Wallet >= before + PopcornPrice - 0.01f, 5), "collecting the pile did not fill the wallet");
        Assert.Equal(before + PopcornPrice, Wallet, 2);
        Assert.Equal(0f, Pile.reward, 3);
        AssertQuiet();
    }

    [Fact]
    public void The_hired_cashier_walks_to_the_counter_and_serves_without_the_player()
    {
        Load();
        // The store also has a second counter with its own cashier, so the one tied to this
        // counter is picked out.
        var cashier = Assert.Single(Engine.Scenes.FindAll<Cashier>(includeInactive: true), c => c.myCounter == Counter);
        Assert.False(cashier.gameObject.activeSelf);

        // Activated directly, without buying its build area, which keeps the test to the walk and
        // the serving.
        cashier.gameObject.SetActive(true);
        Assert.True(RunUntil(() => Counter.cashierInArea, 10), $"the cashier did not reach the counter (at {cashier.transform.position})");
        Assert.True(System.Numerics.Vector3.Distance(cashier.transform.position, Layout.CashierSpot) < 0.2f);

        Stock(PopcornRack, 8);
        FeedUnit(1);
        Assert.True(RunUntil(() => Pile.CurrentStackCount > 0, 60), "the cashier served nobody");
        Assert.False(Counter.playerInArea);
        Assert.Equal(PopcornPrice, Pile.reward, 3);
        AssertQuiet();
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Customers_wait_for_the_first_product_unless_the_first_loop_is_already_complete(bool loopComplete)
    {
        // Has to be saved before Load, so that the store already starts with the loop complete.
        if (loopComplete) ThisGameData.SetInt(GameProgression.FirstLoopKey, 1);
        Load();
        Stock(PopcornRack, 8);

        // Twelve seconds at 60 frames each. The unit is not fed here, so in the false case the
        // stocked shelf alone must not bring anybody in.
        Engine.Tick(60 * 12, Frame);
        Assert.Equal(loopComplete, Manager.customerCanJoin);
        Assert.Equal(loopComplete, Customers().Count > 0);
        AssertQuiet();
    }
}
