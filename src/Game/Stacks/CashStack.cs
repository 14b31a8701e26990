using System.Collections;
using System.Numerics;
using IdleFactory.Characters;
using IdleFactory.Core;
using IdleFactory.Customers;
using IdleFactory.Engine.Core;
using IdleFactory.Engine.Physics;
using IdleFactory.Engine.Scheduling;
using IdleFactory.Presentation.Audio;

namespace IdleFactory.Stacks;

/// <summary>
/// The pile of cash notes beside a counter. Each payment adds up to five notes and its whole value to the pending
/// <see cref="reward"/>; when the player walks onto the pile ten notes fly into the player and each credits a tenth
/// of what was pending. Notes and the pending value both survive a restart.
/// <para>Cash is never made or lost here: a payment's value is pending from the moment it is paid, and a collection
/// takes exactly what was pending when it started (a payment landing during the flights stays pending for the next
/// collection). Each landed share leaves the stored pending value as it enters the wallet, so a restart at any moment
/// keeps wallet plus pile constant.</para>
/// </summary>
public class CashStack : StackManager
{
    public const string RewardKeySuffix = "cashCounterReward";

    /// <summary>Notes added per payment.</summary>
    public const int NotesPerPayment = 5;

    /// <summary>Seconds between the notes of one payment grow by this step (0, 0.02, 0.04 ...).</summary>
    public const float NoteStagger = 0.02f;

    /// <summary>Notes that fly per collection; each carries one share.</summary>
    public const int NotesPerCollection = 10;

    /// <summary>Number of notes at the moment of the last collection.</summary>
    public float itemCount;

    /// <summary>Pending value of the pile.</summary>
    public float reward;

    /// <summary>Played when the last note of a collection lands.</summary>
    public SFX sfx = SFX.CashCollectClip;

    /// <summary>Set by every collection.</summary>
    public bool once;

    private static readonly WaitForSeconds[] s_staggers = MakeStaggers();

    [NonSerialized] private readonly List<CashNoteFlight> _freeFlights = new();
    [NonSerialized] private Action<CashNoteFlight>? _landed;

    /// <summary>Value of the collections whose notes are still in the air: pending, but already promised.</summary>
    [NonSerialized] private float _inFlight;
    [NonSerialized] private int _flightsInAir;

    private static WaitForSeconds[] MakeStaggers()
    {
        var waits = new WaitForSeconds[NotesPerPayment];
        for (int i = 0; i < waits.Length; i++) waits[i] = new WaitForSeconds(i * NoteStagger);
        return waits;
    }

    // Made once for the id it was made for: every landing note writes the pending value under it.
    private string RewardKey
    {
        get
        {
            if (!ReferenceEquals(_rewardKeyFor, stackId))
            {
                _rewardKeyFor = stackId;
                _rewardKey = stackId + RewardKeySuffix;
            }
            return _rewardKey;
        }
    }

    [NonSerialized] private string? _rewardKeyFor;
    [NonSerialized] private string _rewardKey = "";

    private bool Persisted => !string.IsNullOrEmpty(stackId);

    protected override void OnEnable()
    {
        // The store holds the pending value after every change, so it is the truth; adding it to what is already
        // in memory would count it twice each time the pile is shown again.
        if (!Persisted) return;
        StoredNumbers.RepairAmount(RewardKey);
        reward = GetReward();
    }

    /// <summary>Pays <paramref name="payment"/> into the pile: the value is pending at once, and up to five notes hop
    /// in from <paramref name="spawnPosition"/> (a full pile refuses the rest), one every <see cref="NoteStagger"/>
    /// more seconds, the first at once.</summary>
    public void SpawnCash(Vector3 spawnPosition, float payment)
    {
        if (!float.IsFinite(payment))
        {
            GameLog.ShowError($"Cash pile '{name}' was paid an amount that is not a number; nothing was added.");
            return;
        }
        reward += payment;
        SetReward();
        if (!isActiveAndEnabled) return;
        var hops = FreeHops();
        hops.Restart(spawnPosition);
        hops.Handle = StartCoroutine(hops, hops.Handle);
    }

    /// <summary>Payments whose notes are still hopping in, and their handles, are kept for the next payments: the
    /// counter pays all day, and a routine object and a handle per payment were garbage. One whose routine finished or
    /// was stopped (the pile put away) is free.</summary>
    private NoteHops FreeHops()
    {
        for (int i = 0; i < _hops.Count; i++)
            if (_hops[i].Handle is not { IsRunning: true }) return _hops[i];
        var made = new NoteHops(this);
        _hops.Add(made);
        return made;
    }

    [NonSerialized] private readonly List<NoteHops> _hops = new();

    /// <summary>The routine of one payment's notes: a note, then a wait of one more stagger step, five times.</summary>
    private sealed class NoteHops(CashStack pile) : IEnumerator
    {
        private Vector3 _from;
        private int _next;

        public Coroutine? Handle;

        public object? Current { get; private set; }

        public void Restart(Vector3 from)
        {
            _from = from;
            _next = 0;
            Current = null;
        }

        public bool MoveNext()
        {
            if (_next >= NotesPerPayment) return false;
            pile.AddStack(pile.item, _from, Vector3.Zero);
            _next++;
            if (_next >= NotesPerPayment)
            {
                Current = null;
                return false;
            }
            Current = s_staggers[_next];
            return true;
        }

        public void Reset() => Restart(_from);
    }

    /// <summary>Writes the pending value under the pile's key.</summary>
    public void SetReward()
    {
        if (Persisted) ThisGameData.SetFloat(RewardKey, reward);
    }

    /// <summary>The stored pending value (0 when none, or when the pile is not persisted).</summary>
    public float GetReward() => Persisted ? ThisGameData.GetFloat(RewardKey, 0f) : 0f;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag("Player")) return;
        var collector = Player.instance is { IsValid: true } p ? p.transform : other.transform;
        Collect(collector);
    }

    /// <summary>Ten notes fly from the pile onto <paramref name="collector"/>, each crediting a tenth of what is
    /// pending now; the pile's notes are removed. An empty pile does nothing, whatever is pending.</summary>
    public void Collect(Transform collector)
    {
        once = true;
        itemCount = CurrentStackCount;
        if (itemCount <= 0 || item is null) return;
        float value = MathF.Max(0f, reward - _inFlight);
        float share = value / NotesPerCollection;
        int notes = (int)itemCount;
        for (int i = 0; i < NotesPerCollection; i++)
            PlayCashTween(GetPositionOfRandomStackObject(), collector, i, i == NotesPerCollection - 1, share, value, notes);
        for (int i = 0; i < notes; i++) RemoveStack();
        // The pile's saved note count keeps the notes until the last share has landed: a game left meanwhile finds
        // them on the pile again with what is still pending, so the rest can be collected (a pile without notes
        // cannot be).
        CountOnTheWay(notes);
    }

    /// <summary>One note flight of a collection (see <see cref="Collect"/>).</summary>
    internal void PlayCashTween(Vector3 start, Transform collector, int index, bool final, float share, float collection, int notes = 0)
    {
        if (item is null) return;
        var flight = _freeFlights.Count > 0 ? Pop() : new CashNoteFlight(_landed ??= OnNoteLanded);
        flight.Share = share;
        flight.Final = final;
        flight.Collection = collection;
        flight.Notes = final ? notes : 0;
        flight.Launch(item, start, collector, index);
        _inFlight += share;
        _flightsInAir++;
    }

    private CashNoteFlight Pop()
    {
        var f = _freeFlights[^1];
        _freeFlights.RemoveAt(_freeFlights.Count - 1);
        return f;
    }

    private void OnNoteLanded(CashNoteFlight flight)
    {
        float share = flight.Share;
        _freeFlights.Add(flight);
        _flightsInAir--;
        _inFlight = _flightsInAir == 0 ? 0f : MathF.Max(0f, _inFlight - share);
        if (GD.InstanceOrNull is { } wallet)
        {
            wallet.AddCoins(share);
            reward -= share;
        }
        else
        {
            // Without a wallet the share stays pending rather than vanishing.
            GameLog.ShowError("No GD in the scene: a cash share stays in the pile.");
        }
        if (flight.Final)
        {
            AudioManager.Instance?.PlaySFX(sfx, 1f, 1f);
            // A collection worth nothing (notes of a payment that an earlier collection already took, landing late)
            // earns nothing: the cash text would show and report 5 coins that never reach the wallet.
            int earned = (int)flight.Collection;
            if (earned > 0) Player.instance?.PlayCashTextAddEffect(earned);
            itemCount = 0f;
            CountOnTheWay(-flight.Notes);
            // Ten float shares need not add up to the exact whole: what is left of a collection is rounding.
            if (_flightsInAir == 0 && MathF.Abs(reward) <= 1e-4f * MathF.Max(1f, flight.Collection)) reward = 0f;
        }
        SetReward();
    }
}
