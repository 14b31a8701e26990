using System.Globalization;
using System.Numerics;
using IdleFactory.Characters;
using IdleFactory.Core;
using IdleFactory.Engine.Core;
using IdleFactory.Engine.Physics;
using EnginePool = IdleFactory.Engine.Pooling.Pool;
using IdleFactory.Engine.Tweening;
using IdleFactory.Engine.UI;
using IdleFactory.Stacks;
using IdleFactory.Tuning;
using TorvaneSDK.Modules.Analytics;
using IdleFactory.Presentation.Audio;
using IdleFactory.Presentation.Effects;
using IdleFactory.Progression.Onboarding;
using Input = IdleFactory.Engine.Input.Input;

namespace IdleFactory.Progression.BuildAreas;

/// <summary>
/// A spot on the map where the player spends cash to unlock content. While the player stands inside and does not
/// hold the pointer (or a movement key), the price is drained from the wallet in fifths, one step every
/// <see cref="deductionTime"/>, each step flying as a cash note from the player to the area; the area unlocks when
/// the note of the last step lands. Unlocking invokes <see cref="onAreaBuildComplete"/>, which switches the content
/// on, and on every later start the area invokes it again and hides itself, so the content comes back.
/// <para>Keys: <c>areaId</c> (float) holds the remaining price after the last step, 0 meaning nothing stored;
/// <c>areaId + "Unlocked"</c> (int) is 1 once unlocked and is written last, after every event;
/// <c>areaId + "Paid"</c> (int) is 1 from the step that pays the last of the price, so a game closed while that
/// note is still in the air completes the unlock at its next start instead of asking the whole price again.</para>
/// </summary>
public class BuildArea : Behaviour
{
    public const string UnlockedSuffix = "Unlocked";
    public const string PaidSuffix = "Paid";
    /// <summary>Seconds after its enable before a <see cref="lateActive"/> area can be reached.</summary>
    public const float LateActiveSeconds = 10f;
    public const float JumpHeight = 2f;
    public const float PulseScale = 1.15f;
    public const float PulseSeconds = 0.15f;
    /// <summary>What is left of a price after a step, as a share of the step, that counts as rounding.</summary>
    private const float RoundingCrumb = 1e-4f;

    public string areaId = "";
    public string customDimensionName = "";
    public string attributionEventId = "";
    public bool IsMachine;
    /// <summary>Item name of the area's row in the economy table.</summary>
    public string areaName = "";
    /// <summary>Number of that row; "" matches by name alone.</summary>
    public string areaNumber = "";
    public string areaIconName = "";
    /// <summary>Onboarding step entered on unlock; "" for none.</summary>
    public string nextOnBoardingStep = "";

    /// <summary>Remaining price (run time).</summary>
    public float price;
    /// <summary>Full price from the economy table (run time).</summary>
    public float actualPrice;
    /// <summary>Amount charged per step (run time): a fifth of the price left when the player came in.</summary>
    public float deduction;
    /// <summary>Seconds gathered towards the next step (run time); kept while the player is away.</summary>
    public float currentTime;
    /// <summary>Seconds between two steps.</summary>
    public float deductionTime = 0.2f;

    public Image? icon;
    public Image? fillImage;
    public Text? guiText;
    /// <summary>Cash note flown for each step.</summary>
    public Item? cash;

    public bool unlocked;
    public bool playerInArea;
    /// <summary>On enable, a locked area asks the camera to pan to it.</summary>
    public bool cameraPan;
    /// <summary>The area upgrades existing content: only the analytics differ.</summary>
    public bool upgradeArea;
    /// <summary>The area becomes reachable only <see cref="LateActiveSeconds"/> after each enable.</summary>
    public bool lateActive;
    public GameObject? visualRepresentation;
    /// <summary>Invoked on unlock and on every enable of an unlocked area, so its callbacks must be safe to repeat.</summary>
    public EngineEvent onAreaBuildComplete = new();
    /// <summary>Invoked once, when the area is bought; not on the replays of an unlocked area at later starts.</summary>
    public EngineEvent onAreaBought = new();
    /// <summary>Played on unlock; <see cref="SFX.None"/> plays nothing.</summary>
    public SFX sfx = SFX.None;
    /// <summary>Bursts where the area stood when it unlocks in play (kept outside the area, which hides itself).</summary>
    public ParticleBurst? unlockBurst;

    [NonSerialized] private Collider? _trigger;
    [NonSerialized] private Transform? _payer;
    [NonSerialized] private Action? _reachable;
    [NonSerialized] private Vector3 _pulseRestScale;

    /// <summary>The stored unlock flag is above 0.</summary>
    public bool IsUnlocked() => ThisGameData.GetInt(areaId + UnlockedSuffix, 0) > 0;

    /// <summary>The whole price has been charged (the last note may not have landed yet).</summary>
    public bool IsPaid() => ThisGameData.GetInt(areaId + PaidSuffix, 0) > 0;

    /// <summary>Unlocks at once, without charging (for wiring from the scene).</summary>
    public void UnlockMe()
    {
        if (!unlocked) Unlock();
    }

    public void OnPlayerEnterInArea()
    {
        playerInArea = true;
        deduction = price / 5f;
    }

    public void OnPlayerExitFromArea() => playerInArea = false;

    protected override void Awake()
    {
        _trigger = GetComponent<Collider>();
        _reachable = BecomeReachable;
    }

    protected override void OnEnable()
    {
        if (IsUnlocked())
        {
            unlocked = true;
            onAreaBuildComplete.Invoke();
            gameObject.SetActive(false);
        }
        else if (cameraPan)
        {
            StaticEvents.RaiseOnCameraPanStart(transform);
        }

        if (lateActive)
        {
            if (_trigger is not null) _trigger.enabled = false;
            visualRepresentation?.SetActive(false);
            Invoke(_reachable ??= BecomeReachable, LateActiveSeconds);
        }
    }

    protected override void Start()
    {
        if (icon is not null) icon.sprite = ItemsIconManager.Instance?.GetIcon(areaIconName);
        if (unlocked) return;
        price = actualPrice = FireBaseRemoteConfigurations.AreaPrice(areaName, areaNumber);
        if (IsPaid())
        {
            // Paid in full before the last note landed: the stored price reads 0, which means "nothing stored",
            // so without this the player would be asked the whole price again.
            price = 0f;
            Unlock();
            return;
        }
        // What is left to pay lies between nothing and the whole price; 0 reads as "nothing paid yet".
        StoredNumbers.RepairAmount(areaId, actualPrice > 0f ? actualPrice : float.MaxValue);
        float stored = ThisGameData.GetFloat(areaId, 0f);
        if (stored != 0f)
        {
            price = stored;
            ThisGameData.SetFloat(areaId, stored);
        }
        RefreshPriceText();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag("Player")) return;
        _payer = other.transform;
        OnPlayerEnterInArea();
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.CompareTag("Player")) OnPlayerExitFromArea();
    }

    protected override void Update()
    {
        if (unlocked) return;
        if (playerInArea && !Input.GetMouseButton(0) && WalletCheck() && price > 0f)
        {
            currentTime += Time.deltaTime;
            if (currentTime >= deductionTime)
            {
                // Never more than what is left of the price: a step lowered to a small wallet and kept after the
                // wallet filled up again would otherwise overshoot and charge the player past the price.
                float charge = MathF.Min(deduction, price);
                // Five float fifths of a price can leave a crumb of rounding behind; it goes with this step instead
                // of costing the player a sixth step and flight for nothing (when the wallet covers it).
                if (price - charge <= deduction * RoundingCrumb && price <= GD._instance.GetCoins()) charge = price;
                price -= charge;
                ThisGameData.SetFloat(areaId, price);
                GD._instance.AddCoins(-charge);
                price = MathF.Max(price, 0f);
                if (price <= 0f) ThisGameData.SetInt(areaId + PaidSuffix, 1);
                ThrowCash();
                currentTime = 0f;
            }
        }
        if (!unlocked && actualPrice > 0f && fillImage is not null) fillImage.fillAmount = MathF.Abs(1f - price / actualPrice);
    }

    /// <summary>The landing step of one cash note.</summary>
    internal void OnCashLanded(Item piece)
    {
        AudioManager.Instance?.PlaySFX(SFX.CashDropClip, 0.5f, 1f);
        if (piece.IsValid) EnginePool.Return(piece);
        Landed();
    }

    private void Landed()
    {
        if (price <= 0f && !unlocked) Unlock();
        RefreshPriceText();
        Pulse();
    }

    /// <summary>False when the wallet is empty; a wallet holding less than a step lowers the step to the wallet.</summary>
    private bool WalletCheck()
    {
        if (GD.InstanceOrNull is not { } gd) return false;
        float coins = gd.GetCoins();
        if (coins <= 0f) return false;
        if (coins < deduction) deduction = coins;
        return true;
    }

    private void ThrowCash()
    {
        if (cash is null)
        {
            // Nothing to fly: the step lands at once, so an area without a note template can still be completed.
            Landed();
            return;
        }
        var from = _payer is { IsValid: true } payer ? payer.position
            : Player.instance is { IsValid: true } player ? player.transform.position
            : transform.position;
        var piece = Item.Spawn(cash, from, Quaternion.Identity);
        piece.transform.DOJump(transform.position, JumpHeight, 1, GameFlow.Instance.PlayerPickDropTimeAnimation)
            .SetEase(Ease.Linear)
            .OnComplete(CashFlight.For(piece, this));
    }

    private void Unlock()
    {
        FirebaseEvents.CashSpend((int)actualPrice);
        unlocked = true;
        onAreaBuildComplete.Invoke();
        if (sfx != SFX.None) AudioManager.Instance?.PlaySFX(sfx, 1f, 1f);
        if (unlockBurst is { IsValid: true } burst)
        {
            burst.gameObject.SetActive(true);
            burst.Play();
        }
        if (nextOnBoardingStep.Length > 0) GameProgression.instance?.UpdateStep(nextOnBoardingStep);
        if (upgradeArea)
        {
            FirebaseEvents.ProductUpgrade(areaId);
        }
        else
        {
            // The live record is the file's content (loaded on first access); reading the file again would throw
            // away what other parts changed in the record and have not saved yet.
            var record = SaveData.Instance;
            record.productUnlockCount++;
            SaveSystem.SaveProgress();
            if (IsMachine)
            {
                UnlockAnalytics.SetCustomDimension02(customDimensionName);
                UnlockAnalytics.TrackEvent(attributionEventId);
            }
            FirebaseEvents.ProductUnlock(areaId);
        }
        ThisGameData.SetInt(areaId + UnlockedSuffix, 1);
        onAreaBought.Invoke();
        gameObject.SetActive(false);
    }

    private void RefreshPriceText()
    {
        if (guiText is not null) guiText.text = price.ToString("F0", CultureInfo.InvariantCulture);
    }

    private void Pulse()
    {
        var t = transform;
        if (Tweens.IsTweening(t)) return;
        _pulseRestScale = t.localScale;
        Tweens.Sequence()
            .Append(t.DOScale(_pulseRestScale * PulseScale, PulseSeconds).SetEase(Ease.Linear))
            .Append(t.DOScale(_pulseRestScale, PulseSeconds).SetEase(Ease.Linear))
            .SetTarget(t);
    }

    private void BecomeReachable()
    {
        if (_trigger is { IsValid: true }) _trigger.enabled = true;
        visualRepresentation?.SetActive(true);
    }
}
