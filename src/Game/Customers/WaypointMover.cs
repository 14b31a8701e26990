using System.Numerics;
using IdleFactory.Engine.Core;

namespace IdleFactory.Customers;

/// <summary>Walks its object along fixed way points at a steady speed, facing where it goes, then switches itself
/// off. The cashier walks to the counter with one.</summary>
public class WaypointMover : Behaviour
{
    /// <summary>Distance at which a way point counts as reached.</summary>
    public const float Reach = 0.1f;

    public Transform[] waypoints = Array.Empty<Transform>();

    /// <summary>Units per second.</summary>
    public float speed = 2f;

    public EngineEvent OnStartEvent = new();
    public EngineEvent OnFinishEvent = new();
    public int currentWaypointIndex;

    protected override void Start() => OnStartEvent.Invoke();

    protected override void Update()
    {
        if (waypoints is null || waypoints.Length == 0) return;
        if (currentWaypointIndex >= waypoints.Length) currentWaypointIndex = 0;
        var target = waypoints[currentWaypointIndex];
        if (target is null || !target.IsValid)
        {
            Advance();
            return;
        }
        var t = transform;
        var goal = target.position;
        var now = VectorMath.MoveTowards(t.position, goal, speed * Time.deltaTime);
        t.position = now;
        var look = goal - now;
        look.Y = 0f;
        if (look.LengthSquared() > 1e-8f) t.rotation = VectorMath.LookRotation(look);
        if (Vector3.Distance(now, goal) < Reach) Advance();
    }

    private void Advance()
    {
        currentWaypointIndex++;
        if (currentWaypointIndex < waypoints.Length) return;
        OnFinishEvent.Invoke();
        currentWaypointIndex = 0;
        enabled = false;
    }
}
