using System.Globalization;
using System.Numerics;
using IdleFactory.Characters;
using IdleFactory.Core;
using IdleFactory.Engine.Animation;
using IdleFactory.Engine.Core;
using IdleFactory.Engine.Navigation;
using IdleFactory.Engine.Physics;
using IdleFactory.Engine.Tweening;
using IdleFactory.Progression.Onboarding;
using IdleFactory.Quests;
using IdleFactory.Stacks;
using IdleFactory.Tuning;
using IdleFactory.Upgrades;
using TorvaneSDK.Data;
using TorvaneSDK.Modules.Analytics;

namespace IdleFactory.Farming.Harvesters;

/// <summary>
/// A harvester worker. Until hired it stands at its spot facing the player; the player stepping up to it opens the
/// hire panel with its gem price (a player short of gems is given them, so the first hire is always affordable).
/// Once hired it wanders to random points of the unlocked crop patches, its cutting detector re-armed every frame
/// so it cuts every ready plant it walks through while its stack has room; with a full stack it walks the
/// navigation mesh to <see cref="dropPoint"/>, where the zone takes its crops, and goes back to the fields once it
/// is empty. The hire is kept under <see cref="unlockKey"/>.
/// <para>What it carries is kept with its stack's count; a worker that starts with crops on its back takes them up
/// in its round as if it had cut them: it cuts on while there is room and goes to the drop once full.</para>
/// <para>A walk to the drop that makes no headway is planned again, and after a few tries (or off the mesh) the
/// worker walks straight to the drop instead: it never stands still for good.</para>
/// </summary>
public class HarvesterWorker : Behaviour
{
    public const string UnlockStateKey = "harvester_UnlockState";
    public const string QuestItem = "Harvester";
    public const string OnboardingStep = "itemrack2";
    public const float TargetReach = 0.15f;
    public const float TurnSeconds = 0.25f;
    public const string HireTitle = "HIRE A HARVESTER";
    public const string HireInfo = "Cuts your fields and brings the corn to the machine";

    /// <summary>Seconds a walk to the drop may go without headway before it is planned again.</summary>
    public const float StallSeconds = 2f;
    public const int ReplansBeforeWalkingStraight = 3;

    private static readonly int UnlockedHash = Animator.StringToHash("unlocked");
    private static readonly int WalkHash = Animator.StringToHash("walk");
    private static readonly int CuttingHash = Animator.StringToHash("cutting");

    public string characterFetchData = "";
    /// <summary>Shown while the worker waits to be hired (its hire pad).</summary>
    public GameObject? panel;
    public bool unlocked;
    public HarvesterState workerState;
    public float moveSpeed = 5f;
    public Vector3 targetPosition;
    public Animator? anim;
    public float taskDelay = 0.3f;
    public PlayerWheatDetector? cornDetector;
    public PlayerStack? harvesterWorkerStack;
    public GameObject? cutter;
    public NavMeshAgent? agent;
    public Transform? dropPoint;
    public float rotationSpeed = 8f;
    public StackManager? stackManager;

    /// <summary>Where the hire is kept; the first harvester uses <see cref="UnlockStateKey"/>.</summary>
    public string unlockKey = UnlockStateKey;

    /// <summary>The name the hire is reported under ("harvester1", ...).</summary>
    public string hireName = "harvester1";

    public int hirePriceGems = 3;

    /// <summary>Another harvester's stack whose capacity this one's follows (the worker upgrades set the first).</summary>
    public StackManager? capacityOf;

    /// <summary>Crops this worker has cut in this run (the report reads it).</summary>
    [NonSerialized] public int cropsCut;

    [NonSerialized] private Action<Item>? _onCut;
    [NonSerialized] private Action? _onAdded, _onRemoved, _deliver, _backToFields, _hireGems, _hireVideo, _none;
    [NonSerialized] private CallBack? _videoDone, _videoFailed;
    [NonSerialized] private bool _panelOpen, _deliverScheduled, _videoPending;
    [NonSerialized] private Vector3 _stallFrom;
    [NonSerialized] private float _stallTime;
    [NonSerialized] private int _replans;
    [NonSerialized] private bool _walkStraight;
    [NonSerialized] private string? _otherInfo;
    [NonSerialized] private Quaternion _turnFrom, _turnTo;
    [NonSerialized] private float _turnLeft;

    public bool IsHired => unlocked;

    protected override void Start()
    {
        if (!string.IsNullOrEmpty(characterFetchData) && JSONGameData.Instance is { } data)
        {
            var (speed, _) = data.GetCharacterConfiguration(characterFetchData);
            if (speed > 0f)
            {
                moveSpeed = speed;
                if (agent is not null) agent.speed = speed + 0.65f;
            }
        }
        if (agent is not null) agent.enabled = false;
        if (ThisGameData.GetInt(unlockKey, 0) <= 0)
        {
            panel?.SetActive(true);
            if (cornDetector is not null) cornDetector.gameObject.SetActive(false);
            cutter?.SetActive(false);
            return;
        }
        BecomeHired();
    }

    protected override void OnEnable()
    {
        StaticEvents.OnAIWheatCut += _onCut ??= WheatCut;
        if (harvesterWorkerStack is not null)
        {
            harvesterWorkerStack.onStackAdd.AddListener(_onAdded ??= OnItemAdded);
            harvesterWorkerStack.onStackRemove.AddListener(_onRemoved ??= OnItemRemoved);
        }
        workerState = HarvesterState.Harvesting;
    }

    protected override void OnDisable()
    {
        if (_onCut is not null) StaticEvents.OnAIWheatCut -= _onCut;
        if (harvesterWorkerStack is not null)
        {
            if (_onAdded is not null) harvesterWorkerStack.onStackAdd.RemoveListener(_onAdded);
            if (_onRemoved is not null) harvesterWorkerStack.onStackRemove.RemoveListener(_onRemoved);
        }
    }

    protected override void Update()
    {
        if (cornDetector is not null) cornDetector.TriggeredOnce = true;
        if (capacityOf is not null && harvesterWorkerStack is not null) harvesterWorkerStack.maxStackCount = capacityOf.maxStackCount;
        if (!unlocked)
        {
            FacePlayer();
            return;
        }
        float dt = Time.deltaTime;
        if (workerState == HarvesterState.Delivering)
        {
            Deliver(dt);
            return;
        }
        // A full load sends it to the drop whichever way it came: cut crop by crop, brought back from the last
        // session, or full since its capacity was set to that of the harvester it follows.
        if (!_deliverScheduled && harvesterWorkerStack is { } load && load.IsStackFull()) ScheduleDelivery();
        var position = transform.position;
        if (targetPosition == Vector3.Zero || Vector3.Distance(position, targetPosition) <= TargetReach) NewTarget();
        // No patch is unlocked yet: nowhere to go.
        if (targetPosition == Vector3.Zero) return;
        Turn(dt);
        transform.position = VectorMath.MoveTowards(position, targetPosition, moveSpeed * dt);
    }

    private void FacePlayer()
    {
        if (Player.instance is not { IsValid: true } player) return;
        var offset = player.transform.position - transform.position;
        offset.Y = 0f;
        if (offset.LengthSquared() < 1e-6f) return;
        transform.rotation = VectorMath.LookRotation(Vector3.Normalize(offset));
    }

    private void NewTarget()
    {
        var areas = HarvesterWalkingPatchController.Instance;
        if (areas is null || !areas.HasWalkingArea) return;
        targetPosition = areas.GetPositionOnWalkingArea();
        anim?.SetBool(WalkHash, true);
        var flat = targetPosition - transform.position;
        flat.Y = 0f;
        if (flat.LengthSquared() < 1e-6f) return;
        _turnFrom = transform.rotation;
        _turnTo = VectorMath.LookRotation(Vector3.Normalize(flat));
        _turnLeft = TurnSeconds;
    }

    /// <summary>The turn toward a new target: linear over <see cref="TurnSeconds"/>.</summary>
    private void Turn(float dt)
    {
        if (_turnLeft <= 0f) return;
        _turnLeft = MathF.Max(0f, _turnLeft - dt);
        transform.rotation = Quaternion.Slerp(_turnFrom, _turnTo, 1f - _turnLeft / TurnSeconds);
    }

    private void Deliver(float dt)
    {
        if (dropPoint is null) return;
        var position = transform.position;
        var drop = dropPoint.position;
        var flat = drop - position;
        flat.Y = 0f;
        if (flat.LengthSquared() > 1e-6f)
        {
            var look = VectorMath.LookRotation(Vector3.Normalize(flat));
            transform.rotation = Quaternion.Slerp(transform.rotation, look, MathF.Min(1f, rotationSpeed * dt));
        }
        anim?.SetBool(CuttingHash, false);
        cutter?.SetActive(false);
        bool arrived = flat.Length() < 0.3f;
        if (_walkStraight || agent is null || !agent.isOnNavMesh)
        {
            transform.position = VectorMath.MoveTowards(position, new Vector3(drop.X, position.Y, drop.Z), moveSpeed * dt);
            anim?.SetBool(WalkHash, !arrived);
            return;
        }
        anim?.SetBool(WalkHash, !arrived && !agent.isStopped);
        if (arrived) return;
        _stallTime += dt;
        if (_stallTime < StallSeconds) return;
        // No headway for a while: plan the walk again, and after a few plans walk straight to the drop.
        if (Vector3.DistanceSquared(position, _stallFrom) < 0.09f)
        {
            _replans++;
            if (_replans > ReplansBeforeWalkingStraight)
            {
                _walkStraight = true;
                agent.enabled = false;
            }
            else agent.SetDestination(drop);
        }
        _stallFrom = position;
        _stallTime = 0f;
    }

    /// <summary>A cut crop of this worker's own detector hops into its stack.</summary>
    public void WheatCut(Item item)
    {
        if (!unlocked || harvesterWorkerStack is null || item is null || !item.IsValid) return;
        if (cornDetector is null || !ReferenceEquals(PlayerWheatDetector.Cutting, cornDetector)) return;
        if (!harvesterWorkerStack.HasSpace()) return;
        anim?.SetBool(CuttingHash, true);
        var t = item.transform;
        harvesterWorkerStack.AddWheatStack(t.position, t.eulerAngles);
        cropsCut++;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag("Player"))
        {
            if (!unlocked) OpenHirePanel();
            return;
        }
        if (!unlocked) return;
        if (other.GetComponent<WheatSlot>() is not { } slot) return;
        bool cut = harvesterWorkerStack is not null && harvesterWorkerStack.HasSpace() && slot.IsWheatReadyForCut()
                   && workerState == HarvesterState.Harvesting;
        if (cut && cornDetector is not null) cornDetector.gameObject.SetActive(true);
        cutter?.SetActive(cut);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other is { IsValid: true } && other.CompareTag("Player") && !unlocked) CloseHirePanel();
        anim?.SetBool(CuttingHash, false);
    }

    private void OpenHirePanel()
    {
        var gd = GD.InstanceOrNull;
        if (gd is not null && gd.GetGems() < hirePriceGems) gd.AddGems(hirePriceGems - gd.GetGems());
        if (WorkerHirePanelOpener.Instance is not { } hirePanel) return;
        hirePanel.ClosePanel();
        var prices = new IdleFactory.Upgrades.Upgrades { gemsListed = true, gemPrice = hirePriceGems, cashListed = false };
        hirePanel.SetPrices(prices);
        if (hirePanel.titleText is not null) hirePanel.titleText.text = HireTitle;
        if (hirePanel.infoText is { } info)
        {
            _otherInfo ??= info.text;
            info.text = HireInfo;
        }
        hirePanel.AddListener(_hireGems ??= OnClickHire, _none ??= static () => { }, _hireVideo ??= OnClickHireVideo);
        hirePanel.OpenPanel();
        _panelOpen = true;
    }

    private void CloseHirePanel()
    {
        if (!_panelOpen) return;
        _panelOpen = false;
        if (WorkerHirePanelOpener.Instance is not { } hirePanel || hirePanel.openedBy is not null) return;
        hirePanel.ClosePanel();
        if (hirePanel.infoText is { } info && _otherInfo is not null) info.text = _otherInfo;
    }

    /// <summary>The hire button: pays the gem price and starts the worker; nothing when short of gems or hired.</summary>
    public void OnClickHire()
    {
        var gd = GD.InstanceOrNull;
        if (unlocked || gd is null || gd.GetGems() < hirePriceGems) return;
        ThisGameData.SetInt(unlockKey, 1);
        AdvanceOnboarding();
        CloseHirePanel();
        gd.AddGems(-hirePriceGems);
        FirebaseEvents.SpendGem(hirePriceGems.ToString(CultureInfo.InvariantCulture));
        Hired();
    }

    /// <summary>The panel's video button: a watched video hires the worker without gems.</summary>
    public void OnClickHireVideo()
    {
        if (unlocked || _videoPending) return;
        if (IdleFactory.Ads.AdsManager.Instance is not { } ads) return;
        _videoPending = true;
        ads.RVUpgrades(_videoDone ??= VideoWatched, _videoFailed ??= VideoFailed, RewardedPlacementName.HireHarvesterWorker,
            CharacterType.Harvester, "New_Worker");
    }

    private void VideoWatched()
    {
        _videoPending = false;
        if (unlocked) return;
        ThisGameData.SetInt(unlockKey, 1);
        AdvanceOnboarding();
        CloseHirePanel();
        Hired();
    }

    private void VideoFailed()
    {
        _videoPending = false;
        IdleFactory.Ads.AdsManager.Instance?.ShowNoAdAvailable();
    }

    /// <summary>The hire is the onboarding's "itemrack2" step where the onboarding has one; this map's first loop
    /// ends before it, and asking for a step it does not have is logged as an error.</summary>
    private static void AdvanceOnboarding()
    {
        if (GameProgression.instance is not { } progression) return;
        foreach (var step in progression.gameSteps)
            if (step.stepName == OnboardingStep)
            {
                progression.UpdateStep(OnboardingStep);
                return;
            }
    }

    private void Hired()
    {
        BecomeHired();
        QuestsManager.Instance?.OnQuestTaskComplete(QuestItem, "1");
        FirebaseEvents.HarvesterWorkerUnlockEvent();
        EconomyEvents.RaiseWorkerHired(hireName);
    }

    private void BecomeHired()
    {
        unlocked = true;
        panel?.SetActive(false);
        anim?.SetBool(UnlockedHash, true);
        anim?.SetBool(WalkHash, true);
        if (cornDetector is not null) cornDetector.gameObject.SetActive(true);
        workerState = HarvesterState.Harvesting;
        targetPosition = Vector3.Zero;
    }

    /// <summary>Shows the worker half a second from now.</summary>
    public void EnableHarvester() => Tweens.DelayedCall(0.5f, () => gameObject.SetActive(true)).SetTarget(this);

    /// <summary>Stores the hired state.</summary>
    public void Unlock() => ThisGameData.SetInt(unlockKey, 1);

    public void SetSpeed(float speed)
    {
        moveSpeed = speed;
        if (agent is not null) agent.speed = speed / 1.5f;
    }

    private void OnItemAdded()
    {
        if (harvesterWorkerStack is null || !harvesterWorkerStack.IsStackFull() || _deliverScheduled) return;
        ScheduleDelivery();
    }

    /// <summary>The stack is full: no more cutting, and off to the drop after <see cref="taskDelay"/>.</summary>
    private void ScheduleDelivery()
    {
        if (cornDetector is not null) cornDetector.gameObject.SetActive(false);
        _deliverScheduled = true;
        Invoke(_deliver ??= StartDelivering, taskDelay);
    }

    private void StartDelivering()
    {
        _deliverScheduled = false;
        workerState = HarvesterState.Delivering;
        _turnLeft = 0f;
        _walkStraight = false;
        _replans = 0;
        _stallTime = 0f;
        _stallFrom = transform.position;
        if (agent is null || dropPoint is null) return;
        agent.enabled = true;
        if (agent.isOnNavMesh) agent.SetDestination(dropPoint.position);
    }

    private void OnItemRemoved()
    {
        if (harvesterWorkerStack is null || !harvesterWorkerStack.StackIsEmpty()) return;
        if (cornDetector is not null) cornDetector.gameObject.SetActive(true);
        Invoke(_backToFields ??= BackToFields, 0f);
    }

    private void BackToFields()
    {
        workerState = HarvesterState.Harvesting;
        if (agent is not null) agent.enabled = false;
        NewTarget();
    }
}
