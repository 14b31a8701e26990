using System.Globalization;
using IdleFactory.Characters;
using IdleFactory.Core;
using IdleFactory.Engine.Core;
using IdleFactory.Engine.Physics;
using IdleFactory.Workers;
using TorvaneSDK.Modules.Analytics;

namespace IdleFactory.Upgrades;

/// <summary>
/// A hire spot: the pad where a shelver not hired yet waits. When the player steps on it, the hire panel shows this
/// worker's prices (economy rows "Shelver hire" with <see cref="workerId"/>) with this spot's handlers on its
/// buttons; paying by any of the three ways starts the worker, once and for good. Walking off the spot closes the
/// panel.
/// </summary>
public class HireWorker : Behaviour
{
    public const string HireRow = "Shelver hire";

    public int workerId;
    public WorkerAi? workerAi;
    public BaseUpgrades.CurrencyType currentCurrency;
    public Upgrades upgrade = new();
    public GameObject? noAdAvailableText;
    public Transform? noAdParent;

    /// <summary>The HR panel's workers section, whose hire row offers the next shelver.</summary>
    public AIUpgrades? workersSection;

    /// <summary>What the panel's title reads while this spot has it open.</summary>
    public string title = "HIRE A SHELVER";

    [NonSerialized] private Action? _gems, _cash, _video;
    [NonSerialized] private TorvaneSDK.Data.CallBack? _videoDone, _videoFailed;

    protected override void Start()
    {
        upgrade.gemsListed = UpgradeRows.TryPrice(HireRow, workerId, "gems", out float gems);
        upgrade.gemPrice = (int)gems;
        upgrade.cashListed = UpgradeRows.TryPrice(HireRow, workerId, "cash", out float cash);
        upgrade.cashPrice = cash;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag("Player") || workerAi is null || workerAi.unlocked) return;
        if (WorkerHirePanelOpener.Instance is not { } panel) return;
        panel.RemoveAllListener();
        panel.SetPrices(upgrade);
        if (panel.titleText is not null) panel.titleText.text = title;
        panel.AddListener(_gems ??= () => Hire(BaseUpgrades.CurrencyType.Gems), _cash ??= () => Hire(BaseUpgrades.CurrencyType.Cash),
            _video ??= () => Hire(BaseUpgrades.CurrencyType.RewardedVideo));
        panel.openedBy = this;
        panel.OpenPanel();
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other is not { IsValid: true } || !other.CompareTag("Player")) return;
        if (WorkerHirePanelOpener.Instance is { } panel && ReferenceEquals(panel.openedBy, this)) panel.ClosePanel();
    }

    /// <summary>Buys the worker: it starts working, the panel closes, and then the price is taken.</summary>
    public void Hire(BaseUpgrades.CurrencyType currency)
    {
        if (workerAi is null || workerAi.unlocked) return;
        if (!BaseUpgrades.CanPay(upgrade, currency)) return;
        currentCurrency = currency;
        switch (currency)
        {
            case BaseUpgrades.CurrencyType.Cash:
                Success(currency);
                GD._instance.AddCoins(-upgrade.cashPrice);
                FirebaseEvents.CashSpend((int)upgrade.cashPrice);
                Hired();
                break;
            case BaseUpgrades.CurrencyType.Gems:
                Success(currency);
                GD._instance.AddGems(-upgrade.gemPrice);
                FirebaseEvents.SpendGem(upgrade.gemPrice.ToString(CultureInfo.InvariantCulture));
                Hired();
                break;
            default:
                if (IdleFactory.Ads.AdsManager.Instance is { } ads)
                    ads.RVUpgrades(_videoDone ??= VideoWatched, _videoFailed ??= VideoFailed, TorvaneSDK.Data.RewardedPlacementName.HireShelverWorker, CharacterType.AI, "New_Worker");
                else VideoFailed();
                break;
        }
    }

    private void VideoWatched()
    {
        if (workerAi is null || workerAi.unlocked) return;
        Success(BaseUpgrades.CurrencyType.RewardedVideo);
        Hired();
    }

    private void VideoFailed() => BaseUpgrades.ShowNoAdNotice(noAdAvailableText, noAdParent);

    private void Success(BaseUpgrades.CurrencyType currency)
    {
        var panel = WorkerHirePanelOpener.Instance;
        switch (currency)
        {
            case BaseUpgrades.CurrencyType.Cash:
                FirebaseEvents.HRRoom("Shelver", "ShelverHire", "Cash", upgrade.cashPrice.ToString(CultureInfo.InvariantCulture));
                workerAi!.UnlockWorker();
                break;
            case BaseUpgrades.CurrencyType.Gems:
                FirebaseEvents.HRRoom("Shelver", "ShelverHire", "Gems", upgrade.gemPrice.ToString(CultureInfo.InvariantCulture));
                workerAi!.UnlockWorker();
                break;
            default:
                workerAi!.UnlockWorker();
                FirebaseEvents.HRRoom("Shelver", "ShelverHire", "RewardedVideo", "0");
                break;
        }
        panel?.ClosePanel();
    }

    private void Hired()
    {
        EconomyEvents.RaiseWorkerHired("shelver" + workerId.ToString(CultureInfo.InvariantCulture));
        if (workersSection is { } section)
        {
            section.SaveCurrentWorkerNumber();
            section.Refresh();
        }
    }
}
