using IdleFactory.Content.Map;
using IdleFactory.Core;
using IdleFactory.Customers;
using IdleFactory.Production;
using IdleFactory.Progression.Onboarding;
using Xunit;

namespace IdleFactory.Content.Tests;

/// <summary>The store after a restart on a save that has bought a machine but not yet its rack.</summary>
public sealed class ResumedStoreTests : MapFixture
{
    [Fact]
    public void A_resumed_store_sends_customers_only_to_built_racks_and_a_customer_buys_and_pays_at_the_counter()
    {
        Open();
        foreach (var id in new[] { "cornfield1", "popcornmachine1", "cashcounter1", "cornflakesmachine1" })
        {
            Area(id).UnlockMe();
            Seconds(0.5);
        }
        ThisGameData.SetInt(GameProgression.FirstLoopKey, 1);
        Restart();

        Assert.False(Object("Corn Flakes Rack").activeSelf);
        var manager = CustomerManager.Instance!;
        Assert.True(manager.customerCanJoin);
        var popcorn = Object("Popcorn Rack").GetComponent<ItemRack>()!;
        for (int i = 0; i < 16; i++) popcorn.AddStack(popcorn.item, System.Numerics.Vector3.Zero, System.Numerics.Vector3.Zero);
        MovePlayer(Layout.CounterServe);
        int dealtBefore = ThisGameData.GetInt(Customer.TotalCustomerDealtKey, 0);

        // Long enough for the store to fill to its cap and for several customers to be served; every customer who
        // came in must be heading for a rack the player can see and stock.
        for (double t = 0; t < 90; t += 1)
        {
            Seconds(1);
            foreach (var c in Engine.Scenes.FindAll<Customer>(includeInactive: false))
                Assert.True(c.rack is null || c.rack.gameObject.activeInHierarchy, $"a customer was sent to the hidden {c.rack?.name}");
        }
        Assert.All(manager.racksInGame, r => Assert.True(r.gameObject.activeInHierarchy, r.name + " is offered to customers before it is built"));
        Assert.True(ThisGameData.GetInt(Customer.TotalCustomerDealtKey, 0) > dealtBefore, "nobody bought and paid at the counter");

        // Building the rack later offers it to customers after all.
        Area("cornflakesrack1").UnlockMe();
        Seconds(0.5);
        Assert.Contains(Object("Corn Flakes Rack").GetComponent<ItemRack>()!, manager.racksInGame);
        Assert.Empty(LogSink.At(IdleFactory.Engine.Core.LogLevel.Error));
    }
}
