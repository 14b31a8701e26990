/*
 * Covers cash and staff events that happen once or under a condition: the onboarding pile, the
 * roadside suitcase and the cashier's arrival. What must outlast a run is kept in ThisGameData, so
 * the tests read its keys to check progress and write them to imitate an earlier run. A second
 * pile built in the same test plays the part of the next launch, while the wallet carries on from
 * the first. Static events start the suitcase and report wallet changes, and the cashier is driven
 * by the start and finish events of its WaypointMover.
 */
using System.Numerics;
using IdleFactory.Core;
using IdleFactory.Customers;
using IdleFactory.Engine.Core;
using IdleFactory.Stacks;
using Xunit;

namespace IdleFactory.Game.Tests.Customers;

public sealed class OneOffCashTests : StoreTestBase
{
    /// <summary>
    /// The number of notes lying in the pile is set apart from its capacity of 20, and it does not
    /// decide how many payments are made.
    /// </summary>
    private OnBoardingCashStack OnboardingPile(int notes)
        => NewStack<OnBoardingCashStack>("welcome cash", Note, 20, position: new Vector3(3, 0, 3), rows: 2, columns: 2,
            configure: (p, _) => p.itemCount = notes);

    [Fact]
    public void The_onboarding_pile_pays_PickUpMoney_in_ten_notes_once_and_remembers_it()
    {
        var credits = new List<float>();
        float seen = 0f;
        // The event carries no amount, so each credit is worked out as the wallet's change since
        // the previous event.
        StaticEvents.OnCashChanged += () => { credits.Add(Wallet - seen); seen = Wallet; };
        var pile = OnboardingPile(6);
        int retired = 0;
        pile.cashCollectEventComplete.AddListener(() => retired++);
        Tick();
        Assert.Equal(6, pile.CurrentStackCount);
        Assert.Equal(100f, pile.rewardAmount); // the shipped "PickUpMoney" row

        var collector = new GameObject("collector").transform;
        pile.Collect(collector);
        pile.Collect(collector); // entered again while the notes fly: nothing more
        Seconds(1.5);

        // Six notes lie in the pile, yet the reward arrives as ten equal parts: 100 / 10 = 10
        // each. A second collection that counted would show up here as extra credits.
        Assert.Equal(Enumerable.Repeat(10f, 10), credits);
        Assert.Equal(1, ThisGameData.GetInt(OnBoardingCashStack.CollectedKey, 0));
        Assert.Equal(1, retired);

        // The next run retires it at once and never pays it again.
        var again = OnboardingPile(6);
        int retiredAgain = 0;
        again.cashCollectEventComplete.AddListener(() => retiredAgain++);
        Tick();
        again.Collect(collector);
        Seconds(1.5);
        Assert.Equal(1, retiredAgain);
        // The wallet still holds the first pile's 100, so collecting the retired pile added
        // nothing.
        Assert.Equal(100f, Wallet);
    }

    [Fact]
    public void What_the_onboarding_notes_have_brought_is_stored_as_they_land_so_a_closed_game_pays_only_the_rest()
    {
        var pile = OnboardingPile(6);
        Tick();
        var collector = new GameObject("collector").transform;
        pile.Collect(collector);
        // Whenever the game could be closed, the stored share matches what reached the wallet.
        for (int i = 0; i < 90; i++)
        {
            Tick();
            // Checked after every frame, because a share stored too early would lose money on
            // closing and one stored too late would pay it twice.
            Assert.Equal(Wallet, ThisGameData.GetFloat(OnBoardingCashStack.PaidKey, 0f), 3);
        }
        Assert.Equal(100f, Wallet, 3);

        // A previous run that was closed after four notes had landed: the next pile pays the other 60.
        ThisGameData.SetInt(OnBoardingCashStack.CollectedKey, 0);
        // Four notes of 10 are stored as paid, which leaves 100 - 40 = 60, again split over ten
        // notes, so 6 each.
        ThisGameData.SetFloat(OnBoardingCashStack.PaidKey, 40f);
        var credits = new List<float>();
        // Starts from the 100 already in the wallet; starting from 0 would make the first credit
        // look like 106.
        float seen = Wallet;
        StaticEvents.OnCashChanged += () => { credits.Add(Wallet - seen); seen = Wallet; };
        var next = OnboardingPile(6);
        Tick();
        next.Collect(collector);
        Seconds(1.5);

        Assert.Equal(Enumerable.Repeat(6f, 10), credits.Select(c => MathF.Round(c, 3)));
        Assert.True(OnBoardingCashStack.IsCollected());
    }

    private CashNearItemsManager Roadside(out CashNearPlacement near, out CashNearPlacement far, out CashNearItem prototype)
    {
        var suitcase = new GameObject("suitcase");
        // Inactive from the start, so the prototype itself is not counted among the active
        // suitcases that a test looks for.
        suitcase.SetActive(false);
        prototype = suitcase.AddComponent<CashNearItem>();
        prototype._Text = new GameObject("price", typeof(Engine.UI.RectTransform)).AddComponent<Engine.UI.Text>();
        prototype._Text.transform.SetParent(suitcase.transform, false);
        near = new GameObject("near").AddComponent<CashNearPlacement>();
        near.transform.position = new Vector3(2, 0, 0);
        far = new GameObject("far").AddComponent<CashNearPlacement>();
        far.transform.position = new Vector3(12, 0, 0);
        var manager = new GameObject("roadside").AddComponent<CashNearItemsManager>();
        manager._MachineObject = prototype;
        // The far spot is listed first, so a manager that simply took the first placement would
        // fail the test. From a player at the origin the distances are 12 and 2.
        manager._Placements.Add(far);
        manager._Placements.Add(near);
        new GameObject("player").AddComponent<Characters.Player>();
        return manager;
    }

    [Fact]
    public void The_suitcase_appears_once_at_the_spot_nearest_the_player_for_a_minute_and_only_after_power_ups_began()
    {
        Roadside(out var near, out var far, out _);
        Tick();

        // The power-ups key is not set yet, so the request must be ignored.
        StaticEvents.RaiseSpawnNearCashItem();
        Assert.Null(near.ThisItem);

        ThisGameData.SetInt(CashNearItemsManager.PowerUpsStartedKey, 1);
        StaticEvents.RaiseSpawnNearCashItem();
        Assert.NotNull(near.ThisItem);
        Assert.Null(far.ThisItem);
        Seconds(30);
        // A repeated request halfway through must neither add a suitcase nor restart its minute.
        StaticEvents.RaiseSpawnNearCashItem();
        far.Init(near.ThisItem!); // no other spot gets one either while it exists
        Assert.Null(far.ThisItem);
        Assert.Single(Engine.Scenes.FindAll<CashNearItem>(includeInactive: false));

        // 30 + 31 = 61 seconds after it appeared the suitcase is gone. Had the second request
        // restarted the minute, it would still be here.
        Seconds(31);
        Assert.Null(near.ThisItem);
        // The flag is shared by all placements and has to be cleared when the suitcase goes, or
        // the next request would be refused.
        Assert.False(CashNearPlacement.isSpawned);
        StaticEvents.RaiseSpawnNearCashItem();
        Assert.NotNull(near.ThisItem);
    }

    [Fact]
    public void The_cashier_walks_its_way_to_the_counter_and_then_serves_without_the_player()
    {
        Rack(0f, standPoints: 2, products: 4);
        var counter = Counter(6f, "pile", dealtime: 1f);
        var cashierObject = new GameObject("cashier");
        cashierObject.transform.position = new Vector3(-5, 0, -5);
        var mover = cashierObject.AddComponent<WaypointMover>();
        // Keeps the cashier where it is until it is unlocked; the mover would otherwise be free to
        // set off at once.
        mover.enabled = false;
        var a = new GameObject("a").transform;
        a.position = new Vector3(-5, 0, 0);
        var b = new GameObject("b").transform;
        b.position = new Vector3(6, 0, 1);
        mover.waypoints = new[] { a, b };
        var cashier = cashierObject.AddComponent<Cashier>();
        cashier.myCounter = counter;
        cashier.mover = mover;
        counter._cashier = cashier;
        // The mover knows nothing of counters: its start and finish events tell the cashier when
        // it is walking and when it has arrived, and only arrival puts it in the counter's area.
        mover.OnStartEvent.AddListener(cashier.OnStartMovement);
        mover.OnFinishEvent.AddListener(cashier.OnStopMovement);
        Manager.CustomerCanJoin();
        Manager.SpawnCustomerInstantly();
        Seconds(1);
        Assert.False(counter.cashierInArea);

        cashier.ActivateMe();
        cashier.ActivateMe(); // a second unlock asks for no further first power-up
        Assert.Equal(1, ThisGameData.GetInt(Cashier.EnablePowerUpsKey, 0));
        // The way is about 16 units, 5 to the first waypoint and 11 to the second. On arrival the
        // mover is switched off again.
        Assert.True(RunUntil(() => counter.cashierInArea, 15));
        Assert.False(mover.enabled);
        Assert.True(Vector3.Distance(b.position, cashierObject.transform.position) < WaypointMover.Reach);

        // One customer was spawned by hand, so the second deal comes from the replacement let in
        // when the first one left. The cashier therefore keeps serving beyond a single deal.
        Assert.True(RunUntil(() => ThisGameData.GetInt(Customer.TotalCustomerDealtKey, 0) >= 2, 30));
        Assert.False(counter.playerInArea);
    }

    [Fact]
    public void A_cashier_that_does_not_bring_the_first_power_up_leaves_it_to_the_one_that_does_when_hired_before_it()
    {
        var first = new GameObject("first cashier").AddComponent<Cashier>();
        var second = new GameObject("second cashier").AddComponent<Cashier>();
        // Only this cashier has the flag turned off; the first keeps its default and is the one
        // expected to set the key.
        second.bringsFirstPowerUp = false;

        // Hired first on purpose: it unlocks but leaves the key at 0, so the other cashier can
        // still bring the power-up later.
        second.ActivateMe();
        Assert.True(second.unlocked);
        Assert.Equal(0, ThisGameData.GetInt(Cashier.EnablePowerUpsKey, 0));

        first.ActivateMe();
        Assert.Equal(1, ThisGameData.GetInt(Cashier.EnablePowerUpsKey, 0));
    }
}
