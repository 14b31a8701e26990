using System.Numerics;
using IdleFactory.Engine.Core;
using IdleFactory.Stacks;

namespace IdleFactory.Production.Machines;

/// <summary>
/// The hopper at the head of a conveyor: every <see cref="interval"/> seconds, while the hopper's stack holds a
/// landed item and a path is open, one item leaves the hopper and a rider of <see cref="rider"/>'s kind sets off
/// from where it lay along the next open path.
/// </summary>
public class ConveyorFeeder : Behaviour
{
    public StackManager? hopper;
    public ConveyorManager? conveyor;

    /// <summary>The item kind that rides the belt (it has a way-point follower).</summary>
    public Item? rider;

    public float interval = 0.5f;

    [NonSerialized] private float _timer;

    /// <summary>Items sent down the belt since start.</summary>
    public int Sent { get; private set; }

    /// <summary>Riders that can be on the belt at once: one leaves every <see cref="interval"/> seconds and rides
    /// the longest path at the conveyor speed (one more for the rider arriving as the next one leaves).</summary>
    public int RidersAtOnce()
    {
        if (conveyor is null) return 0;
        float longest = 0f;
        foreach (var table in conveyor._Table)
        {
            if (table?.Waypoints is not { } path) continue;
            float length = 0f;
            for (int i = 1; i < path.childCount; i++)
                length += Vector3.Distance(path.GetChild(i - 1).position, path.GetChild(i).position);
            longest = MathF.Max(longest, length);
        }
        float speed = Core.GameFlow.Instance.ConveyorItemSpeed;
        if (!(speed > 0f) || !(interval > 0f)) return 0;
        return (int)MathF.Ceiling(longest / speed / interval) + 1;
    }

    // The riders are made while the game loads, not as the belt first fills.
    protected override void Start()
    {
        if (rider is { IsValid: true } kind && RidersAtOnce() is > 0 and var riders) Engine.Pooling.Pool.Reserve(kind, riders);
    }

    protected override void Update()
    {
        if (hopper is null || conveyor is null || rider is null) return;
        _timer += Time.deltaTime;
        if (_timer < interval) return;
        if (!conveyor.HasOpenPath || hopper.StackIsEmpty() || hopper.LastItemIsMoving())
        {
            // Waits full, so the next item leaves as soon as there is one.
            _timer = interval;
            return;
        }
        _timer = 0f;
        var at = hopper.GetPositionOfFirstObjectInContainer();
        hopper.RemoveStack();
        var item = Item.Spawn(rider, at, Quaternion.Identity);
        // The hopper keeps counting the corn while it rides, until a machine's slot takes it.
        hopper.KeepCounting(item);
        Sent++;
        conveyor.AddingToStack(item);
    }
}
