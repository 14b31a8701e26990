using System.Numerics;
using IdleFactory.Core;
using IdleFactory.Engine.Core;
using IdleFactory.Engine.Pooling;
using IdleFactory.Presentation.Audio;
using IdleFactory.Stacks;
using IdleFactory.Tuning;

namespace IdleFactory.Production.Machines;

/// <summary>
/// The cars of a drive-through window. Every <see cref="interval"/> seconds a car drives up the lane to the window,
/// takes up to its wish (one to <see cref="maxWish"/> products) from what the window keeps, one every
/// <see cref="takeSeconds"/>, and pays the product's economy price into the window's cash pile, as a store customer
/// pays at the counter; it leaves after <see cref="patience"/> seconds with what it got, or with nothing and paying
/// nothing. The products ride away in the car and go back to the pool when it is out of sight.
/// </summary>
public class DriveThroughBuyer : Behaviour
{
    private enum State { Waiting, Arriving, Buying, Leaving }

    public MachineObject? window;
    public CashStack? cashStack;
    public Transform? car;
    public Transform? laneStart;
    public Transform? windowStop;
    public Transform? laneEnd;
    /// <summary>Where taken products sit in the car.</summary>
    public Transform? load;
    public CustomerSoundHandler? sound;
    public float interval = 12f;
    public float speed = 6f;
    public float takeSeconds = 0.5f;
    public float patience = 8f;
    public int maxWish = 3;

    [NonSerialized] private State _state;
    [NonSerialized] private float _timer;
    [NonSerialized] private int _wish;
    [NonSerialized] private readonly List<Item> _taken = new();

    /// <summary>Cars that paid since start.</summary>
    public int CarsServed { get; private set; }

    protected override void Start()
    {
        Park();
        _timer = 0f;
    }

    protected override void Update()
    {
        if (window is null || car is null || laneStart is null || windowStop is null || laneEnd is null) return;
        float dt = Time.deltaTime;
        switch (_state)
        {
            case State.Waiting:
                _timer += dt;
                if (_timer < interval) return;
                car.gameObject.SetActive(true);
                _wish = Rng.Range(1, maxWish + 1);
                _state = State.Arriving;
                return;
            case State.Arriving:
                if (!Drive(windowStop.position, dt)) return;
                _state = State.Buying;
                _timer = 0f;
                return;
            case State.Buying:
                _timer += dt;
                if (_taken.Count < _wish && _timer >= takeSeconds && window.GetItemFromStartingStack() is { } item)
                {
                    Take(item);
                    _timer = 0f;
                }
                if (_taken.Count >= _wish || (_timer >= patience))
                {
                    if (_taken.Count > 0) Pay();
                    _state = State.Leaving;
                }
                return;
            case State.Leaving:
                if (!Drive(laneEnd.position, dt)) return;
                Park();
                return;
        }
    }

    private bool Drive(Vector3 to, float dt)
    {
        var now = VectorMath.MoveTowards(car!.position, to, speed * dt);
        car.position = now;
        return Vector3.DistanceSquared(now, to) < 1e-4f;
    }

    private void Take(Item item)
    {
        _taken.Add(item);
        var t = item.transform;
        t.SetParent(load ?? car, true);
        int i = _taken.Count - 1;
        item.MoveTo(new Vector3(0f, 0.35f * i, 0f), Vector3.Zero, 0.8f, GameFlow.Instance.PlayerPickDropTimeAnimation, null);
    }

    private void Pay()
    {
        float price = JSONGameData.Instance?.GetPrice(window!.itemName, "", "cash") ?? 0f;
        cashStack?.SpawnCash(windowStop!.position, price);
        sound?.PlayCashDropClip();
        CarsServed++;
    }

    /// <summary>Back at the lane's start, out of sight, with the last car's products given back.</summary>
    private void Park()
    {
        foreach (var item in _taken)
            if (item is not null && item.IsValid) Pool.Return(item);
        _taken.Clear();
        if (car is not null && laneStart is not null)
        {
            car.position = laneStart.position;
            car.gameObject.SetActive(false);
        }
        _state = State.Waiting;
        _timer = 0f;
    }
}
