using System.Numerics;
using IdleFactory.Core;
using IdleFactory.Engine.Core;

namespace IdleFactory.Stacks;

/// <summary>
/// Moves its object along the way points under a path object, one after another, at the conveyor speed of
/// <see cref="GameFlow"/>, and calls back when the last one is reached.
/// </summary>
public class MoveOnWaypoints : Behaviour
{
    /// <summary>Squared distance at which a way point counts as reached.</summary>
    public const float ReachSquared = 0.2f;

    public List<MachineWayPoint> _Way = new();
    public bool Moving;
    public int index;
    public Action? _ActionComplete;

    /// <summary>Starts a ride along the way-point markers of <paramref name="path"/>'s children, in child order,
    /// from the first of them; <paramref name="done"/> runs on arrival.</summary>
    public void MoveOnWay(Transform path, Action? done)
    {
        // A pooled item rides many times: each ride starts from its own path and its first point.
        _Way.Clear();
        index = 0;
        for (int i = 0; i < path.childCount; i++)
        {
            var marker = path.GetChild(i).gameObject.GetComponent<MachineWayPoint>();
            if (marker is not null) _Way.Add(marker);
        }
        _ActionComplete = done;
        Moving = true;
        if (_Way.Count > 0) transform.position = _Way[0].transform.position;
    }

    /// <summary>Ends the ride without calling back.</summary>
    public void Stop()
    {
        Moving = false;
        _ActionComplete = null;
        _Way.Clear();
        index = 0;
    }

    protected override void Update()
    {
        if (!Moving) return;
        if (index >= _Way.Count)
        {
            Arrive();
            return;
        }
        var target = _Way[index].transform.position;
        var now = VectorMath.MoveTowards(transform.position, target, GameFlow.Instance.ConveyorItemSpeed * Time.deltaTime);
        transform.position = now;
        if (Vector3.DistanceSquared(now, target) < ReachSquared) index++;
        if (index >= _Way.Count) Arrive();
    }

    private void Arrive()
    {
        // Cleared first: the arrival may hand the item on to something that starts a new ride at once.
        Moving = false;
        var done = _ActionComplete;
        _ActionComplete = null;
        done?.Invoke();
    }
}
