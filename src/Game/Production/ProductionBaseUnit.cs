using System.Numerics;
using IdleFactory.Customers;
using IdleFactory.Engine.Animation;
using IdleFactory.Engine.Core;
using IdleFactory.Engine.Pooling;
using IdleFactory.Engine.Tweening;
using IdleFactory.Stacks;
using IdleFactory.Characters;

namespace IdleFactory.Production;

/// <summary>
/// The input of a processing unit: a stack of raw crops. Every <see cref="processTime"/> while it holds any, one crop
/// is consumed and a copy of it is pushed out and sent along the path of the next machine in turn, at whose end it
/// becomes that machine's product. The timer stands still while the unit is empty.
/// </summary>
public class ProductionBaseUnit : StackManager
{
    /// <summary>Seconds of the push from <see cref="pushPoint"/> to <see cref="initialPoint"/>.</summary>
    public const float PushDuration = 1.5f;

    public List<ProductionMachine> myMachines = new();
    public Transform? pushPoint;
    public Transform? initialPoint;
    public float processTime;

    /// <summary>Plays the processing sound each time a crop is processed.</summary>
    public IdleFactory.Presentation.Audio.MachineSoundHandler? sound;
    public float currentTime;
    public int _deliveryNumber;
    public GameObject? itemAddEffect;
    public Transform? model;
    public MachineLight? machineLight;

    /// <summary>Looping animations played while the unit holds crops (their animator speed is 1 while playing,
    /// 0 while paused, so they hold their pose).</summary>
    public Animator? vibrationAnimation;
    public Animator? cutter1;
    public Animator? cutter2;

    [NonSerialized] private Action? _onAdded;
    [NonSerialized] private Action? _onRemoved;
    [NonSerialized] private bool _reportedNoMachine;

    /// <summary>Registers a machine this unit feeds, once (a machine enabled again is not counted twice).</summary>
    public void AddProductionMachine(ProductionMachine machine)
    {
        if (!myMachines.Contains(machine)) myMachines.Add(machine);
    }

    protected override void OnEnable()
    {
        onStackAdd.AddListener(_onAdded ??= OnCropAdded);
        onStackRemove.AddListener(_onRemoved ??= OnCropRemoved);
    }

    protected override void OnDisable()
    {
        if (_onAdded is not null) onStackAdd.RemoveListener(_onAdded);
        if (_onRemoved is not null) onStackRemove.RemoveListener(_onRemoved);
    }

    protected override void Start()
    {
        base.Start();
        if (Player.instance is { } player) player.playerCanHarvest = true;
    }

    protected override void Update()
    {
        if (StackIsEmpty()) return;
        currentTime += Time.deltaTime;
        if (currentTime < processTime) return;
        var crop = GetNonMovingItem();
        if (crop is not null) Consume(crop);
        currentTime = 0f;
    }

    private void Consume(Item crop)
    {
        CustomerManager.Instance?.CustomerCanJoin();
        sound?.PlayProcessingClip();
        crop.transform.DOKill();
        var copy = Item.Spawn(crop);
        RemoveStack();
        // The crop stays in this unit's saved count until its product is counted by the machine at the path's end.
        KeepCounting(copy);

        var t = copy.transform;
        if (pushPoint is not null) t.SetPositionAndRotation(pushPoint.position, pushPoint.rotation);
        copy.gameObject.SetActive(true);
        copy.PushedBy = this;
        var to = initialPoint is not null ? initialPoint.position : t.position;
        t.DOMove(to, PushDuration).SetEase(Ease.Linear).OnComplete(copy.PushedOutCallback);
    }

    /// <summary>The pushed copy reached <see cref="initialPoint"/>: it goes down the path of the next machine in turn.</summary>
    internal void Deliver(Item copy)
    {
        if (myMachines.Count == 0)
        {
            // Nowhere to go: the copy goes back rather than lie about, and the set-up fault is named once.
            if (!_reportedNoMachine)
            {
                _reportedNoMachine = true;
                Log.Warning($"Processing unit '{name}' has no machine to deliver to; its consumed crops are dropped.");
            }
            StopCounting(copy);
            Pool.Return(copy);
            return;
        }
        var machine = myMachines[_deliveryNumber % myMachines.Count];
        copy.StartMovementOnPoints(machine);
        _deliveryNumber++;
    }

    private void OnCropAdded()
    {
        itemAddEffect?.SetActive(true);
        SetAnimationsPlaying(true);
        Pulse(model, 1.05f);
        machineLight?.gameObject.SetActive(true);
    }

    private void OnCropRemoved()
    {
        if (!StackIsEmpty()) return;
        itemAddEffect?.SetActive(false);
        SetAnimationsPlaying(false);
        machineLight?.gameObject.SetActive(false);
    }

    private void SetAnimationsPlaying(bool playing)
    {
        float speed = playing ? 1f : 0f;
        if (vibrationAnimation is not null) vibrationAnimation.speed = speed;
        if (cutter1 is not null) cutter1.speed = speed;
        if (cutter2 is not null) cutter2.speed = speed;
    }

    /// <summary>Swells <paramref name="target"/> to <paramref name="factor"/> × its scale over 0.15 s and back over
    /// 0.15 s, unless it is already being tweened (so quick adds do not make it grow).</summary>
    internal static void Pulse(Transform? target, float factor)
    {
        if (target is null || Tweens.IsTweening(target)) return;
        var scale = target.localScale;
        target.DOScale(scale * factor, 0.15f).SetEase(Ease.Linear).SetLoops(2, LoopType.Yoyo);
    }
}
