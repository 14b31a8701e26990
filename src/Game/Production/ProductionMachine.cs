using IdleFactory.Core;
using IdleFactory.Engine.Core;
using IdleFactory.Engine.UI;
using IdleFactory.Progression.Onboarding;
using IdleFactory.Stacks;
using IdleFactory.Workers;

namespace IdleFactory.Production;

/// <summary>
/// A product machine: the output stack where the products of its processing unit arrive (its <c>item</c> is the
/// product), with a fill label, a light that shows while it is full, and the path its raw items travel.
/// </summary>
public class ProductionMachine : StackManager
{
    /// <summary>Persistent count of machine upgrades, over all machines.</summary>
    public const string UpgradeCountKey = "NumOfUpgrade";

    /// <summary>Seconds after start before a locked worker is shown to invite the player to hire it.</summary>
    public const float WorkerInviteDelay = 10f;

    /// <summary>Persistent flag set once any shelver has been hired.</summary>
    public const string FirstWorkerUnlockedKey = "first_worker_unlocked";

    public Text? stackCountText;
    public ProductionBaseUnit? myProductionUnit;
    public ItemRack? myItemRack;
    public List<MachineWayPoint> machineWayPoints = new();
    public GameObject? connector;

    /// <summary>Raised with the total number of machine upgrades after each <see cref="OnUpgrade"/>.</summary>
    public EngineEvent<int> OnMachineUpgrade = new();

    public WorkerAi? workerAi;
    public Transform? model;
    public MachineLight? machineLight;

    [NonSerialized] private Action? _onAdded;
    [NonSerialized] private Action? _onRemoved;
    [NonSerialized] private Action? _showWorker;
    [NonSerialized] private readonly StackLabel _label = new();

    /// <summary>The path from the unit to this machine, in order.</summary>
    public IReadOnlyList<MachineWayPoint> MachineWayPoints => machineWayPoints;

    protected override void OnEnable()
    {
        myProductionUnit?.AddProductionMachine(this);
        connector?.SetActive(true);
        onStackAdd.AddListener(_onAdded ??= OnProductAdded);
        onStackRemove.AddListener(_onRemoved ??= OnProductRemoved);
    }

    protected override void OnDisable()
    {
        // Only the handlers go: the unit keeps delivering to a machine that comes back.
        if (_onAdded is not null) onStackAdd.RemoveListener(_onAdded);
        if (_onRemoved is not null) onStackRemove.RemoveListener(_onRemoved);
    }

    protected override void Start()
    {
        ReserveItems();
        AddSavedStackOnStart();
        myItemRack?.AddMeInRacksForCustomer();
        if (workerAi is not null && workerAi.GetUnlockState() != 1 && ThisGameData.GetInt(FirstWorkerUnlockedKey, 0) != 0)
            Invoke(_showWorker ??= ShowWorker, WorkerInviteDelay);
    }

    private void ShowWorker()
    {
        if (workerAi is not null && workerAi.IsValid) workerAi.gameObject.SetActive(true);
    }

    protected override void Update()
    {
        if (stackCountText is not null) _label.Show(stackCountText, CurrentStackCount, maxStackCount);
    }

    private void OnProductAdded()
    {
        if (IsStackFull()) machineLight?.gameObject.SetActive(true);
        ProductionBaseUnit.Pulse(model, 1.05f);
    }

    private void OnProductRemoved()
    {
        GameProgression.instance?.UpdateStep("dropcorns");
        machineLight?.gameObject.SetActive(false);
    }

    /// <summary>Takes the capacity of a machine level.</summary>
    public void UpgradeMe(MachineUpgrades upgrades) => maxStackCount = upgrades.stackCapacity;

    /// <summary>Counts one more machine upgrade and tells the listeners the new total (bound in the scene).</summary>
    public void OnUpgrade()
    {
        int total = ThisGameData.GetInt(UpgradeCountKey, 0) + 1;
        ThisGameData.SetInt(UpgradeCountKey, total);
        OnMachineUpgrade.Invoke(total);
    }

    public void SetLight(MachineLight light) => machineLight = light;
}
