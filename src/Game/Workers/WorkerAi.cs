using System.Numerics;
using IdleFactory.Core;
using IdleFactory.Customers;
using IdleFactory.Engine.Animation;
using IdleFactory.Engine.Core;
using IdleFactory.Engine.Navigation;
using IdleFactory.Engine.Physics;
using IdleFactory.Production;
using IdleFactory.Progression.Onboarding;
using IdleFactory.Quests;
using IdleFactory.Stacks;

namespace IdleFactory.Workers;

/// <summary>
/// A shelver: the hired worker of one product machine. It walks the navigation mesh to the machine's collecting
/// point, takes products one at a time from the machine's output into its own stack (it is a stack itself, carried on
/// its back), walks to the machine's rack and puts them on one at a time, and goes back to its idle point when there
/// is nothing to do. Until it is hired it stands at its idle point with its hire spot lit; the hire panel calls
/// <see cref="UnlockWorker"/>, and the hire is kept under <see cref="prefKey"/> for good.
/// <para>It has no body: it walks through nobody and nobody bumps into it. While walking it steps aside from the
/// player and customers close ahead, and a walk that makes no headway for a while is planned again.</para>
/// </summary>
public class WorkerAi : StackManager, IHireableWorker
{
    /// <summary>Set once any shelver has been hired.</summary>
    public const string FirstWorkerUnlockedKey = ProductionMachine.FirstWorkerUnlockedKey;

    /// <summary>How close to its target the worker must be to count as there.</summary>
    public const float ArriveDistance = 0.5f;

    /// <summary>Seconds after a hire before the next worker (when configured) is shown.</summary>
    public const float NextWorkerDelay = 10f;

    /// <summary>People closer than this to a walking worker make it step aside.</summary>
    public const float PersonalSpace = 0.9f;

    /// <summary>A walk that gets less than <see cref="StuckDistance"/> further in this many seconds is planned again.</summary>
    public const float StuckSeconds = 1.5f;
    public const float StuckDistance = 0.15f;

    private static readonly int UnlockedHash = Animator.StringToHash("unlocked");
    private static readonly int RunHash = Animator.StringToHash("run");
    private static readonly int CarryHash = Animator.StringToHash("carry");

    public bool unlocked;
    public NavMeshAgent? agent;
    public string prefKey = "";
    public Transform? idlePoint, collectingPoint, droppingPoint;
    public ProductionMachine? myMachine;
    public ItemRack? myRack;
    public Animator? anim;
    public float currentTime;
    public float maxTime = 0.3f;
    public float taskDelay = 0.3f;

    /// <summary>The trigger of the hire spot; switched off once hired.</summary>
    public Collider? panelOpenerDetector;

    /// <summary>Shown around a worker not hired yet.</summary>
    public GameObject? highlighter;

    /// <summary>The quest task this worker completes when hired (the stack's own <c>item</c> is its product).</summary>
    public string questItem = "Shelver";
    public string level = "1";
    public bool canUnlockNextWorker;
    public GameObject? nextWorker;
    public bool panCamera;
    public AiStates states;

    /// <summary>Items this worker has put on its rack (counted for the run report).</summary>
    [NonSerialized] public int itemsShelved;

    [NonSerialized] private Action? _onAdded, _onRemoved, _onMachineAdded, _toDeploying, _afterEmpty, _showNext, _pan, _show;
    [NonSerialized] private Vector3 _lastPosition;
    [NonSerialized] private float _stuckFor;

    protected override void OnEnable()
    {
        onStackAdd.AddListener(_onAdded ??= OnItemAdded);
        onStackRemove.AddListener(_onRemoved ??= OnItemRemoved);
        myMachine?.onStackAdd.AddListener(_onMachineAdded ??= SetStateForCollection);
        SetStateForCollection();
        if (GetUnlockState() == 0 && panCamera) Invoke(_pan ??= PanCameraOnMe, 0.5f);
        _lastPosition = transform.position;
        _stuckFor = 0f;
    }

    protected override void OnDisable()
    {
        if (_onAdded is not null) onStackAdd.RemoveListener(_onAdded);
        if (_onRemoved is not null) onStackRemove.RemoveListener(_onRemoved);
        if (_onMachineAdded is not null) myMachine?.onStackAdd.RemoveListener(_onMachineAdded);
    }

    protected override void Start()
    {
        if (myMachine?.item is { } product) item = product;
        states = AiStates.Idle;
        base.Start();
        if (GetUnlockState() > 0) ShowHired();
        else
        {
            highlighter?.SetActive(true);
            if (panelOpenerDetector is not null) panelOpenerDetector.enabled = true;
        }
    }

    public bool IsHired => unlocked;

    /// <summary>1 once this worker has been hired (0 when never).</summary>
    public int GetUnlockState() => prefKey.Length == 0 ? 0 : ThisGameData.GetInt(prefKey, 0);

    public void SetUnlockState()
    {
        if (prefKey.Length > 0) ThisGameData.SetInt(prefKey, 1);
        ThisGameData.SetInt(FirstWorkerUnlockedKey, 1);
    }

    /// <summary>Hires the worker: it starts working at once and stays hired.</summary>
    public void UnlockWorker()
    {
        if (unlocked) return;
        QuestsManager.Instance?.OnQuestTaskComplete(questItem, level);
        GameProgression.instance?.UpdateStep("itemrack3");
        SetUnlockState();
        ShowHired();
        if (canUnlockNextWorker && nextWorker is not null) Invoke(_showNext ??= EnableNextWorker, NextWorkerDelay);
    }

    private void ShowHired()
    {
        unlocked = true;
        highlighter?.SetActive(false);
        if (panelOpenerDetector is not null) panelOpenerDetector.enabled = false;
        anim?.SetBool(UnlockedHash, true);
        SetStateForCollection();
    }

    /// <summary>The walking speed the worker upgrades give.</summary>
    public void SetSpeed(float speed)
    {
        if (agent is not null) agent.speed = speed;
    }

    /// <summary>Shows the worker half a second from now.</summary>
    public void EnableWorker() => Invoke(_show ??= Show, 0.5f);

    private void Show() => gameObject.SetActive(true);

    /// <summary>Shows the next worker now.</summary>
    public void EnableNextWorker()
    {
        if (nextWorker is { IsValid: true } next) next.SetActive(true);
    }

    public void PanCameraOnMe()
    {
        if (gameObject.activeInHierarchy) StaticEvents.RaiseOnCameraPanStart(transform);
    }

    /// <summary>Goes collecting when idle and the machine has products.</summary>
    public void SetStateForCollection()
    {
        if (states == AiStates.Idle && myMachine is not null && myMachine.CurrentStackCount > 0) states = AiStates.Collecting;
    }

    protected override void Update()
    {
        if (!unlocked || agent is null) return;
        float dt = Time.deltaTime;
        var target = Target();
        var position = transform.position;
        bool arrived = Arrived(target, position);

        if (anim is not null)
        {
            bool run = anim.GetBool(RunHash);
            if (!arrived && !run) anim.SetBool(RunHash, true);
            else if (arrived && run) anim.SetBool(RunHash, false);
        }

        if (target is not null)
        {
            if (!arrived) Turn(target.position - position, dt);
            if (agent.isActiveAndEnabled)
            {
                agent.SetDestination(target.position);
                if (!arrived) KeepGoing(target.position, position, dt);
            }
        }
        if (!arrived) return;

        switch (states)
        {
            case AiStates.Idle:
                var rotation = transform.localRotation;
                if (rotation != IdleFacing)
                    transform.localRotation = MathF.Abs(Quaternion.Dot(rotation, IdleFacing)) > 0.99999f
                        ? IdleFacing : Quaternion.Slerp(rotation, IdleFacing, Math.Clamp(5f * dt, 0f, 1f));
                SetStateForCollection();
                break;
            case AiStates.Collecting:
                Collect(dt);
                break;
            case AiStates.Deploying:
                Deploy(dt);
                break;
        }
    }

    private static readonly Quaternion IdleFacing = VectorMath.Euler(0f, 28f, 0f);

    private Transform? Target() => states switch
    {
        AiStates.Collecting => collectingPoint,
        AiStates.Deploying => droppingPoint,
        _ => idlePoint,
    };

    private bool Arrived(Transform? target, Vector3 position)
    {
        if (agent is null || target is null) return true;
        if (agent.remainingDistance > agent.stoppingDistance) return false;
        var d = agent.destination - position;
        d.Y = 0f;
        return d.LengthSquared() <= ArriveDistance * ArriveDistance;
    }

    private void Turn(Vector3 offset, float dt)
    {
        offset.Y = 0f;
        if (offset.LengthSquared() < 1e-8f) return;
        var look = Vector3.Normalize(offset);
        look.X += 0.001f;
        transform.rotation = Quaternion.Slerp(transform.rotation, VectorMath.LookRotation(look), Math.Clamp(5f * dt, 0f, 1f));
    }

    /// <summary>Steps aside from the people close ahead, and plans the walk again when it makes no headway.</summary>
    private void KeepGoing(Vector3 goal, Vector3 position, float dt)
    {
        var push = Vector3.Zero;
        if (IdleFactory.Characters.Player.instance is { } player) push += Away(position, player.transform.position);
        if (CustomerManager.Instance is { } customers)
        {
            var list = customers.customers;
            for (int i = 0; i < list.Count; i++)
                if (list[i] is { IsValid: true } c && c.gameObject.activeInHierarchy) push += Away(position, c.transform.position);
        }
        if (push.LengthSquared() > 1e-6f && agent is not null)
        {
            // Sideways only, so it keeps heading where it goes; the agent plans on from where it was put.
            var ahead = goal - position;
            ahead.Y = 0f;
            if (ahead.LengthSquared() > 1e-6f)
            {
                ahead = Vector3.Normalize(ahead);
                var side = new Vector3(-ahead.Z, 0f, ahead.X);
                float s = Vector3.Dot(push, side);
                if (MathF.Abs(s) < 0.05f) s = 0.5f;
                transform.position = position + side * MathF.Sign(s) * agent.speed * 0.6f * dt;
            }
        }

        _stuckFor += dt;
        if (_stuckFor < StuckSeconds) return;
        var moved = transform.position - _lastPosition;
        moved.Y = 0f;
        if (moved.LengthSquared() < StuckDistance * StuckDistance && agent is not null)
        {
            agent.ResetPath();
            agent.SetDestination(goal);
        }
        _lastPosition = transform.position;
        _stuckFor = 0f;
    }

    private static Vector3 Away(Vector3 me, Vector3 other)
    {
        var d = me - other;
        d.Y = 0f;
        float l2 = d.LengthSquared();
        if (l2 >= PersonalSpace * PersonalSpace || l2 < 1e-8f) return Vector3.Zero;
        float l = MathF.Sqrt(l2);
        return d / l * (PersonalSpace - l);
    }

    private void Collect(float dt)
    {
        currentTime += dt;
        if (currentTime < maxTime) return;
        var machine = myMachine;
        var kind = item;
        if (machine is not null && kind is not null && machine.HasStack(kind._ItemID) && HasSpace())
        {
            // A product still flying into the machine is taken once it has landed.
            if (!machine.LastItemIsMoving())
            {
                AddStack(kind, machine.GetPositionOfFirstObjectInContainer(), machine.GetRotationOfFirstObjectInContainer());
                machine.RemoveStack();
            }
        }
        else if (StackIsEmpty()) states = AiStates.Idle;
        else states = AiStates.Deploying;
        currentTime = 0f;
    }

    private void Deploy(float dt)
    {
        currentTime += dt;
        if (currentTime < maxTime) return;
        var rack = myRack;
        if (rack is not null && rack.HasSpace() && !StackIsEmpty() && !LastItemIsMoving() && rack.item is { } kind)
        {
            rack.AddStack(kind, GetPositionOfFirstObjectInContainer(), GetRotationOfFirstObjectInContainer());
            itemsShelved++;
            RemoveStack();
        }
        currentTime = 0f;
    }

    private void OnItemAdded()
    {
        if (IsStackFull() || myMachine is null || myMachine.StackIsEmpty()) Invoke(_toDeploying ??= ToDeploying, taskDelay);
        anim?.SetBool(CarryHash, true);
    }

    private void OnItemRemoved()
    {
        if (!StackIsEmpty()) return;
        anim?.SetBool(CarryHash, false);
        Invoke(_afterEmpty ??= AfterEmpty, taskDelay);
    }

    private void ToDeploying() => states = AiStates.Deploying;

    private void AfterEmpty() => states = myMachine is not null && myMachine.CurrentStackCount > 0 ? AiStates.Collecting : AiStates.Idle;
}
