using System.Globalization;
using IdleFactory.Characters;
using IdleFactory.Core;
using IdleFactory.Engine.Core;
using IdleFactory.Engine.UI;
using IdleFactory.Quests;
using IdleFactory.Stacks;
using IdleFactory.Workers;
using TorvaneSDK.Data;
using TorvaneSDK.Modules.Analytics;

namespace IdleFactory.Upgrades;

/// <summary>
/// The workers section of the HR room's panel: shelver speed and shelver capacity levels, which apply to every
/// shelver (and the harvester worker's stack), and a hire row that hires the next shelver whose machine stands.
/// Like the player section it applies its levels at start and lives on an object that is always shown.
/// <para>The hire row and the hire spots on the map hire the same shelvers: a hire through either is one hire, the
/// count is the number of shelvers hired, and a shelver's price is its own row ("Shelver hire" with its number)
/// whichever way it is hired.</para>
/// </summary>
public class AIUpgrades : BaseUpgrades
{
    public const string SpeedValues = "ShelverSpeed";
    public const string CapacityValues = "ShelverCapacity";
    public const string UpgradeQuestKey = "UpgradeQuestTracking";
    public const string UpgradeQuestItem = "Shelver Upgrade";

    public string shelverID = "Shelver hire";

    public Button? hireGemButtonActive, hireGemButtonDisActive, hireCashButtonActive, hireCashButtonDisActive, hireVideoButtonActive;
    public Text? hireGemPriceTextActive, hireGemPriceTextDisActive, hireCashPriceTextActive, hireCashPriceTextDisActive, hireVideoTextActive;
    public Transform? shelverHirePointsParent;
    public List<Image> shelverHirePoints = new();

    /// <summary>One entry per shelver, in hiring order (the same order as <see cref="workers"/>).</summary>
    public List<Upgrades> shelvers = new();
    public List<WorkerAi> workers = new();

    /// <summary>The harvester worker's stack, whose capacity follows the capacity level.</summary>
    public StackManager? harvesterWorker;

    public Upgrades currentSpeedUpgrade = new(), nextSpeedUpgrade = new();
    public Upgrades currentCapacityUpgrade = new(), nextCapacityUpgrade = new();
    public Upgrades currentWorkerUpgrade = new(), nextWorkerUpgrade = new();
    public bool isSpeedMax, isCapacityMax, isWorkersMax;

    [NonSerialized] private Level _speed, _capacity;
    [NonSerialized] private int _nextHire = -1;
    [NonSerialized] private Action? _reloadSpeed, _reloadCapacity;
    [NonSerialized] private bool _started;

    private string HireCountKey => shelverID + "workers";

    protected override void Start()
    {
        PrepareLists(SpeedValues, CapacityValues);
        // Shelver k is priced by its own row k + 1, as its hire spot is.
        LoadPricesFromJson(shelvers, shelverID, 0);
        int hired = GetCurrentWorkerNumber();
        InstantiatePips(hired);
        Wire(speedCashButtonActive, () => UpgradeSpeed(CurrencyType.Cash));
        Wire(speedGemButtonActive, () => UpgradeSpeed(CurrencyType.Gems));
        Wire(speedVideoButtonActive, () => UpgradeSpeed(CurrencyType.RewardedVideo));
        Wire(capacityCashButtonActive, () => UpgradeCapacity(CurrencyType.Cash));
        Wire(capacityGemButtonActive, () => UpgradeCapacity(CurrencyType.Gems));
        Wire(capacityVideoButtonActive, () => UpgradeCapacity(CurrencyType.RewardedVideo));
        Wire(hireCashButtonActive, () => HireWorker(CurrencyType.Cash));
        Wire(hireGemButtonActive, () => HireWorker(CurrencyType.Gems));
        Wire(hireVideoButtonActive, () => HireWorker(CurrencyType.RewardedVideo));
        _started = true;
        LoadSpeedUpgrades();
        LoadCapacityUpgrades();
        LoadWorker();
        OnDeductCash();
        OnDeductGems();
    }

    private void InstantiatePips(int hired)
    {
        InstantiateUpgradePoints(shelverHirePointsParent, shelverHirePoints, shelvers.Count, Math.Min(hired, Math.Max(0, shelvers.Count - 1)));
    }

    public void UpgradeSpeed(CurrencyType currency)
        => BuyLevel(currency, _speed, speedID, _reloadSpeed ??= ReloadSpeedAndTrack, "Shelver", "Speed", RewardedPlacementName.UpgradeShelverSpeed, CharacterType.AI, "shelverspeed");

    public void UpgradeCapacity(CurrencyType currency)
        => BuyLevel(currency, _capacity, stackID, _reloadCapacity ??= ReloadCapacityAndTrack, "Shelver", "Stack", RewardedPlacementName.UpgradeShelverStack, CharacterType.AI, "shelvercapacity");

    private void ReloadSpeedAndTrack()
    {
        LoadSpeedUpgrades();
        TrackQuest();
    }

    private void ReloadCapacityAndTrack()
    {
        LoadCapacityUpgrades();
        TrackQuest();
    }

    public void LoadSpeedUpgrades()
    {
        _speed = LoadList(speedUpgrades, speedID, speedPoints, SpeedRow);
        currentSpeedUpgrade = _speed.Current;
        nextSpeedUpgrade = _speed.Next;
        isSpeedMax = _speed.IsMax;
        if (!_speed.Current.valueListed) return;
        for (int i = 0; i < workers.Count; i++) workers[i]?.SetSpeed(_speed.Current.value);
    }

    public void LoadCapacityUpgrades()
    {
        _capacity = LoadList(capacityUpgrades, stackID, capacityPoints, CapacityRow);
        currentCapacityUpgrade = _capacity.Current;
        nextCapacityUpgrade = _capacity.Next;
        isCapacityMax = _capacity.IsMax;
        if (!_capacity.Current.valueListed) return;
        int capacity = (int)_capacity.Current.value;
        for (int i = 0; i < workers.Count; i++)
            if (workers[i] is { } w) w.maxStackCount = capacity;
        if (harvesterWorker is not null) harvesterWorker.maxStackCount = capacity;
    }

    /// <summary>Shelvers hired so far (through this row or their spots).</summary>
    public int GetCurrentWorkerNumber()
    {
        int hired = 0;
        for (int i = 0; i < workers.Count; i++)
            if (workers[i] is { } w && (w.unlocked || w.GetUnlockState() > 0)) hired++;
        return hired;
    }

    /// <summary>Stores the hire count.</summary>
    public void SaveCurrentWorkerNumber() => ThisGameData.SetInt(HireCountKey, GetCurrentWorkerNumber());

    /// <summary>The first shelver not hired yet whose machine stands, or -1.</summary>
    private int NextHireable()
    {
        for (int i = 0; i < workers.Count && i < shelvers.Count; i++)
        {
            var w = workers[i];
            if (w is null || w.unlocked || w.GetUnlockState() > 0) continue;
            if (w.gameObject.activeInHierarchy) return i;
        }
        return -1;
    }

    /// <summary>Shows the hire row: the next shelver's prices, or "MAX" once every shelver is hired.</summary>
    public void LoadWorker()
    {
        int h = GetCurrentWorkerNumber();
        for (int i = 0; i < h; i++) LightPip(shelverHirePoints, i);
        var row = HireRow;
        isWorkersMax = h >= Math.Min(shelvers.Count, workers.Count);
        if (isWorkersMax)
        {
            _nextHire = -1;
            if (shelvers.Count > 0) nextWorkerUpgrade = shelvers[^1];
            ShowMax(row);
            return;
        }
        _nextHire = NextHireable();
        var next = _nextHire >= 0 ? shelvers[_nextHire] : NoWorker;
        currentWorkerUpgrade = next;
        ShowPrices(row, next);
        if (_nextHire < 0) SetText(row.VideoText, "BUILD");
        ShowAffordable(row, next);
    }

    private static readonly Upgrades NoWorker = new() { valueListed = false };

    private Row HireRow => new(hireGemButtonActive, hireGemButtonDisActive, hireCashButtonActive, hireCashButtonDisActive, hireVideoButtonActive,
        hireGemPriceTextActive, hireGemPriceTextDisActive, hireCashPriceTextActive, hireCashPriceTextDisActive, hireVideoTextActive);

    /// <summary>Hires the next shelver: the shelver starts working, then the price is taken.</summary>
    public void HireWorker(CurrencyType currency)
    {
        if (isWorkersMax) return;
        int index = NextHireable();
        if (index < 0)
        {
            LoadWorker();
            return;
        }
        var price = shelvers[index];
        if (!CanPay(price, currency)) return;
        currentCurrency = currency;
        var worker = workers[index];
        string name = "shelver" + (index + 1).ToString(CultureInfo.InvariantCulture);
        switch (currency)
        {
            case CurrencyType.Cash:
                BuyFromCash(() =>
                {
                    FirebaseEvents.HRRoom("Shelver", "ShelverHire", "Cash", Describe(price.cashPrice));
                    worker.UnlockWorker();
                    SaveCurrentWorkerNumber();
                }, LoadWorker, price.cashPrice);
                EconomyEvents.RaiseWorkerHired(name);
                break;
            case CurrencyType.Gems:
                BuyFromGems(() =>
                {
                    FirebaseEvents.HRRoom("Shelver", "ShelverHire", "Gems", price.gemPrice.ToString(CultureInfo.InvariantCulture));
                    worker.UnlockWorker();
                    SaveCurrentWorkerNumber();
                }, LoadWorker, price.gemPrice);
                EconomyEvents.RaiseWorkerHired(name);
                break;
            default:
                BuyFromRewardedVideo(() =>
                {
                    if (worker.unlocked) return;
                    worker.UnlockWorker();
                    SaveCurrentWorkerNumber();
                }, () =>
                {
                    LoadWorker();
                    FirebaseEvents.HRRoom("Shelver", "ShelverHire", "RewardedVideo", "0");
                    EconomyEvents.RaiseWorkerHired(name);
                }, RewardedPlacementName.HireShelverWorker, CharacterType.AI, "New_Worker");
                break;
        }
    }

    /// <summary>Counts a shelver upgrade for the quests: the first five count as level 1, the rest as level 2.</summary>
    public void TrackQuest()
    {
        int n = ThisGameData.GetInt(UpgradeQuestKey, 0);
        ThisGameData.SetInt(UpgradeQuestKey, n + 1);
        GameLog.ShowMessage(string.Format(CultureInfo.InvariantCulture, "Upgrade Shelver Quest Track Number is {0}", n));
        string level = n < 5 ? "1" : "2";
        QuestsManager.Instance?.OnQuestTaskComplete(UpgradeQuestItem, level);
        GameLog.ShowMessage("Upgrade Shelver Quest Level is " + level);
    }

    public void OnDeductCash()
    {
        if (!_started) return;
        if (!isSpeedMax) ShowAffordable(SpeedRow, nextSpeedUpgrade);
        if (!isCapacityMax) ShowAffordable(CapacityRow, nextCapacityUpgrade);
        if (!isWorkersMax) ShowAffordable(HireRow, currentWorkerUpgrade);
    }

    public void OnDeductGems() => OnDeductCash();

    protected override void ShowAffordableLevels() => OnDeductCash();

    /// <summary>A hire made at a spot, or a machine newly built, changes what the hire row offers.</summary>
    public void Refresh()
    {
        if (_started) LoadWorker();
    }
}
