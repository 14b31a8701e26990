using System.Globalization;
using IdleFactory.Characters;
using IdleFactory.Core;
using IdleFactory.Engine.Core;
using IdleFactory.Engine.Physics;
using IdleFactory.Workers;
using TorvaneSDK.Data;
using TorvaneSDK.Modules.Analytics;

namespace IdleFactory.Upgrades;

/// <summary>
/// A hire spot: the pad where a worker not hired yet waits (a shelver, or a machine worker). When the player steps on
/// it, the hire panel shows this worker's prices (economy rows <see cref="hireRow"/>, "Shelver hire" for a shelver,
/// with <see cref="workerId"/>) with this spot's handlers on its buttons; paying by any of the three ways starts the
/// worker, once and for good. Walking off the spot closes the panel.
/// </summary>
public class HireWorker : Behaviour
{
    public const string HireRow = "Shelver hire";

    public int workerId;
    public WorkerAi? workerAi;

    /// <summary>The machine worker this spot hires, when it hires no shelver.</summary>
    public MachineWorkerAI? machineWorker;

    /// <summary>The economy rows of the prices.</summary>
    public string hireRow = HireRow;

    /// <summary>Who is hired, for the analytics ("Shelver", "Machine Worker").</summary>
    public string characterName = "Shelver";

    /// <summary>The hire's name in the run's records; empty: "shelver" and the worker's number.</summary>
    public string hireName = "";
    public BaseUpgrades.CurrencyType currentCurrency;
    public Upgrades upgrade = new();
    public GameObject? noAdAvailableText;
    public Transform? noAdParent;

    /// <summary>The HR panel's workers section, whose hire row offers the next shelver.</summary>
    public AIUpgrades? workersSection;

    /// <summary>What the panel's title reads while this spot has it open.</summary>
    public string title = "HIRE A SHELVER";

    /// <summary>What the panel's line under the title reads while this spot has it open; empty keeps the panel's own.</summary>
    public string info = "";

    [NonSerialized] private Action? _gems, _cash, _video;
    [NonSerialized] private CallBack? _videoDone, _videoFailed;
    [NonSerialized] private string? _panelInfo;

    /// <summary>The worker this spot hires.</summary>
    public IHireableWorker? Worker => workerAi is not null ? workerAi : machineWorker;

    protected override void Start()
    {
        upgrade.gemsListed = UpgradeRows.TryPrice(hireRow, workerId, "gems", out float gems);
        upgrade.gemPrice = (int)gems;
        upgrade.cashListed = UpgradeRows.TryPrice(hireRow, workerId, "cash", out float cash);
        upgrade.cashPrice = cash;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag("Player") || Worker is not { IsHired: false }) return;
        if (WorkerHirePanelOpener.Instance is not { } panel) return;
        panel.RemoveAllListener();
        panel.SetPrices(upgrade);
        if (panel.titleText is not null) panel.titleText.text = title;
        if (info.Length > 0 && panel.infoText is { } line)
        {
            _panelInfo ??= line.text;
            line.text = info;
        }
        panel.AddListener(_gems ??= () => Hire(BaseUpgrades.CurrencyType.Gems), _cash ??= () => Hire(BaseUpgrades.CurrencyType.Cash),
            _video ??= () => Hire(BaseUpgrades.CurrencyType.RewardedVideo));
        panel.openedBy = this;
        panel.OpenPanel();
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other is not { IsValid: true } || !other.CompareTag("Player")) return;
        if (WorkerHirePanelOpener.Instance is { } panel && ReferenceEquals(panel.openedBy, this))
        {
            panel.ClosePanel();
            RestoreInfo(panel);
        }
    }

    /// <summary>The panel's own line comes back once this spot lets go of the panel.</summary>
    private void RestoreInfo(WorkerHirePanelOpener panel)
    {
        if (_panelInfo is not null && panel.infoText is { } line) line.text = _panelInfo;
        _panelInfo = null;
    }

    /// <summary>Buys the worker: it starts working, the panel closes, and then the price is taken.</summary>
    public void Hire(BaseUpgrades.CurrencyType currency)
    {
        if (Worker is not { IsHired: false }) return;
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
                    ads.RVUpgrades(_videoDone ??= VideoWatched, _videoFailed ??= VideoFailed, RewardedPlacementName.HireShelverWorker, CharacterType.AI, "New_Worker");
                else VideoFailed();
                break;
        }
    }

    private void VideoWatched()
    {
        if (Worker is not { IsHired: false }) return;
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
                FirebaseEvents.HRRoom(characterName, "ShelverHire", "Cash", upgrade.cashPrice.ToString(CultureInfo.InvariantCulture));
                Worker!.UnlockWorker();
                break;
            case BaseUpgrades.CurrencyType.Gems:
                FirebaseEvents.HRRoom(characterName, "ShelverHire", "Gems", upgrade.gemPrice.ToString(CultureInfo.InvariantCulture));
                Worker!.UnlockWorker();
                break;
            default:
                Worker!.UnlockWorker();
                FirebaseEvents.HRRoom(characterName, "ShelverHire", "RewardedVideo", "0");
                break;
        }
        if (panel is null) return;
        panel.ClosePanel();
        RestoreInfo(panel);
    }

    private void Hired()
    {
        EconomyEvents.RaiseWorkerHired(hireName.Length > 0 ? hireName : "shelver" + workerId.ToString(CultureInfo.InvariantCulture));
        if (workersSection is { } section)
        {
            section.SaveCurrentWorkerNumber();
            section.Refresh();
        }
    }
}
