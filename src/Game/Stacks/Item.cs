using System.Numerics;
using IdleFactory.Engine.Core;
using IdleFactory.Engine.Physics;
using IdleFactory.Engine.Pooling;
using IdleFactory.Engine.Rendering;
using IdleFactory.Engine.Tweening;
using IdleFactory.Production;
using IdleFactory.Production.Machines;

namespace IdleFactory.Stacks;

/// <summary>
/// One carried or stacked object (a cut crop, a product, a cash note), pooled. Besides sitting in a stack it can fall
/// under its own gravity (<see cref="ItemWeight"/>) and vanish, hop to a placement spot, ride a conveyor, and travel a production path at whose
/// end it becomes the machine's product.
/// <para>Items are taken with <see cref="Spawn{T}"/>, which remembers the prototype, and given back with
/// <c>Pool.Return</c> by whoever consumes them. Returning one stops everything it was doing, so a recycled item never
/// carries on a flight or a fall it started in its previous use.</para>
/// </summary>
public class Item : Behaviour, IPoolable
{
    /// <summary>Speed of a raw item along a production path, in units per second.</summary>
    public const float PathSpeed = 2f;

    /// <summary>Distance at which a way point of a production path counts as reached.</summary>
    public const float PathPointReach = 0.15f;

    public int _ItemID;
    public GameObject? _Mesh;
    public Rigidbody? _rb;
    public MachineObject? _GointToMachine;
    public MoveOnWaypoints? _Mover;
    public float MeshSize = 2.1f;
    public Vector3 _Force;
    public string? _ThisSprite;
    public GameObject? FallItemSpawn;
    public bool useGravity = true;
    /// <summary>The item travels its machine's production path (its Update moves it); at rest its Update is not
    /// called at all.</summary>
    public bool moving
    {
        get => _moving;
        set
        {
            _moving = value;
            updateAsleep = !value;
        }
    }

    private bool _moving;
    public int currentPoint;
    public ProductionMachine? myMachine;
    public List<MachineWayPoint> machineWayPoints = new();
    public MeshRenderer? meshRenderer;
    public float height;
    public string itemName = "";
    public bool IsTweening;

    [NonSerialized] private Item? _prototype;
    [NonSerialized] private Vector3 _meshScale = Vector3.One;
    [NonSerialized] private bool _meshScaleKnown;
    [NonSerialized] private Action? _onFallShrinkStart;
    [NonSerialized] private Action? _onFallShrinkEnd;
    [NonSerialized] private Action? _onMoveToStart;
    [NonSerialized] private Action? _onMoveToEnd;
    [NonSerialized] private Action? _onConveyorArrived;
    [NonSerialized] private Action? _onSlotReached;
    [NonSerialized] private Action? _onPushedOut;
    [NonSerialized] internal StackManager? ArrivingAt;
    [NonSerialized] private Action? _onArrived;
    [NonSerialized] private Action? _onJumpLanded;
    [NonSerialized] internal ProductionBaseUnit? PushedBy;

    /// <summary>The stack that still counts this item in its saved count while it travels (see
    /// <see cref="StackManager.KeepCounting"/>).</summary>
    [NonSerialized] internal StackManager? CountedBy;
    [NonSerialized] private List<MachineWayPoint>? _ownWayPoints;
    [NonSerialized] private ItemWeight? _weight;

    public string ItemName => itemName;

    /// <summary>The prototype this instance was taken from (itself for a prototype or an item placed in a scene).</summary>
    public Item Prototype => _prototype ?? this;

    /// <summary>
    /// Takes an instance of <paramref name="prototype"/>'s kind from the pool and remembers its prototype, so that
    /// later copies of the same kind come from the same pool entry. An instance given as prototype stands for its
    /// own prototype: copying a live item would build a new clone (and a new pool entry) every time.
    /// </summary>
    public static T Spawn<T>(T prototype, Vector3? position = null, Quaternion? rotation = null, Transform? parent = null) where T : Item
    {
        var source = (T)prototype.Prototype;
        var instance = Pool.Take(source, position, rotation, parent);
        instance._prototype = source;
        return instance;
    }

    protected override void Awake()
    {
        // Every callback this item hands to a tween or a path is made once, at its first use, and kept, so that no
        // flight, fall or delivery of a reused item allocates; an item that never rides a conveyor or falls never
        // makes those.
        _ownWayPoints = machineWayPoints;
        updateAsleep = !_moving; // a resting item (most of them, in stacks) costs the Update walk nothing
        if (_Mesh is not null && !_meshScaleKnown)
        {
            _meshScale = _Mesh.transform.localScale;
            _meshScaleKnown = true;
        }
    }

    protected override void OnEnable()
    {
        // A fall shrinks the mesh of an item without a lying model to nothing; a reused instance must be seen again.
        if (_Mesh is not null && _meshScaleKnown) _Mesh.transform.localScale = _meshScale;
        if (_rb is null) return;
        useGravity = false;
        _rb.isKinematic = true;
        Weigh(false);
        _Mesh?.SetActive(true);
        if (FallItemSpawn is not null)
        {
            FallItemSpawn.SetActive(false);
            FallItemSpawn.transform.localScale = Vector3.One;
            FallItemSpawn.transform.localRotation = Quaternion.Identity;
        }
    }

    /// <summary>Switches the item's weight on while its body is free and off when it is kinematic again.</summary>
    private void Weigh(bool free)
    {
        if (_weight is null)
        {
            if (!free) return;
            // Added the first time the item falls and reused with it.
            _weight = GetComponent<ItemWeight>() ?? gameObject.AddComponent<ItemWeight>();
            _weight.Item = this;
        }
        _weight.enabled = free;
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (FallItemSpawn is null || collision.gameObject is not { } other || !other.CompareTag("Plane")) return;
        FallItemSpawn.transform.localRotation = VectorMath.Euler(0f, Rng.Range(-180, 180), 0f);
        _Mesh?.SetActive(false);
        FallItemSpawn.SetActive(true);
    }

    protected override void Update()
    {
        if (!moving) return;
        var machine = myMachine;
        if (machine is null || !machine.IsValid)
        {
            // The machine went away mid-path: nothing can receive the product, so the raw item goes back.
            moving = false;
            Pool.Return(this);
            return;
        }
        var points = machineWayPoints;
        if (currentPoint >= points.Count)
        {
            var t = transform;
            machine.AddStack(machine.item, t.position, t.eulerAngles);
            // The product is counted by the machine now (or refused there, which is the machine's loss to show).
            CountedBy?.StopCounting(this);
            moving = false;
            Pool.Return(this);
            return;
        }
        var point = points[currentPoint];
        if (point is null || !point.IsValid)
        {
            currentPoint++;
            return;
        }
        var target = point.transform.position;
        var now = VectorMath.MoveTowards(transform.position, target, PathSpeed * Time.deltaTime);
        transform.position = now;
        if (Vector3.Distance(now, target) < PathPointReach) currentPoint++;
    }

    /// <summary>Lets the body fall under the item's own gravity (or not).</summary>
    public void ActivateGravity(bool b)
    {
        if (_rb is null) return;
        _rb.isKinematic = false;
        useGravity = b;
        Weigh(true);
    }

    /// <summary>Throws the item with an impulse of 5 × <paramref name="dir"/>; 3 s later it shrinks away over 0.5 s
    /// and goes back to the pool.</summary>
    public void Fall(Vector3 dir)
    {
        useGravity = true;
        _rb?.AddForce(5f * dir, ForceMode.Impulse);
        var target = FallItemSpawn ?? _Mesh;
        if (target is null)
        {
            // Nothing to shrink: the item still leaves after the same time.
            Tweens.DelayedCall(3.5f, _onFallShrinkEnd ??= OnFallShrinkEnd).SetTarget(transform);
            return;
        }
        target.transform.DOScale(Vector3.Zero, 0.5f)
            .SetDelay(3f)
            .SetEase(Ease.Linear)
            .OnStart(_onFallShrinkStart ??= OnFallShrinkStart)
            .OnComplete(_onFallShrinkEnd ??= OnFallShrinkEnd);
    }

    private void OnFallShrinkStart()
    {
        if (_rb is not null) _rb.isKinematic = true;
        Weigh(false);
    }

    private void OnFallShrinkEnd() => Pool.Return(this);

    /// <summary>Hops to a local position with a local rotation that may turn beyond a full circle; <see cref="IsTweening"/>
    /// is set while the rotation runs.</summary>
    public void MoveTo(Vector3 PlacementPosition, Vector3 Rotation, float height, float Time, Action? OnComplete)
    {
        var t = transform;
        t.DOLocalJump(PlacementPosition, height, 1, Time).SetEase(Ease.Linear).OnComplete(OnComplete);
        t.DOLocalRotate(Rotation, Time, RotateMode.FastBeyond360)
            .SetEase(Ease.Linear)
            .OnStart(_onMoveToStart ??= OnMoveToStart)
            .OnComplete(_onMoveToEnd ??= OnMoveToEnd);
    }

    private void OnMoveToStart() => IsTweening = true;

    private void OnMoveToEnd() => IsTweening = false;

    /// <summary>Starts the production path of <paramref name="machine"/>: the item travels its way points and, at the
    /// end, becomes one of the machine's products.</summary>
    public void StartMovementOnPoints(ProductionMachine machine)
    {
        currentPoint = 0;
        transform.DOKill();
        myMachine = machine;
        machineWayPoints = machine.machineWayPoints;
        moving = true;
    }

    /// <summary>Starts a conveyor ride along the children of <paramref name="path"/> to the slot machine
    /// <paramref name="Counter"/>, which receives the item on arrival.</summary>
    public void Init(MachineObject Counter, Transform path)
    {
        _GointToMachine = Counter;
        if (_Mover is null)
        {
            Log.Warning($"Item '{name}' has no path follower and cannot ride a conveyor; it goes to its machine at once.");
            OnConveyorArrived();
            return;
        }
        _Mover.MoveOnWay(path, _onConveyorArrived ??= OnConveyorArrived);
    }

    private void OnConveyorArrived()
    {
        // The giver stops counting the rider in the frame the machine's slot takes it (the store commits the frame
        // as one).
        CountedBy?.StopCounting(this);
        _GointToMachine?.AddToStartingStack(this);
    }

    /// <summary>The callback a slot machine's loading hop ends with: the machine learns the item has landed.</summary>
    internal Action SlotReachedCallback => _onSlotReached ??= OnSlotReached;

    private void OnSlotReached() => _GointToMachine?.ItemReached(this);

    /// <summary>Measures <see cref="height"/> as the top of the renderer's world bounds (a set-up aid).</summary>
    public void GetHeight()
    {
        if (meshRenderer is null) return;
        var m = meshRenderer.transform.localToWorldMatrix;
        float top = float.NegativeInfinity;
        var mesh = meshRenderer.mesh;
        if (mesh is { vertices.Length: > 0 })
        {
            foreach (var v in mesh.vertices) top = MathF.Max(top, Vector3.Transform(v, m).Y);
        }
        else
        {
            // Built-in primitives are unit sized around the origin.
            for (int i = 0; i < 8; i++)
            {
                var corner = new Vector3((i & 1) == 0 ? -0.5f : 0.5f, (i & 2) == 0 ? -0.5f : 0.5f, (i & 4) == 0 ? -0.5f : 0.5f);
                top = MathF.Max(top, Vector3.Transform(corner, m).Y);
            }
        }
        height = top;
    }

    // ---- arrival in a stack and the push out of a processing unit ------------------------------------------

    /// <summary>The callback the stack's arrival tween ends with; cached so that an arrival allocates nothing.</summary>
    internal Action ArrivedCallback => _onArrived ??= OnArrived;

    internal Action JumpLandedCallback => _onJumpLanded ??= OnJumpLanded;

    /// <summary>A pooled copy makes the callback of its hop onto a stack, which nearly every item makes, while the
    /// game loads; the rarer ones are still made at their first use.</summary>
    protected override void OnBuiltByPool() => _onJumpLanded ??= OnJumpLanded;

    internal Action PushedOutCallback => _onPushedOut ??= OnPushedOut;

    private void OnArrived()
    {
        var stack = ArrivingAt;
        ArrivingAt = null;
        stack?.OnArrivalTweenComplete(this);
    }

    private void OnJumpLanded()
    {
        var stack = ArrivingAt;
        ArrivingAt = null;
        stack?.OnArrivalJumpComplete(this);
    }

    private void OnPushedOut()
    {
        var unit = PushedBy;
        PushedBy = null;
        if (unit is null || !unit.IsValid)
        {
            Pool.Return(this);
            return;
        }
        unit.Deliver(this);
    }

    void IPoolable.OnTakenFromPool()
    {
    }

    void IPoolable.OnReturnedToPool()
    {
        // A recycled item must not finish the flight, fall or hop of its previous use (its completion would land it
        // in the wrong stack, or return it to the pool a second time).
        transform.DOKill();
        if (_Mesh is not null) _Mesh.transform.DOKill();
        if (FallItemSpawn is not null) FallItemSpawn.transform.DOKill();
        _Mover?.Stop();
        moving = false;
        myMachine = null;
        _GointToMachine = null;
        // The path was the machine's own list; the item goes back to its own empty one.
        machineWayPoints = _ownWayPoints ??= new List<MachineWayPoint>();
        currentPoint = 0;
        IsTweening = false;
        ArrivingAt = null;
        PushedBy = null;
        // Whoever counted it while it travelled keeps the count: an item put away unforeseen (the scene closing)
        // comes back at the next start rather than being lost.
        CountedBy = null;
    }
}
