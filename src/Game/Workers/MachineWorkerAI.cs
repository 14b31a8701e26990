using System.Numerics;
using IdleFactory.Characters;
using IdleFactory.Core;
using IdleFactory.Engine.Animation;
using IdleFactory.Engine.Core;
using IdleFactory.Engine.Navigation;
using IdleFactory.Engine.Physics;
using IdleFactory.Engine.Tweening;
using IdleFactory.Quests;

namespace IdleFactory.Workers;

/// <summary>
/// A machine worker: a character of type AI that walks to its destination and stands there. The transfer zones it
/// stands in do the work for it, through the zone routing every character has; its speed comes from its
/// <see cref="WorkerAIData"/>. Until it is hired it stands on its hire spot with the spot lit and goes nowhere; the
/// hire spot calls <see cref="UnlockWorker"/>, and the hire is kept under <see cref="prefKey"/> for good.
/// </summary>
public class MachineWorkerAI : BaseCharacter, IHireableWorker
{
    /// <summary>The animator's walking parameter.</summary>
    public static readonly string Run = "Run";

    /// <summary>How close to its destination it must stand to turn and settle.</summary>
    public const float SettleDistance = 0.3f;

    private static readonly int RunHash = Animator.StringToHash(Run);

    public int workerId;
    public MachineWorkerAIState AIState;
    public WorkerAIData? workerData;
    public NavMeshAgent? agent;
    public Transform? destinationPoint;
    public bool once;

    /// <summary>The persistent key of the hire (int, 1 = hired); none keeps no hire.</summary>
    public string prefKey = "";
    public bool unlocked;

    /// <summary>Shown around the worker until it is hired.</summary>
    public GameObject? highlighter;

    /// <summary>The trigger of the hire spot; switched off once hired.</summary>
    public Collider? panelOpenerDetector;

    /// <summary>The quest task a hire completes.</summary>
    public string questItem = "Machine Worker";
    public string level = "1";

    public bool IsHired => unlocked;

    protected override void Awake()
    {
        _CharacterType = CharacterType.AI;
        if (workerData is not null) workerData.workerId = workerId;
    }

    protected override void Start()
    {
        if (GetUnlockState() > 0) ShowHired();
        else
        {
            highlighter?.SetActive(true);
            if (panelOpenerDetector is not null) panelOpenerDetector.enabled = true;
        }
    }

    /// <summary>1 once this worker has been hired (0 when never).</summary>
    public int GetUnlockState() => prefKey.Length == 0 ? 0 : ThisGameData.GetInt(prefKey, 0);

    public void UnlockWorker()
    {
        if (unlocked) return;
        QuestsManager.Instance?.OnQuestTaskComplete(questItem, level);
        if (prefKey.Length > 0) ThisGameData.SetInt(prefKey, 1);
        ShowHired();
    }

    private void ShowHired()
    {
        unlocked = true;
        highlighter?.SetActive(false);
        if (panelOpenerDetector is not null) panelOpenerDetector.enabled = false;
    }

    public void SetDestinationPoint(Transform t, MachineWorkerAIState state)
    {
        destinationPoint = t;
        AIState = state;
    }

    public MachineWorkerAIState GetCurrentState() => AIState;

    protected override void Update()
    {
        if (agent is null || !agent.isActiveAndEnabled) return;
        if (destinationPoint is not null) agent.SetDestination(destinationPoint.position);
        bool stopped = agent.remainingDistance <= agent.stoppingDistance;
        _Anim?.SetBool(RunHash, !stopped);
        if (!stopped || destinationPoint is null) return;
        var d = destinationPoint.position - transform.position;
        d.Y = 0f;
        if (d.LengthSquared() > SettleDistance * SettleDistance) return;
        if (AIState == MachineWorkerAIState.idle)
        {
            if (once) return;
            once = true;
            transform.DORotate(Vector3.Zero, 0.4f);
        }
        else once = false;
    }
}
