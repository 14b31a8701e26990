using System.Numerics;
using IdleFactory.Characters;
using IdleFactory.Engine.Animation;
using IdleFactory.Engine.Core;
using IdleFactory.Engine.Navigation;
using IdleFactory.Engine.Tweening;

namespace IdleFactory.Workers;

/// <summary>
/// A machine worker: a character of type AI that walks to its destination and stands there. The transfer zones it
/// stands in do the work for it, through the zone routing every character has; its speed comes from its
/// <see cref="WorkerAIData"/>.
/// </summary>
public class MachineWorkerAI : BaseCharacter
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

    protected override void Awake()
    {
        _CharacterType = CharacterType.AI;
        if (workerData is not null) workerData.workerId = workerId;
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
