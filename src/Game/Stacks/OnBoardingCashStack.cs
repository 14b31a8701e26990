using System.Numerics;
using IdleFactory.Characters;
using IdleFactory.Core;
using IdleFactory.Customers;
using IdleFactory.Engine.Core;
using IdleFactory.Engine.Physics;
using IdleFactory.Presentation.Audio;
using IdleFactory.Progression.Onboarding;
using IdleFactory.Tuning;

namespace IdleFactory.Stacks;

/// <summary>
/// The one-off pile of notes that waits in the map for a new player. Its value is the "PickUpMoney" price of the
/// tuning tables, paid in ten notes; once collected it is never paid again on this installation, and its scene
/// event retires it. What its notes have already brought is kept under <see cref="PaidKey"/> as each one lands, so a
/// game closed while they fly pays only the rest at the next collection.
/// </summary>
public class OnBoardingCashStack : StackManager
{
    public const string CollectedKey = "OnBoardingCashCollected";
    public const string PriceName = "PickUpMoney";
    public const string PaidKey = "OnBoardingCashPaid";

    /// <summary>Number of notes the pile shows.</summary>
    public float itemCount;

    public float rewardAmount;
    public float rewardPerCashBundle;

    /// <summary>Retires the pile (bound by the scene).</summary>
    public EngineEvent cashCollectEventComplete = new();

    /// <summary>Onboarding step reported when the pile has been collected; empty for none.</summary>
    public string nextOnBoardingStep = "";

    public SFX sfx = SFX.CashCollectClip;

    /// <summary>Kept for the scene; the price always comes from the tuning tables.</summary>
    public bool canLoadPriceFromRemoteConfig;

    [NonSerialized] private readonly List<CashNoteFlight> _freeFlights = new();
    [NonSerialized] private Action<CashNoteFlight>? _landed;
    [NonSerialized] private bool _collecting;

    public static bool IsCollected() => ThisGameData.GetInt(CollectedKey, 0) > 0;

    protected override void Start()
    {
        ReserveItems();
        if (IsCollected()) cashCollectEventComplete.Invoke();
        else
        {
            // The notes' flights are made while the game loads, not as the player walks onto the pile.
            _freeFlights.EnsureCapacity(CashStack.NotesPerCollection);
            while (_freeFlights.Count < CashStack.NotesPerCollection) _freeFlights.Add(new CashNoteFlight(_landed ??= OnNoteLanded));
        }
        // The notes are the pile's look, not saved state: they come from the configured count (a full stack stops it).
        while (CurrentStackCount < itemCount)
        {
            int before = CurrentStackCount;
            AddStack(item, Vector3.Zero, Vector3.Zero);
            if (CurrentStackCount == before) break;
        }
        rewardAmount = JSONGameData.Instance?.GetPrice(PriceName, "", "cash") ?? 0f;
        rewardPerCashBundle = rewardAmount / CashStack.NotesPerCollection;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag("Player")) return;
        var collector = Player.instance is { IsValid: true } p ? p.transform : other.transform;
        Collect(collector);
    }

    /// <summary>Ten notes fly onto <paramref name="collector"/>, each adding <see cref="rewardPerCashBundle"/>. Nothing
    /// happens without notes, while a collection is in the air, or once the pile has been collected.</summary>
    public void Collect(Transform collector)
    {
        if (itemCount <= 0 || StackIsEmpty() || item is null || _collecting || IsCollected()) return;
        _collecting = true;
        float left = MathF.Max(0f, rewardAmount - ThisGameData.GetFloat(PaidKey, 0f));
        rewardPerCashBundle = left / CashStack.NotesPerCollection;
        for (int i = 0; i < CashStack.NotesPerCollection; i++)
        {
            var flight = _freeFlights.Count > 0 ? Pop() : new CashNoteFlight(_landed ??= OnNoteLanded);
            flight.Share = rewardPerCashBundle;
            flight.Final = i == CashStack.NotesPerCollection - 1;
            flight.Collection = rewardAmount;
            flight.Launch(item, GetPositionOfRandomStackObject(), collector, i);
        }
        for (int i = 0, n = (int)itemCount; i < n; i++) RemoveStack();
    }

    private CashNoteFlight Pop()
    {
        var f = _freeFlights[^1];
        _freeFlights.RemoveAt(_freeFlights.Count - 1);
        return f;
    }

    private void OnNoteLanded(CashNoteFlight flight)
    {
        _freeFlights.Add(flight);
        if (GD.InstanceOrNull is { } wallet)
        {
            wallet.AddCoins(flight.Share);
            ThisGameData.SetFloat(PaidKey, ThisGameData.GetFloat(PaidKey, 0f) + flight.Share);
        }
        if (!flight.Final) return;
        _collecting = false;
        AudioManager.Instance?.PlaySFX(sfx, 1f, 1f);
        ThisGameData.SetInt(CollectedKey, 1);
        cashCollectEventComplete.Invoke();
        if (!string.IsNullOrEmpty(nextOnBoardingStep)) GameProgression.instance?.UpdateStep(nextOnBoardingStep);
        Player.instance?.PlayCashTextAddEffect((int)rewardAmount);
    }
}
