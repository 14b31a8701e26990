using System.Collections;
using System.Numerics;
using IdleFactory.Core.Platform;
using IdleFactory.Engine.Core;
using IdleFactory.Engine.Pooling;
using IdleFactory.Engine.Scheduling;
using IdleFactory.Production;

namespace IdleFactory.Customers;

/// <summary>
/// Brings customers into the store: one spawn attempt every <see cref="timeBetweenSpawn"/> seconds up to a cap that
/// grows with the racks, racks and counters handed out in rotation, and a customer who has paid replaced at once.
/// Nobody comes before <see cref="CustomerCanJoin"/> (the first product, or the first loop complete).
/// </summary>
public class CustomerManager : Behaviour
{
    private static ContextSlot<CustomerManager> s_instance;

    /// <summary>The scene's customer manager (the first one created), or null.</summary>
    public static CustomerManager? Instance => s_instance.Value is { IsValid: true } i ? i : null;

    /// <summary>The store's tuning; the shipped asset when the scene leaves it empty.</summary>
    public StoreInformation? storeInformation;

    /// <summary>Customers counted as in the store, from their spawn to their first step out.</summary>
    public int customerInStore;

    /// <summary>Customer templates; each spawn picks one at random.</summary>
    public List<Customer> customers = new();

    /// <summary>The most products one customer comes for (the largest basket of the templates).</summary>
    public int LargestWish
    {
        get
        {
            int most = 0;
            foreach (var c in customers)
                if (c is { IsValid: true } && c.maxStackCount > most) most = c.maxStackCount;
            return most;
        }
    }

    public List<CashCounter> cashCounters = new();
    public List<ItemRack> racksInGame = new();
    public Transform? spawnPoint;
    public Transform? checkOutPoint;

    /// <summary>Seconds between spawn attempts; taken from the tuning whenever the manager is enabled.</summary>
    public float timeBetweenSpawn;

    public int _cashCounterAssigned;
    public int _assignedRack;

    /// <summary>False until customers may come.</summary>
    public bool customerCanJoin;

    [NonSerialized] private bool _started;
    [NonSerialized] private WaitForSeconds? _spawnWait;
    [NonSerialized] private float _spawnWaitSeconds = float.NaN;

    public StoreInformation Store => storeInformation ??= StoreInformation.Instance;

    // Where the customers queueing at the cash counters stand, gathered once per frame for every world label that
    // fades over the queue (they all ask in the late update, after everything has moved).
    [NonSerialized] private Vector3[] _queueSpots = new Vector3[16];
    [NonSerialized] private int _queueSpotCount;
    [NonSerialized] private long _queueSpotsFrame = -1;

    /// <summary>
    /// The positions of the customers queueing at the cash counters (those shown), as they stand in this frame.
    /// Gathered at the first call of a frame and shared by the later calls of that frame: call it once nothing
    /// moves any more this frame (in a late update).
    /// </summary>
    public ReadOnlySpan<Vector3> QueueSpotsThisFrame()
    {
        long frame = Time.frameCount;
        if (frame != _queueSpotsFrame)
        {
            _queueSpotsFrame = frame;
            _queueSpotCount = 0;
            var counters = cashCounters;
            for (int i = 0; i < counters.Count; i++)
            {
                if (counters[i] is not { IsValid: true } counter) continue;
                var queue = counter.customers;
                for (int k = 0; k < queue.Count; k++)
                {
                    if (queue[k] is not { IsValid: true } customer || !customer.gameObject.activeInHierarchy) continue;
                    if (_queueSpotCount == _queueSpots.Length) Array.Resize(ref _queueSpots, _queueSpots.Length * 2);
                    _queueSpots[_queueSpotCount++] = customer.transform.position;
                }
            }
        }
        return new ReadOnlySpan<Vector3>(_queueSpots, 0, _queueSpotCount);
    }

    /// <summary>The customer cap: the store's capacity, plus the increment for every rack beyond the first.</summary>
    public int MaxSpawnCount
    {
        get
        {
            int r = racksInGame.Count;
            var s = Store;
            return r < 2 ? s.MaxStoreCapacity : s.MaxStoreCapacity + s.CustomerIncrementalValue * (r - 1);
        }
    }

    protected override void Awake()
    {
        if (Instance is null) s_instance.Value = this;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(s_instance.Value, this)) s_instance.Value = null;
    }

    protected override void OnEnable()
    {
        timeBetweenSpawn = Store.SpawnDelayBetweenCustomer;
    }

    protected override void Start()
    {
        _started = true;
        FillPools();
        StartCoroutine(Cor_SpawnLoop());
    }

    /// <summary>
    /// Builds the customers (and their baskets) the store can hold now, asleep in the pool, so that a full store in
    /// play takes them instead of building them while frames are being shown. Every template is filled to the cap:
    /// each spawn picks one at random.
    /// </summary>
    private void FillPools()
    {
        int cap = MaxSpawnCount;
        foreach (var template in customers)
        {
            if (template is not { IsValid: true }) continue;
            Pool.Prewarm(template, cap - Pool.OutstandingOf(template));
            if (template.itemBasket is { IsValid: true } basket) Pool.Prewarm(basket, cap - Pool.OutstandingOf(basket));
        }
    }

    /// <summary>Customers may come from now on.</summary>
    public void CustomerCanJoin() => customerCanJoin = true;

    /// <summary>Registers a rack customers may be sent to (each product machine registers its rack at start).</summary>
    public void AddItemRack(ItemRack rack)
    {
        if (rack is null) return;
        racksInGame.Add(rack);
        // A rack unlocked in play raises the cap: the pools grow with it, at the unlock rather than at the spawns.
        if (_started) FillPools();
    }

    /// <summary>Registers a counter customers queue at (each counter registers itself at start).</summary>
    public void AddCashCounter(CashCounter counter)
    {
        if (counter is not null) cashCounters.Add(counter);
    }

    /// <summary>Starts one more spawn loop beside the one every manager runs.</summary>
    public void StartSpawningCustomer() => StartCoroutine(Cor_SpawnLoop());

    private IEnumerator Cor_SpawnLoop()
    {
        while (true)
        {
            yield return SpawnWait();
            SpawnCustomerInstantly();
        }
    }

    private WaitForSeconds SpawnWait()
    {
        // One wait object per interval value: the loop runs for the whole game and should not make one per spawn.
        if (_spawnWait is null || _spawnWaitSeconds != timeBetweenSpawn)
        {
            _spawnWaitSeconds = timeBetweenSpawn;
            _spawnWait = new WaitForSeconds(timeBetweenSpawn);
        }
        return _spawnWait;
    }

    /// <summary>One spawn attempt now: a random template goes to the next rack in rotation, if the store has room,
    /// a rack exists and customers may come.</summary>
    public void SpawnCustomerInstantly()
    {
        int racks = racksInGame.Count;
        if (customerInStore >= MaxSpawnCount || racks == 0 || !customerCanJoin || customers.Count == 0) return;
        var template = customers[Rng.Range(0, customers.Count)];
        if (template is null) return;
        var at = spawnPoint is not null ? spawnPoint.position : Vector3.Zero;
        var customer = Pool.Take(template, at, null, null);
        customer.Init(racksInGame[_assignedRack % racks]);
        customerInStore++;
        _assignedRack++;
    }

    /// <summary>The next counter in rotation (the cursor moves first), or null without counters.</summary>
    public CashCounter? GetCashCounter()
    {
        if (cashCounters.Count == 0) return null;
        _cashCounterAssigned++;
        return cashCounters[_cashCounterAssigned % cashCounters.Count];
    }

    public Vector3 GetCashCounterStandingPositionDirection() => Store.CustomerCashCounterStandingPositionDirection;

    public Vector3 GetRackStandingPositionDirection() => Store.CustomerRackStandingPositionDirection;

    /// <summary>A customer stepped out: it no longer counts, and another one is tried at once.</summary>
    internal void OnCustomerLeft()
    {
        customerInStore--;
        SpawnCustomerInstantly();
    }

    /// <summary>A spawned customer found no place at its rack and went back to the pool.</summary>
    internal void OnCustomerTurnedAway() => customerInStore--;
}
