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
