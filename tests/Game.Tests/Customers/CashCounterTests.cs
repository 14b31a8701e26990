/*
 * Follows customers from the rack through the counter's queue to payment. The constructor sets up
 * one rack with 12 products and one counter that needs 2 s per sale; Queue then brings customers
 * to the counter in a known order. Serving is started by the playerInArea or cashierInArea flag
 * and advances currentTime while the tests step through Seconds. A finished sale sends the front
 * customer to CheckOut, resets the time, moves the others up and pays into the counter's cash
 * pile.
 */
using System.Numerics;
using IdleFactory.Core;
using IdleFactory.Customers;
using IdleFactory.Engine.Core;
using Xunit;

namespace IdleFactory.Game.Tests.Customers;

public sealed class CashCounterTests : StoreTestBase
{
    private readonly CashCounter _counter;

    public CashCounterTests()
    {
        Rack(0f, standPoints: 4, products: 12);
        _counter = Counter(6f, "pile", dealtime: 2f);
        Manager.CustomerCanJoin();
        Tick();
    }

    /// <summary>Spawns customers one by one until <paramref name="count"/> stand in the counter's queue, arrived.</summary>
    private List<Customer> Queue(int count)
    {
        // Waiting for each arrival before spawning the next makes position i in the queue the i-th
        // customer spawned.
        for (int i = 0; i < count; i++)
        {
            Manager.SpawnCustomerInstantly();
            int queued = i + 1;
            // The count is tested first, so customers[i] is read only once that entry exists.
            Assert.True(RunUntil(() => _counter.customers.Count == queued && _counter.customers[i].actionState == ActionState.Idle));
        }
        Tick(12); // the arrival turn
        // A copy, because customers leave the counter's own list after paying while tests still
        // look at them.
        return _counter.customers.ToList();
    }

    /// <summary>
    /// The rack shows 11 once one product is taken, but the saved count stays 12 until the sale, so
    /// quitting in between loses no product. After payment the saved count drops to 11 and the
    /// value sits in the pile instead.
    /// </summary>
    [Fact]
    public void A_product_a_customer_took_stays_in_its_racks_saved_count_until_the_customer_pays()
    {
        var rack = Manager.racksInGame[0];
        rack.stackId = "rack stack";
        rack.SaveStackCount();
        var front = Queue(1)[0];
        Assert.Equal(11, rack.CurrentStackCount);
        Assert.Equal(1, front.CurrentStackCount);
        Assert.Equal(12, ThisGameData.GetInt("rack stack", 0)); // a game left now finds it on the rack

        _counter.playerInArea = true;
        Seconds(2.2);
        Assert.Equal(States.CheckOut, front.currentCustomerState);
        Assert.Equal(11, ThisGameData.GetInt("rack stack", 0)); // sold: the pile holds its price now
        Assert.True(_counter.cashStack!.reward > 0f);
    }

    /// <summary>
    /// About 1.2 s of the 2 s are served, then the time stands still for 5 s without a server. The
    /// cashier continues from there: 0.7 s more makes about 1.9, not enough, and another 0.2 passes
    /// 2. The fill image stays above half meanwhile.
    /// </summary>
    [Fact]
    public void Serving_pauses_while_the_server_is_away_and_resumes_from_the_stored_time()
    {
        var front = Queue(1)[0];
        _counter.playerInArea = true;
        Seconds(1.2);
        _counter.playerInArea = false;
        float kept = _counter.currentTime;
        Seconds(5);

        Assert.InRange(kept, 1.1f, 1.3f);
        Assert.Equal(kept, _counter.currentTime);
        Assert.Equal(States.MovingToPayCash, front.currentCustomerState);
        Assert.True(front.fillImage!.fillAmount > 0.5f);

        _counter.cashierInArea = true;
        Seconds(0.7);
        Assert.Equal(States.MovingToPayCash, front.currentCustomerState);
        Seconds(0.2);
        Assert.Equal(States.CheckOut, front.currentCustomerState);
        Assert.Equal(0f, _counter.currentTime);
        Assert.False(front.fillImageHolder!.activeSelf);
    }

    /// <summary>
    /// Samples lie just before and after each move: at 0.28 s nobody has moved, at 0.32 s the
    /// second customer has place 0, and at 0.62 s the third has place 1.
    /// </summary>
    [Fact]
    public void After_a_sale_the_second_customer_moves_up_after_0_3_s_and_the_third_after_0_6_s()
    {
        var queue = Queue(3);
        Assert.Equal(new[] { 0, 1, 2 }, queue.Select(c => c.customerQueueNumber));
        _counter.playerInArea = true;
        Assert.True(RunUntil(() => queue[0].currentCustomerState == States.CheckOut, 3));

        Seconds(0.28);
        Assert.Equal(new[] { 1, 2 }, queue.Skip(1).Select(c => c.customerQueueNumber));
        Seconds(0.04);
        Assert.Equal(new[] { 0, 2 }, queue.Skip(1).Select(c => c.customerQueueNumber));
        Assert.Equal(ActionState.Active, queue[1].actionState);
        Assert.Equal(0f, _counter.currentTime); // the new front is walking up: no serving yet
        Seconds(0.3);
        Assert.Equal(new[] { 0, 1 }, queue.Skip(1).Select(c => c.customerQueueNumber));

        // Six seconds cover the walk to the front and the 2 s of serving.
        Assert.True(RunUntil(() => queue[1].currentCustomerState == States.CheckOut, 6));
        var place = _counter.customerStandingPoint!.position;
        // Height is dropped so that only the distance on the floor counts.
        Assert.True(Vector3.Distance(new Vector3(place.X, 0, place.Z), new Vector3(queue[1].transform.position.X, 0, queue[1].transform.position.Z)) < 0.5f);
    }

    /// <summary>
    /// Player and cashier together still make one sale, not two. With a price of 12.5 and a
    /// coefficient of 2 the pile holds 25, also in saved data, shown as five notes.
    /// </summary>
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(true, true)]
    public void Whoever_serves_a_sale_pays_the_price_times_the_coefficient_into_the_pile(bool player, bool cashier)
    {
        var front = Queue(1)[0];
        _counter.earning_coefficient = 2f;
        _counter.playerInArea = player;
        _counter.cashierInArea = cashier;

        Assert.True(RunUntil(() => front.currentCustomerState == States.CheckOut, 3));
        // Lets the notes finish hopping onto the pile before they are counted.
        Tick(20);

        Assert.Equal(2f * Price, _counter.cashStack!.reward);
        Assert.Equal(2f * Price, ThisGameData.GetFloat("pile" + "cashCounterReward", 0f));
        Assert.Equal(5, _counter.cashStack.CurrentStackCount);
        Assert.Equal(1, ThisGameData.GetInt(Customer.TotalCustomerDealtKey, 0));
    }
}
