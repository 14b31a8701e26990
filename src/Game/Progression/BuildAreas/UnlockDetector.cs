using System.Globalization;
using System.Numerics;
using IdleFactory.Characters;
using IdleFactory.Core;
using IdleFactory.Engine.Core;
using IdleFactory.Engine.Physics;
using IdleFactory.Engine.UI;
using IdleFactory.Presentation.Effects;
using IdleFactory.Progression.Onboarding;
using TorvaneSDK.Modules.Analytics;
using EnginePool = IdleFactory.Engine.Pooling.Pool;

namespace IdleFactory.Progression.BuildAreas;

/// <summary>
/// An unlock zone with a whole-number cost, paid in by a character standing in it (the character's pay-in loop
/// <see cref="BaseCharacter.Cor_StartBuyingCash"/>). The remaining cost survives restarts under <c>ID + "TABLE"</c>;
/// a completed zone keeps its saved 0, which <see cref="UnlockOnStart"/> reads to bring its objects back.
/// </summary>
public class UnlockDetector : Behaviour
{
    /// <summary>What <see cref="GetRemainingCost"/> answers when nothing is saved.</summary>
    public const int NothingSaved = -99;
    /// <summary>The cost a zone configured with 0 is paid against.</summary>
    public const int DefaultCost = 30;
    public const string DontSendEventsKey = "test";

    /// <summary>Key of <see cref="UnlockOnStart"/>'s first-enable flag.</summary>
    public string areaName = "";
    /// <summary>The cost; every enable replaces it with the remaining cost, so a step is a tenth of what is left.</summary>
    public int ActualCost;
    public int remainingCost;
    public Text? Text;
    /// <summary>Switched on, in list order, when the cost is paid.</summary>
    public List<GameObject?>? UnlockObject = new();
    public bool UnlockNext = true;
    public bool UnlockNextHint;
    public bool ShouldCameraPan = true;
    public string? IconToUnlock;
    public GameObject? LockGameobject;
    public GameObject? CashSpriteGameobbject;
    public Image? SpriteUI;
    public Image? filler;
    /// <summary>Payments are accepted only while set. (Read through <see cref="IsAvailableToBuy"/>.)</summary>
    public bool isAvailableToBuy = true;
    public AreaType areaType;
    /// <summary>Copy of <see cref="remainingCost"/> after each payment; <see cref="GetCost"/> shows it.</summary>
    public int costLeft;
    /// <summary>On completion, mark "test" instead of raising the reward, task and hint events and the completion report.</summary>
    public bool DONTSENDEVENTS;
    public ParticleBurst? PuffParticle;
    /// <summary>Identity: base of the saved cost's key and the level number of the completion report.</summary>
    public int ID;

    /// <summary>The saved remaining cost, or <see cref="NothingSaved"/>.</summary>
    public int GetRemainingCost() => HasSavedCost() ? SavedCost() : NothingSaved;

    public int GetActualCost() => ActualCost == 0 ? DefaultCost : ActualCost;

    public int GetCostLeft() => remainingCost;

    public string GetCost() => costLeft.ToString(CultureInfo.InvariantCulture);

    public bool IsAvailableToBuy() => isAvailableToBuy;

    public bool ShouldPanCamera() => ShouldCameraPan;

    public void SetFill(float amount)
    {
        if (filler is not null) filler.fillAmount = amount;
    }

    protected override void OnEnable()
    {
        remainingCost = ActualCost;
        if (GameProgression.instance is { } progression) progression.LevelNum = ThisGameData.GetInt(LevelKey(), 0);
        if (HasSavedCost()) remainingCost = SavedCost();
        ActualCost = remainingCost;
        ShowCost();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag("Player")) return;
        other.GetComponentInParent<BaseCharacter>()?.StartBuyingThroughCash(this);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (!other.CompareTag("Player")) return;
        other.GetComponentInParent<BaseCharacter>()?.StopProcess();
    }

    /// <summary>Pays <paramref name="C"/> into the zone and completes it when nothing is left.</summary>
    public virtual void DeductCash(int C)
    {
        if (!Pay(C)) return;
        costLeft = remainingCost;
        SaveCost();
        if (remainingCost > 0 || UnlockObject is null) return;

        PlayPuff(transform.position);
        GiveReward(true);
        if (DONTSENDEVENTS)
        {
            ThisGameData.SetInt(DontSendEventsKey, 1);
            return;
        }
        StaticEvents.RaiseOnRewardGained();
        AnalyticsHandler.Instance?.GameCompleteAnalytics(ID);
        if (UnlockNext) StaticEvents.RaiseOnNextTask();
        if (UnlockNextHint) StaticEvents.RaiseOnNextHint();
    }

    /// <summary>Completes the zone: hides it, switches its objects on at full size and, with events, raises the level.</summary>
    public virtual void GiveReward(bool shouldSendEvents)
    {
        gameObject.SetActive(false);
        if (UnlockObject is not null)
        {
            for (int i = 0; i < UnlockObject.Count; i++)
            {
                if (UnlockObject[i] is not { IsValid: true } target) continue;
                target.transform.localScale = Vector3.One;
                target.SetActive(true);
            }
        }
        if (!shouldSendEvents) return;
        if (GameProgression.instance is { } progression) progression.LevelNum += 1;
        else ThisGameData.SetInt(LevelKey(), ThisGameData.GetInt(LevelKey(), 0) + 1);
    }

    /// <summary>Shows the zone locked, or buyable when it has an icon to show.</summary>
    public void MakeItAvaiable(bool Lock)
    {
        if (SpriteUI is not null) SpriteUI.sprite = IconToUnlock;
        gameObject.SetActive(true);
        if (Lock)
        {
            LockGameobject?.SetActive(true);
            Text?.gameObject.SetActive(false);
            CashSpriteGameobbject?.SetActive(false);
            isAvailableToBuy = false;
            return;
        }
        if (string.IsNullOrEmpty(IconToUnlock)) return;
        LockGameobject?.SetActive(false);
        SpriteUI?.gameObject.SetActive(true);
        Text?.gameObject.SetActive(true);
        CashSpriteGameobbject?.SetActive(true);
        isAvailableToBuy = true;
    }

    /// <summary>
    /// The part of a payment every zone shares: lowers the remaining cost, shows it and charges the wallet. False
    /// (nothing changed) when the zone takes no payments or there is no wallet to charge, so a cost never falls
    /// without the cash leaving the wallet.
    /// </summary>
    protected bool Pay(int amount)
    {
        if (!isAvailableToBuy || GD.InstanceOrNull is not { } gd) return false;
        remainingCost -= amount;
        ShowCost();
        gd.AddCoins(-amount);
        // Every payment is reported as spent as it leaves the wallet, so the cash analytics add up to what the
        // wallet holds (a zone's price is paid in steps and may never be finished).
        FirebaseEvents.CashSpend(amount);
        return true;
    }

    protected void SaveCost()
    {
        if (GD.InstanceOrNull is { } gd) gd.SetSaveCashOfUnlock(ID, remainingCost);
        else ThisGameData.SetInt(CostKey(), remainingCost);
    }

    protected void DeleteSavedCost()
    {
        if (GD.InstanceOrNull is { } gd) gd.DeleteSaveCashOfUnlock(ID);
        else IdleFactory.Engine.Platform.Prefs.DeleteKey(CostKey());
    }

    protected void PlayPuff(Vector3 at)
    {
        if (PuffParticle is not { IsValid: true } template) return;
        EnginePool.Take(template, at, Quaternion.Identity).PlayAndReturnToPool();
    }

    private void ShowCost()
    {
        if (Text is not null) Text.text = remainingCost.ToString(CultureInfo.InvariantCulture);
    }

    private bool HasSavedCost() => GD.InstanceOrNull is { } gd ? gd.HasSaveCashOfUnlock(ID) : IdleFactory.Engine.Platform.Prefs.HasKey(CostKey());

    private int SavedCost() => GD.InstanceOrNull is { } gd ? gd.GetSaveCashOfUnlock(ID) : ThisGameData.GetInt(CostKey(), 0);

    // GD's own key names when it is there; the same names otherwise, so the values are found once it is.
    private string CostKey() => ID.ToString(CultureInfo.InvariantCulture) + "TABLE";

    private static string LevelKey() => GD.InstanceOrNull?.levelNum ?? "_LevelNNum";
}
