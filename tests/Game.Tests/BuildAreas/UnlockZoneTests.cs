/*
 * Exercises the pay-to-unlock zones by running real engine time against a small scene. The
 * constructor builds a kinematic character tagged "Player", a hidden rack as the thing to unlock,
 * and two event counters; NewZone adds a configured zone and Pay starts the character's pay-in
 * coroutine on it. That coroutine calls the zone's DeductCash step by step, which lowers the
 * wallet, saves the rest in Prefs under a key made from the zone's ID, and on completion hides the
 * zone. Tests set Wallet first, advance time with Engine.RunFor or Tick, then read the zone,
 * Prefs, wallet and counters. Some tests call DeductCash directly to leave the coroutine and its
 * timing out.
 */
using System.Numerics;
using IdleFactory.Characters;
using IdleFactory.Core;
using IdleFactory.Engine.Core;
using IdleFactory.Engine.Physics;
using IdleFactory.Engine.Platform;
using IdleFactory.Engine.UI;
using IdleFactory.Progression.BuildAreas;
using IdleFactory.Progression.Onboarding;
using Xunit;

namespace IdleFactory.Game.Tests.BuildAreas;

public sealed class UnlockZoneTests : BuildAreaTestBase
{
    /// <summary>
    /// Notes the amount and the throw count before handing on to the base method, so the lists show
    /// the state at the moment of payment, not after its effects. A refused payment would be listed
    /// too, because recording comes before any check in the base.
    /// </summary>
    private sealed class RecordingZone : UnlockDetector
    {
        public readonly List<int> Payments = new();
        public readonly List<int> ThrowsBefore = new();
        /// <summary>
        /// Left null it counts as 0 throws; NewRecordingZone points it at the pool's running total
        /// of taken objects.
        /// </summary>
        public Func<int>? Throws;

        public override void DeductCash(int C)
        {
            Payments.Add(C);
            ThrowsBefore.Add(Throws?.Invoke() ?? 0);
            base.DeductCash(C);
        }
    }

    /// <summary>
    /// Replaces StopProcess with a counter, so a test can tell how often a zone interrupted the
    /// character.
    /// </summary>
    private sealed class Walker : BaseCharacter
    {
        public int Stopped;

        public override void StopProcess() => Stopped++;
    }

    private readonly Walker _character;
    private readonly GameObject _unlocked;
    private int _nextTasks;
    private int _rewards;

    public UnlockZoneTests()
    {
        var go = new GameObject("character") { tag = "Player" };
        go.AddComponent<BoxCollider>();
        go.AddComponent<Rigidbody>().isKinematic = true;
        _character = go.AddComponent<Walker>();
        _character._CashPrefab = Cash;
        // Starts both inactive and shrunk to 0.2, so a test can tell activation apart from growth
        // to full size.
        _unlocked = new GameObject("rack");
        _unlocked.transform.localScale = new Vector3(0.2f);
        _unlocked.SetActive(false);
        StaticEvents.OnNextTask += () => _nextTasks++;
        StaticEvents.OnRewardGained += () => _rewards++;
    }

    /// <summary>
    /// The object stays inactive until its fields and the optional configure callback are done, so
    /// start-up code that runs on activation sees the final cost and ID. Zones sharing an ID share
    /// a saved cost, hence the separate IDs where a test needs an untouched one. The position at x
    /// = 20 keeps the trigger away from the character until a test moves it there.
    /// </summary>
    private T NewZone<T>(int cost, int id = 7, Action<T>? configure = null) where T : UnlockDetector, new()
    {
        var go = new GameObject("zone " + id);
        go.SetActive(false);
        go.transform.position = new Vector3(20f, 0f, 0f);
        go.AddComponent<BoxCollider>().isTrigger = true;
        var zone = go.AddComponent<T>();
        zone.ActualCost = cost;
        zone.ID = id;
        zone.areaName = "zone" + id;
        zone.Text = NewText("cost");
        zone.filler = NewImage("filler");
        zone.UnlockObject = new List<GameObject?> { _unlocked };
        configure?.Invoke(zone);
        go.SetActive(true);
        return zone;
    }

    private RecordingZone NewRecordingZone(int cost)
    {
        var zone = NewZone<RecordingZone>(cost);
        zone.Throws = () => Engine.Pool.TakenCount;
        return zone;
    }

    /// <summary>
    /// The coroutine belongs to the character, so hiding the zone does not take the routine's owner
    /// away; the loop has to notice the hidden zone itself.
    /// </summary>
    private void Pay(UnlockDetector zone) => _character.StartCoroutine(_character.Cor_StartBuyingCash(zone));

    /// <summary>
    /// The step is a tenth rounded down, but at least 1. For 189 that is 18: ten steps pay 180 and
    /// an eleventh pays the remaining 9. For 5 a tenth rounds to 0, so five steps of 1 are paid.
    /// </summary>
    [Theory]
    // Configured cost: the payments in order.
    [InlineData(270, new[] { 27, 27, 27, 27, 27, 27, 27, 27, 27, 27 })]
    [InlineData(189, new[] { 18, 18, 18, 18, 18, 18, 18, 18, 18, 18, 9 })]
    [InlineData(5, new[] { 1, 1, 1, 1, 1 })]
    public void A_zone_is_paid_in_tenths_of_its_cost_after_two_throws_each_and_any_rest_as_a_last_smaller_step(int cost, int[] payments)
    {
        Wallet = 1000f;
        Prefs.SetInt("_LevelNNum", 4);
        var progression = new GameObject("progression").AddComponent<GameProgression>();
        var zone = NewRecordingZone(cost);
        Assert.Equal(4, progression.LevelNum);

        Pay(zone);
        Engine.RunFor(30);

        Assert.Equal(payments, zone.Payments);
        // The pool total is cumulative, so payment n must see 2n: 2, 4, 6 and so on, up to 22 for
        // the eleven payments of the 189 case.
        Assert.Equal(Enumerable.Range(1, payments.Length).Select(n => 2 * n), zone.ThrowsBefore);
        Assert.Equal(1000f - cost, Wallet);
        Assert.Equal(0, zone.remainingCost);
        Assert.Equal(0, zone.GetRemainingCost());
        Assert.False(zone.gameObject.activeSelf);
        Assert.True(_unlocked.activeSelf);
        Assert.Equal(Vector3.One, _unlocked.transform.localScale);
        Assert.Equal(5, progression.LevelNum);
        Assert.Equal(5, Prefs.GetInt("_LevelNNum"));
        Assert.Equal((1, 1), (_nextTasks, _rewards));
        // Objects thrown during the payments have gone back to the pool.
        Assert.Equal(0, Engine.Pool.Outstanding);
    }

    /// <summary>
    /// A step for 270 costs 27, so a wallet of 20 holds the loop back, and 30 is enough only once
    /// the character stands still. That leaves 3, too little for a second step, which is why
    /// exactly one payment appears.
    /// </summary>
    [Fact]
    public void The_loop_waits_for_cash_and_while_the_character_walks_and_ends_with_the_zone()
    {
        Wallet = 20f;
        var zone = NewRecordingZone(270);
        Pay(zone);
        Engine.RunFor(2);
        Assert.Empty(zone.Payments);

        _character.isWalking = true;
        Wallet = 30f;
        Engine.RunFor(2);
        Assert.Empty(zone.Payments);

        _character.isWalking = false;
        Engine.RunFor(2);
        Assert.Equal(new[] { 27 }, zone.Payments);
        Assert.Equal(3f, Wallet);

        // Half a second hidden gives the loop time to end. With 1000 in the wallet and the zone
        // visible again, a merely paused loop would go on paying.
        zone.gameObject.SetActive(false);
        Engine.RunFor(0.5);
        Wallet = 1000f;
        zone.gameObject.SetActive(true);
        Engine.RunFor(2);
        Assert.Equal(new[] { 27 }, zone.Payments);
    }

    /// <summary>
    /// The flag is honoured in two places: the coroutine never calls DeductCash, and a direct call
    /// changes neither the remaining cost nor the wallet.
    /// </summary>
    [Fact]
    public void A_zone_that_takes_no_payments_is_not_paid()
    {
        Wallet = 1000f;
        var zone = NewRecordingZone(100);
        zone.isAvailableToBuy = false;
        Pay(zone);
        Engine.RunFor(3);
        Assert.Empty(zone.Payments);

        zone.DeductCash(50);
        Assert.Equal((100, 1000f), (zone.remainingCost, Wallet));
    }

    /// <summary>
    /// A second zone with the same ID stands in for the restart. Paying 27 of 270 saves 243 under
    /// "7TABLE"; the new zone takes that as both remaining and actual cost, so its step is 243 / 10
    /// = 24 instead of 27.
    /// </summary>
    [Fact]
    public void The_remaining_cost_survives_a_restart_and_becomes_the_cost_the_steps_are_taken_from()
    {
        Wallet = 1000f;
        var zone = NewZone<UnlockDetector>(270);
        zone.DeductCash(27);
        Assert.Equal((243, 243, "243"), (zone.GetCostLeft(), Prefs.GetInt("7TABLE"), zone.GetCost()));

        var again = NewZone<UnlockDetector>(270);

        Assert.Equal((243, 243, "243"), (again.remainingCost, again.ActualCost, again.Text!.text));
        Assert.Equal(24, BaseCharacter.PaymentStep(again));
        // A configured cost of 0 is replaced by 30, and a zone that has had no payment reports
        // NothingSaved, which keeps "never paid" distinct from "0 left".
        Assert.Equal(30, NewZone<UnlockDetector>(0, id: 8).GetActualCost());
        Assert.Equal(UnlockDetector.NothingSaved, NewZone<UnlockDetector>(50, id: 9).GetRemainingCost());
    }

    /// <summary>
    /// With DONTSENDEVENTS set, completion still activates the rack but writes 1 to the "test" key
    /// in place of raising the two events.
    /// </summary>
    [Fact]
    public void A_zone_completed_without_events_marks_it_and_raises_nothing()
    {
        Wallet = 1000f;
        var zone = NewZone<UnlockDetector>(30, configure: z => z.DONTSENDEVENTS = true);
        zone.DeductCash(30);
        Assert.Equal(1, Prefs.GetInt("test"));
        Assert.True(_unlocked.activeSelf);
        Assert.Equal((0, 0), (_nextTasks, _rewards));
    }

    /// <summary>
    /// Unlike a plain zone, a completed upgrade zone deletes its saved cost, leaves the rack
    /// hidden, raises neither event and does not advance the level. Hiding and showing it after the
    /// first 40 proves that the open 60 is reloaded.
    /// </summary>
    [Fact]
    public void A_completed_upgrade_zone_forgets_its_cost_and_asks_the_full_cost_again()
    {
        Wallet = 1000f;
        var zone = NewZone<UpgradeDetector>(100);
        zone.DeductCash(40);
        zone.gameObject.SetActive(false);
        zone.gameObject.SetActive(true);
        Assert.Equal(60, zone.remainingCost);

        zone.DeductCash(60);

        Assert.False(zone.gameObject.activeSelf);
        Assert.False(Prefs.HasKey("7TABLE"));
        Assert.False(_unlocked.activeSelf);
        Assert.Equal((0, 0), (_nextTasks, _rewards));
        Assert.Equal(0, Prefs.GetInt("_LevelNNum"));
        Assert.Equal(900f, Wallet);

        // Reloading the rest had replaced this object's ActualCost with 60, so without a saved
        // value it falls back to 60. A new object configured with 100 finds no key and starts at
        // 100.
        zone.gameObject.SetActive(true);
        Assert.Equal(60, zone.remainingCost);
        Assert.Equal(60, zone.ActualCost);
        var fresh = NewZone<UpgradeDetector>(100);
        Assert.Equal(100, fresh.remainingCost);
    }

    /// <summary>
    /// The wait has to run while the zone itself is inactive; it is still hidden at 4.5 s and
    /// visible by 5.5 s.
    /// </summary>
    [Fact]
    public void An_upgrade_zone_shown_again_on_request_comes_back_after_five_seconds()
    {
        var zone = NewZone<UpgradeDetector>(100);
        zone.gameObject.SetActive(false);
        zone.DoSomething();
        Engine.RunFor(4.5);
        Assert.False(zone.gameObject.activeSelf);
        Engine.RunFor(1);
        Assert.True(zone.gameObject.activeSelf);
    }

    /// <summary>
    /// The character is placed straight into the trigger and then far outside it; the ticks let
    /// physics report the enter and the exit. The count goes to 1 on entry and 2 on leaving.
    /// </summary>
    [Fact]
    public void Leaving_a_zone_stops_the_characters_process()
    {
        var zone = NewZone<UnlockDetector>(100);
        _character.transform.position = zone.transform.position;
        Tick(3);
        // entering starts the pay-in loop, which first stops whatever the character was doing
        Assert.Equal(1, _character.Stopped);
        _character.transform.position = new Vector3(-50f, 0f, 0f);
        Tick(3);
        Assert.Equal(2, _character.Stopped);
    }

    /// <summary>
    /// In the first two cases each flag starts opposite to its expected value, so a call that did
    /// nothing would fail. The third shows that without an icon the zone stays locked even when
    /// asked to unlock.
    /// </summary>
    [Theory]
    // Lock, icon; what shows before (lock badge, cost text, cash badge, buyable) and after.
    [InlineData(true, "icon", "0111", "1000")]
    [InlineData(false, "icon", "1000", "0111")]
    [InlineData(false, null, "1000", "1000")]
    public void A_zone_is_shown_locked_or_buyable(bool locked, string? icon, string before, string after)
    {
        var lockBadge = new GameObject("lock");
        var cashBadge = new GameObject("cash");
        var zone = NewZone<UnlockDetector>(100, configure: z =>
        {
            z.LockGameobject = lockBadge;
            z.CashSpriteGameobbject = cashBadge;
            z.SpriteUI = NewImage("sprite");
            z.IconToUnlock = icon;
        });
        // Set after NewZone has activated the zone, so that activation cannot overwrite the
        // starting state. The zone is then hidden to prove that MakeItAvaiable shows it.
        lockBadge.SetActive(before[0] == '1');
        zone.Text!.gameObject.SetActive(before[1] == '1');
        cashBadge.SetActive(before[2] == '1');
        zone.isAvailableToBuy = before[3] == '1';
        zone.gameObject.SetActive(false);

        zone.MakeItAvaiable(locked);

        string state = string.Concat(new[] { lockBadge.activeSelf, zone.Text.gameObject.activeSelf, cashBadge.activeSelf, zone.IsAvailableToBuy() }
            .Select(b => b ? '1' : '0'));
        Assert.Equal(after, state);
        Assert.True(zone.gameObject.activeSelf);
        Assert.Equal(icon, zone.SpriteUI!.sprite);
    }

    /// <summary>
    /// Enabling the restorer writes 1 under the zone's areaName. After completion, showing the zone
    /// again plays the next start: it hides itself and reactivates the rack at scale zero, which
    /// then grows to full size after a delay.
    /// </summary>
    [Fact]
    public void A_completed_zone_brings_its_objects_back_at_the_next_start()
    {
        Wallet = 1000f;
        var zone = NewZone<UnlockDetector>(30);
        var restorer = zone.gameObject.AddComponent<UnlockOnStart>();
        // Switching the component off and on again gives it an enable that already sees
        // unlockDetector.
        restorer.enabled = false;
        restorer.unlockDetector = zone;
        restorer.enabled = true;
        Assert.Equal(1, Prefs.GetInt("zone7"));
        zone.DeductCash(30);
        _unlocked.SetActive(false);

        zone.gameObject.SetActive(true);

        Assert.False(zone.gameObject.activeSelf);
        Assert.True(_unlocked.activeSelf);
        Assert.Equal(Vector3.Zero, _unlocked.transform.localScale);
        Engine.RunFor(UnlockOnStart.GrowDelay + UnlockOnStart.GrowSeconds + 0.05);
        Assert.Equal(Vector3.One, _unlocked.transform.localScale);
    }

    /// <summary>
    /// The scale goes from 2 to 2.3 within 0.3 s of entry and returns to 2 within 0.3 s of leaving,
    /// so the original size must be remembered rather than recomputed from the swollen one.
    /// </summary>
    [Fact]
    public void A_highlight_area_swells_while_the_player_is_inside()
    {
        var go = new GameObject("highlight");
        go.transform.position = new Vector3(-20f, 0f, 0f);
        go.transform.localScale = new Vector3(2f);
        go.AddComponent<BoxCollider>().isTrigger = true;
        go.AddComponent<HighLightArea>();
        Tick();

        _character.transform.position = go.transform.position;
        Engine.RunFor(0.3);
        Assert.Equal(2.3f, go.transform.localScale.X, 4);
        _character.transform.position = new Vector3(-50f, 0f, 0f);
        Engine.RunFor(0.3);
        Assert.Equal(2f, go.transform.localScale.X, 4);
    }
}
