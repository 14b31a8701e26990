using GameDevUtils.CharacterController;
using IdleFactory.Characters;
using IdleFactory.Core;
using IdleFactory.Stacks;
using TorvaneSDK.Data;

namespace IdleFactory.Upgrades;

/// <summary>
/// The player section of the HR room's panel: the player's walking speed and carrying capacity, a level at a time,
/// for cash, gems or a video. Its levels are applied at start whether or not the panel is ever opened, so this
/// component lives on an object that is always shown; while enabled it keeps its pay buttons in step with the
/// wallets.
/// </summary>
public class PlayerUpgrades : BaseUpgrades
{
    public const string SpeedValues = "PlayerSpeed";
    public const string CapacityValues = "PlayerCapacity";

    public FreeMovementController? movementController;
    public PlayerStack? playerStack;

    public Upgrades currentSpeedUpgrade = new(), nextSpeedUpgrade = new();
    public Upgrades currentCapacityUpgrade = new(), nextCapacityUpgrade = new();
    public bool isSpeedMax, isCapacityMax;

    [NonSerialized] private Level _speed, _capacity;
    [NonSerialized] private Action? _reloadSpeed, _reloadCapacity;
    [NonSerialized] private bool _started;

    protected override void Start()
    {
        PrepareLists(SpeedValues, CapacityValues);
        Wire(speedCashButtonActive, () => UpgradeSpeed(CurrencyType.Cash));
        Wire(speedGemButtonActive, () => UpgradeSpeed(CurrencyType.Gems));
        Wire(speedVideoButtonActive, () => UpgradeSpeed(CurrencyType.RewardedVideo));
        Wire(capacityCashButtonActive, () => UpgradeCapacity(CurrencyType.Cash));
        Wire(capacityGemButtonActive, () => UpgradeCapacity(CurrencyType.Gems));
        Wire(capacityVideoButtonActive, () => UpgradeCapacity(CurrencyType.RewardedVideo));
        _started = true;
        LoadSpeedUpgrades();
        LoadCapacityUpgrades();
        OnDeductCash();
        OnDeductGems();
    }

    public void UpgradeSpeed(CurrencyType currency)
        => BuyLevel(currency, _speed, speedID, _reloadSpeed ??= LoadSpeedUpgrades, "Player", "Speed", RewardedPlacementName.UpgradePlayerSpeed, CharacterType.Player, "playerspeed");

    public void UpgradeCapacity(CurrencyType currency)
        => BuyLevel(currency, _capacity, stackID, _reloadCapacity ??= LoadCapacityUpgrades, "Player", "Stack", RewardedPlacementName.UpgradePlayerStack, CharacterType.Player, "playercapacity");

    public void LoadSpeedUpgrades()
    {
        _speed = LoadList(speedUpgrades, speedID, speedPoints, SpeedRow);
        currentSpeedUpgrade = _speed.Current;
        nextSpeedUpgrade = _speed.Next;
        isSpeedMax = _speed.IsMax;
        if (_speed.Current.valueListed) ApplySpeed(_speed.Current.value);
    }

    public void LoadCapacityUpgrades()
    {
        _capacity = LoadList(capacityUpgrades, stackID, capacityPoints, CapacityRow);
        currentCapacityUpgrade = _capacity.Current;
        nextCapacityUpgrade = _capacity.Next;
        isCapacityMax = _capacity.IsMax;
        if (_capacity.Current.valueListed) ApplyCapacity(_capacity.Current.value);
    }

    private void ApplySpeed(float value)
    {
        if (movementController is not null) movementController.maxForwardSpeed = value;
        GameFlow.Instance.PlayerSpeed = value;
        Player.instance?.OnSpeedUpgradeInFeverMode();
    }

    private void ApplyCapacity(float value)
    {
        var stack = playerStack;
        if (stack is null) return;
        int capacity = (int)value;
        if (stack.isInCapacityFeverMode)
        {
            stack.previousCapacity = capacity;
            stack.maxStackCount = 2 * capacity;
        }
        else stack.maxStackCount = capacity;
    }

    /// <summary>The cash buttons follow the wallet.</summary>
    public void OnDeductCash()
    {
        if (!_started) return;
        if (!isSpeedMax) ShowAffordable(SpeedRow, nextSpeedUpgrade);
        if (!isCapacityMax) ShowAffordable(CapacityRow, nextCapacityUpgrade);
    }

    /// <summary>The gem buttons follow the gem wallet.</summary>
    public void OnDeductGems() => OnDeductCash();

    protected override void ShowAffordableLevels() => OnDeductCash();
}
