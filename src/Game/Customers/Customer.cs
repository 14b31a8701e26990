using System.Numerics;
using IdleFactory.Core;
using IdleFactory.Engine.Animation;
using IdleFactory.Engine.Core;
using IdleFactory.Engine.Navigation;
using IdleFactory.Engine.Pooling;
using IdleFactory.Engine.Rendering;
using IdleFactory.Engine.Tweening;
using IdleFactory.Engine.UI;
using IdleFactory.Production;
using IdleFactory.Stacks;
using IdleFactory.Tuning;

namespace IdleFactory.Customers;

/// <summary>
/// A pooled shopper. It walks to a stand point of its rack, takes products into its own stack one a second until
/// the stack is full, queues at a counter, is served there, pays, and walks out; then it goes back to the pool.
/// <para>The customer itself is not kept: what it has taken and not yet paid for stays in its rack's saved count
/// until it pays, so a game left meanwhile finds those products back on the rack.</para>
/// <para>Every frame, in order: the walk animation, steering toward <see cref="targetPosition"/>, the one-time
/// count-out when it starts leaving, the arrival test (then a short turn to face what it came to), taking a product,
/// and the carry animation.</para>
/// </summary>
public class Customer : StackManager, IPoolable
{
    public const string TotalCustomerDealtKey = "TotalCustomerDealt";
    public const string CameraPannedKey = "CameraPanned";

    /// <summary>Seconds at a rack per product taken.</summary>
    public const float SecondsPerProduct = 1f;

    public const float TurnSeconds = 0.15f;

    public static readonly int RunId = Animator.StringToHash("Run");
    public static readonly int CarryId = Animator.StringToHash("carry");

    /// <summary>Body textures; one is put on at random each time the customer comes in.</summary>
    public List<string> skins = new();
    public Renderer? skin;
    public Animator? _anim;
    public NavMeshAgent? agent;

    /// <summary>Where the customer is heading, or null.</summary>
    public Transform? agentDestination;

    /// <summary>The exact point it walks to.</summary>
    public Vector3 targetPosition;

    /// <summary>Its place in a counter's queue (0 = front).</summary>
    public int customerQueueNumber;

    public CashCounter? _cashCounter;
    public ItemRack? rack;
    public CustomerItemRacksStandPoint? myStandPoint;

    /// <summary>The basket template; <see cref="basket"/> is the one it carries out, or null.</summary>
    public ItemBasket? itemBasket;
    public ItemBasket? basket;

    /// <summary>Arrival tolerance: distance to <see cref="targetPosition"/>.</summary>
    public float positionDifference = 0.3f;

    /// <summary>Plays the cash drop when this customer pays.</summary>
    public IdleFactory.Presentation.Audio.CustomerSoundHandler? sound;

    public float waitTimeOnItemRack;
    public GameObject? fillImageHolder;
    public Image? fillImage;
    public ActionState actionState;
    public States currentCustomerState;

    /// <summary>Guards the one count-out (and replacement spawn) of a leaving customer.</summary>
    public bool once = true;

    [NonSerialized] private Action? _onItemAdded;
    [NonSerialized] private Action? _onTurned;
    [NonSerialized] private Action? _onBasketOpen;
    [NonSerialized] private Action? _onItemInBasket;
    [NonSerialized] private Action? _advanceInQueue;
    [NonSerialized] private bool _runShown;
    [NonSerialized] private bool _carryShown;

    public int CustomerQueueNumber => customerQueueNumber;

    /// <summary>What a customer carries comes from its rack's reservation (a rack reserves for the customers
    /// standing at it), so a customer's first visit builds nothing in the pool.</summary>
    protected override int ItemsHeldAtMost => 0;

    protected override void Awake() => MakeCallbacks();

    /// <summary>A pooled customer makes its callbacks while the game loads, not at its first visit.</summary>
    protected override void OnBuiltByPool() => MakeCallbacks();

    private void MakeCallbacks()
    {
        _onItemAdded ??= OnItemAdded;
        _onTurned ??= OnTurned;
        _onBasketOpen ??= OnBasketOpen;
        _onItemInBasket ??= OnItemInBasket;
        _advanceInQueue ??= AdvanceInQueue;
    }

    protected override void OnEnable()
    {
        onStackAdd.AddListener(_onItemAdded ??= OnItemAdded);
        if (skin is not null && skins.Count > 0) skin.material.texture = skins[Rng.Range(0, skins.Count)];
    }

    protected override void OnDisable()
    {
        if (_onItemAdded is not null) onStackAdd.RemoveListener(_onItemAdded);
    }

    /// <summary>Sends the freshly spawned customer from the spawn point to a free stand point of
    /// <paramref name="itemRack"/>; without one it goes straight back to the pool.</summary>
    public void Init(ItemRack itemRack)
    {
        var manager = CustomerManager.Instance;
        var start = manager?.spawnPoint;
        if (start is not null) transform.position = start.position;

        var point = itemRack.GetCustomerStandingPoint();
        if (point is null)
        {
            manager?.OnCustomerTurnedAway();
            Pool.Return(this);
            return;
        }
        myStandPoint = point;
        rack = itemRack;
        SetItem(itemRack.item);
        gameObject.SetActive(true);
        if (agent is not null && agent.isActiveAndEnabled) agent.Warp(transform.position);
        SetDestinationAndState(States.MovingToBuy, point.transform, 0);
    }

    /// <summary>Heads for <paramref name="destination"/> in <paramref name="state"/>; a queue number other than 0
    /// becomes the customer's place. A null destination changes nothing.</summary>
    public void SetDestinationAndState(States state, Transform? destination, int queueNumber)
    {
        if (destination is null) return;
        if (queueNumber != 0) customerQueueNumber = queueNumber;
        agentDestination = destination;
        currentCustomerState = state;
        targetPosition = PlaceAt(destination, state == States.MovingToPayCash ? customerQueueNumber : 0);
        actionState = ActionState.Active;
    }

    private Vector3 PlaceAt(Transform destination, int queuePlace)
    {
        var p = destination.position;
        if (queuePlace != 0 && CustomerManager.Instance is { } manager)
            p += manager.GetCashCounterStandingPositionDirection() * queuePlace;
        p.Y = transform.position.Y;
        return p;
    }

    protected override void Update()
    {
        bool active = actionState == ActionState.Active;

        if (active != _runShown)
        {
            _anim?.SetBool(RunId, active);
            _runShown = active;
        }

        if (active && agentDestination is not null && agent is not null && agent.isActiveAndEnabled)
            agent.SetDestination(targetPosition);

        if (currentCustomerState == States.CheckOut && once)
        {
            once = false;
            CustomerManager.Instance?.OnCustomerLeft();
        }

        if (active && HasArrived()) Arrive();

        TakeProduct();

        bool carrying = CurrentStackCount > 0;
        if (carrying != _carryShown)
        {
            _anim?.SetBool(CarryId, carrying);
            _carryShown = carrying;
        }
    }

    private bool HasArrived()
    {
        if (agent is not null && agent.isActiveAndEnabled && agent.remainingDistance > agent.stoppingDistance) return false;
        return Vector3.Distance(transform.position, targetPosition) <= positionDifference;
    }

    private void Arrive()
    {
        actionState = ActionState.Idle;
        var t = transform;
        var facing = agentDestination?.parent ?? agentDestination;
        var to = facing is not null ? facing.position - t.position : Vector3.Zero;
        to.Y = 0f;
        if (to.LengthSquared() < 1e-8f)
        {
            OnTurned();
            return;
        }
        var yaw = VectorMath.ToEuler(VectorMath.LookRotation(to)).Y;
        t.DORotate(new Vector3(0f, yaw, 0f), TurnSeconds).OnComplete(_onTurned);
    }

    private void OnTurned()
    {
        switch (currentCustomerState)
        {
            case States.CheckOut:
                if (actionState == ActionState.Idle) Leave();
                break;
            case States.MovingToPayCash:
                PanCameraOnce();
                break;
            case States.MovingToBuy:
                currentCustomerState = States.GettingItem;
                break;
        }
    }

    private void PanCameraOnce()
    {
        if (ThisGameData.GetInt(CameraPannedKey, 0) != 0) return;
        ThisGameData.SetInt(CameraPannedKey, 1);
        StaticEvents.RaiseOnCameraPanStart(transform);
    }

    private void TakeProduct()
    {
        var shelf = rack;
        if (currentCustomerState != States.GettingItem || shelf is null || item is null
            || !shelf.HasStack(item._ItemID) || !HasSpace())
        {
            waitTimeOnItemRack = 0f;
            return;
        }
        waitTimeOnItemRack += Time.deltaTime;
        if (waitTimeOnItemRack < SecondsPerProduct) return;
        waitTimeOnItemRack = 0f;
        var from = shelf.GetPositionOfFirstObjectInContainer();
        var turn = shelf.GetRotationOfFirstObjectInContainer();
        // The rack first: taking the product may fill this stack and send the customer to pay at once.
        shelf.RemoveStack();
        if (myStandPoint is { } point)
        {
            // The customer gives up its place with its first product; later products must not count it out again,
            // or the rack would under-count the customers still standing there.
            shelf.OnCustomerLeave();
            point.inUse = false;
            myStandPoint = null;
        }
        AddStack(item, from, turn);
        // Until it is paid for, the product stays in the rack's saved count: a game left while the customer shops
        // or queues finds it on the rack again (the customer is not kept), and none is counted twice.
        if (GetItemFromContainer() is { } taken) shelf.KeepCounting(taken);
    }

    private void OnItemAdded()
    {
        if (HasSpace() || currentCustomerState != States.GettingItem) return;
        var counter = CustomerManager.Instance?.GetCashCounter();
        if (counter is null) return;
        _cashCounter = counter;
        counter.AddCustomer(this);
        SetDestinationAndState(States.MovingToPayCash, counter.customerStandingPoint, counter.LineNumber());
    }

    /// <summary>Shows the serving indicator and sets its fill (0..1).</summary>
    public void ControlFill(float fillAmount)
    {
        if (fillImageHolder is not null && !fillImageHolder.activeSelf) fillImageHolder.SetActive(true);
        if (fillImage is not null) fillImage.fillAmount = Mathf.Clamp01(fillAmount);
    }

    /// <summary>What this customer pays: the economy price of its product, whatever it carries.</summary>
    public float GetReward()
    {
        var tables = JSONGameData.Instance;
        if (tables is null)
        {
            GameLog.ShowError("This item price is not Available");
            return 0f;
        }
        return tables.GetPrice(ItemName, "", "cash");
    }

    /// <summary>Opens a basket on the counter, drops the first product in, closes it and hands it to the customer.
    /// Only the first call per visit acts (the counter calls it every serving frame).</summary>
    public void SpawnBasket()
    {
        if (basket is not null || itemBasket is null || _cashCounter?.basketPoint is not { } point) return;
        var b = Pool.Take(itemBasket, null, null, point);
        var t = b.transform;
        t.localPosition = Vector3.Zero;
        t.localRotation = Quaternion.Identity;
        t.localScale = Vector3.Zero;
        basket = b;
        t.DOScale(1.2f, 0.3f).SetEase(Ease.OutBack).OnComplete(_onBasketOpen);
    }

    private void OnBasketOpen()
    {
        if (basket is not { } b || container.Count == 0 || container[0] is not { } product) return;
        var into = b.itemPoint ?? b.transform;
        var t = product.transform;
        t.SetParent(into, true);
        t.DOScale(0.5f, 0.4f).SetEase(Ease.Linear);
        t.DOLocalJump(Vector3.Zero, 1f, 1, 0.3f).SetEase(Ease.Linear).OnComplete(_onItemInBasket);
    }

    private void OnItemInBasket()
    {
        if (basket is not { } b) return;
        // The product lands with a punch, so the sale is felt.
        if (b.itemPoint is { } into) into.DOPunchScale(new Vector3(0.45f), 0.25f, 6, 0.8f);
        b.CloseBasket();
        var point = formationController?.stackPoint ?? transform;
        var t = b.transform;
        t.SetParent(point, true);
        t.DOScale(0.9f, 0.3f).SetEase(Ease.Linear);
        // Local: the customer may already be walking out, and the basket must land on it, not where it stood.
        t.DOLocalJump(Vector3.Zero, 1.5f, 1, 0.3f).SetEase(Ease.Linear);
    }

    /// <summary>Served: the deal is counted, the customer leaves the queue and walks out.</summary>
    public void OnPlayerOrCashierEnterInCashCounter()
    {
        // Paid (the pile holds the payment from this frame): the products are sold and leave the rack's count.
        if (rack is { } shelf)
            for (int i = 0; i < container.Count; i++) shelf.StopCounting(container[i]);
        int total = ThisGameData.GetInt(TotalCustomerDealtKey, 0) + 1;
        ThisGameData.SetInt(TotalCustomerDealtKey, total);
        StaticEvents.RaiseOnCustomerDeal(total);
        sound?.PlayCashDropClip();
        _cashCounter?.RemoveCustomer(this);
        _anim?.SetBool(RunId, true);
        _runShown = true;
        SetDestinationAndState(States.CheckOut, CustomerManager.Instance?.checkOutPoint, 0);
        if (fillImage is not null) fillImage.fillAmount = 0f;
        fillImageHolder?.SetActive(false);
    }

    /// <summary>Moves one place up the queue after <paramref name="delay"/> seconds.</summary>
    public void SetMyLineNumberOnCashCounter(float delay) => Invoke(_advanceInQueue ??= AdvanceInQueue, delay);

    private void AdvanceInQueue()
    {
        if (customerQueueNumber <= 0) return;
        actionState = ActionState.Active;
        customerQueueNumber--;
        if (agentDestination is not null) targetPosition = PlaceAt(agentDestination, customerQueueNumber);
    }

    private void Leave()
    {
        agentDestination = null;
        // Everything it carries goes back with it, the product in the basket included: a reused customer must
        // come in empty-handed.
        EmptyStack();
        if (basket is { } b)
        {
            basket = null;
            if (b.IsValid) Pool.Return(b);
        }
        Pool.Return(this);
        once = true;
    }

    void IPoolable.OnTakenFromPool()
    {
        once = true;
        actionState = ActionState.Active;
        waitTimeOnItemRack = 0f;
        agentDestination = null;
        _cashCounter = null;
        myStandPoint = null;
    }

    void IPoolable.OnReturnedToPool()
    {
        // Nothing of this visit may finish in the next one: the turn, the basket hand-over, a queue advance.
        transform.DOKill();
        CancelInvoke();
        if (basket is { } b)
        {
            b.transform.DOKill();
            basket = null;
            if (b.IsValid) Pool.Return(b);
        }
        for (int i = 0; i < container.Count; i++) container[i]?.transform.DOKill();
        agent?.ResetPath();
    }
}
