/*
 * Tests the cash pile, which keeps its money (reward) apart from the notes it displays. SpawnCash
 * adds the value at once and lets five notes hop in over time, up to the pile's capacity; Collect
 * flies the notes to a collector and credits the wallet in shares. Reward and note count are
 * restored for a new pile with the same name. The constructor listens to OnCashChanged and stores
 * each wallet change, so tests can check single credits as well as totals.
 */
using System.Numerics;
using IdleFactory.Core;
using IdleFactory.Engine.Core;
using IdleFactory.Engine.Physics;
using IdleFactory.Stacks;
using Xunit;

namespace IdleFactory.Game.Tests.Customers;

public sealed class CashPileTests : StoreTestBase
{
    private readonly List<float> _credits = new();
    private float _seen;

    public CashPileTests()
    {
        // Each credit is the difference from the last seen balance, which starts at 0 and so
        // expects an empty wallet.
        StaticEvents.OnCashChanged += () =>
        {
            _credits.Add(Wallet - _seen);
            _seen = Wallet;
        };
    }

    /// <summary>A kinematic body tagged "Player" that can walk into a pile's trigger.</summary>
    private GameObject Player(Vector3 at)
    {
        var go = new GameObject("player") { tag = "Player" };
        go.transform.position = at;
        go.AddComponent<BoxCollider>();
        go.AddComponent<Rigidbody>().isKinematic = true;
        return go;
    }

    /// <summary>
    /// Three payments bring 15 notes but only 10 fit, while the value stays complete at 37.5. Each
    /// of the ten notes therefore carries 3.75. The player starts at x = 6, clear of the trigger,
    /// so that moving it causes the entry.
    /// </summary>
    [Fact]
    public void Three_payments_of_12_5_into_a_pile_of_ten_show_ten_notes_and_are_collected_as_37_5_in_ten_shares()
    {
        var pile = Pile("pile", 10, new Vector3(0, 0, 0));
        var player = Player(new Vector3(6, 0, 0));
        for (int i = 0; i < 3; i++) pile.SpawnCash(new Vector3(0, 1, -2), Price);
        Seconds(1.5);
        Assert.Equal(10, pile.CurrentStackCount);
        Assert.Equal(37.5f, pile.reward);

        player.transform.position = Vector3.Zero; // walks onto the pile
        Seconds(1.5);

        Assert.Equal(37.5f, Wallet);
        Assert.Equal(Enumerable.Repeat(3.75f, 10), _credits);
        Assert.Equal(0, pile.CurrentStackCount);
        Assert.Equal(0f, pile.reward);
        // The fallback of -1 tells a stored 0 from a missing key.
        Assert.Equal(0f, ThisGameData.GetFloat("pile" + CashStack.RewardKeySuffix, -1f));
        Assert.Equal(0, Outstanding(Note));
    }

    /// <summary>
    /// Value is paid out through notes, so with none on the pile Collect credits nothing and keeps
    /// the 20 for later.
    /// </summary>
    [Fact]
    public void An_empty_pile_pays_nothing_even_with_a_stored_reward()
    {
        ThisGameData.SetFloat("pile" + CashStack.RewardKeySuffix, 20f);
        var pile = Pile("pile", 10, Vector3.Zero);
        Tick();

        pile.Collect(new GameObject("collector").transform);
        Seconds(1.5);

        Assert.Equal(0f, Wallet);
        Assert.Equal(20f, pile.reward);
    }

    /// <summary>
    /// Two payments, 12.5 and 7.5, fill the pile with exactly ten notes worth 20. The Tick after
    /// Destroy completes the removal before another pile uses the same saved data.
    /// </summary>
    [Fact]
    public void A_pile_rebuilt_after_a_restart_pays_exactly_what_it_held()
    {
        var before = Pile("pile", 10, Vector3.Zero);
        before.SpawnCash(new Vector3(0, 1, -2), 12.5f);
        before.SpawnCash(new Vector3(0, 1, -2), 7.5f);
        Seconds(1.5);
        Assert.Equal(10, before.CurrentStackCount);
        EngineObject.Destroy(before.gameObject);
        Tick();

        var after = Pile("pile", 10, Vector3.Zero);
        Tick();
        Assert.Equal(10, after.CurrentStackCount);
        Assert.Equal(20f, after.reward);
        after.Collect(new GameObject("collector").transform);
        Seconds(1.5);

        Assert.Equal(20f, Wallet);
        Assert.Equal(0f, after.reward);
    }

    /// <summary>
    /// Showing the pile must take over the stored 12.5, not add it to the 12.5 still in memory,
    /// which would give 25.
    /// </summary>
    [Fact]
    public void A_pile_shown_again_does_not_count_its_stored_reward_twice()
    {
        var pile = Pile("pile", 10, Vector3.Zero);
        pile.SpawnCash(new Vector3(0, 1, -2), Price);
        Seconds(0.5);
        pile.gameObject.SetActive(false);
        pile.gameObject.SetActive(true);
        Tick();

        Assert.Equal(Price, pile.reward);
    }

    /// <summary>
    /// Money may move between wallet and pile but the sum must hold at each sample: 10 before the
    /// second payment, 40 from then on. The running collection pays only the 10 present when it
    /// began, and the new 30 waits for the next Collect.
    /// </summary>
    [Fact]
    public void A_payment_landing_while_notes_fly_stays_pending_so_wallet_plus_pile_never_changes()
    {
        var pile = Pile("pile", 10, Vector3.Zero);
        pile.SpawnCash(new Vector3(0, 1, -2), 10f);
        Seconds(1);
        var collector = new GameObject("collector").transform;
        pile.Collect(collector);
        for (int i = 0; i < 12; i++)
        {
            if (i == 5) pile.SpawnCash(new Vector3(0, 1, -2), 30f);
            Tick(3);
            Assert.Equal(i >= 5 ? 40f : 10f, Wallet + pile.reward, 3);
        }
        Seconds(1);
        Assert.Equal(10f, Wallet, 3);
        Assert.Equal(30f, pile.reward, 3);

        pile.Collect(collector); // a second entry during nothing in flight pays the rest
        Seconds(1.5);
        Assert.Equal(40f, Wallet, 3);
        Assert.Equal(0f, pile.reward);
    }

    /// <summary>
    /// The second payment's value counts from SpawnCash on, so the first Collect pays 10 + 20 = 30
    /// even though four of its notes are still in the air. Those notes then lie on a pile worth 0,
    /// and collecting them again must leave the wallet at 30.
    /// </summary>
    [Fact]
    public void Notes_landing_after_their_value_was_collected_earn_nothing_and_report_nothing()
    {
        new GameObject("player").AddComponent<IdleFactory.Characters.Player>();
        var pile = Pile("pile", 20, Vector3.Zero);
        var collector = new GameObject("collector").transform;
        pile.SpawnCash(new Vector3(0, 1, -2), 10f);
        Seconds(1);
        pile.SpawnCash(new Vector3(0, 1, -2), 20f);
        Tick(); // the first note of the second payment is in, four still hop in
        pile.Collect(collector);
        Seconds(1.5);
        Assert.Equal(30f, Wallet);
        Assert.True(pile.CurrentStackCount > 0, "the late notes lie on the pile");
        Assert.Equal(0f, pile.reward);

        pile.Collect(collector);
        Seconds(1.5);

        Assert.Equal(30f, Wallet);
        // Analytics earned exactly what reached the wallet.
        var earned = File.ReadAllLines(DataFile("analytics.jsonl"))
            .Select(l => System.Text.Json.JsonDocument.Parse(l).RootElement)
            .Where(e => e.GetProperty("name").GetString() == "earnCash")
            .Sum(e => e.GetProperty("parameters").GetProperty("Amount").GetInt32());
        // Reported amounts are whole numbers; their sum has to match the wallet, so the worthless
        // notes add nothing here either.
        Assert.Equal(30, earned);
    }

    /// <summary>
    /// Hiding the pile ends the note routine but not the payment's value. The two later payments
    /// add ten notes to the one to four already there, within the capacity of 20, and the reward is
    /// 30 because the cut payment counts in full.
    /// </summary>
    [Fact]
    public void A_payment_after_one_cut_short_by_putting_the_pile_away_hops_in_all_five_notes()
    {
        var pile = Pile("pile", 20, Vector3.Zero);
        pile.SpawnCash(new Vector3(0, 1, -2), 10f);
        Tick();                                        // one or two notes in, the rest still to hop
        int cut = pile.CurrentStackCount;
        Assert.InRange(cut, 1, CashStack.NotesPerPayment - 1);
        pile.gameObject.SetActive(false);              // the payment's routine ends here
        pile.gameObject.SetActive(true);
        Seconds(0.5);
        Assert.Equal(cut, pile.CurrentStackCount);     // the cut payment adds no more

        pile.SpawnCash(new Vector3(0, 1, -2), 10f);
        pile.SpawnCash(new Vector3(0, 1, -2), 10f);    // overlapping: each has its own routine
        Seconds(0.5);
        Assert.Equal(cut + 2 * CashStack.NotesPerPayment, pile.CurrentStackCount);
        Assert.Equal(30f, pile.reward);
    }
}
