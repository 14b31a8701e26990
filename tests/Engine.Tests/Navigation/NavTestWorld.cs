using System.Numerics;
using IdleFactory.Engine.Core;
using IdleFactory.Engine.Navigation;

namespace IdleFactory.Engine.Tests.Navigation;

/// <summary>Small maps for the navigation tests and the geometry to check agents against them.</summary>
internal static class NavTestWorld
{
    public const float Radius = 0.4f;
    public const float Cell = 0.2f;

    /// <summary>A 20 x 20 floor centred on the origin at height 0.</summary>
    public static readonly NavFloor Square = new(-10f, -10f, 10f, 10f, 0f);

    /// <summary>A wall across the x axis at x = 0 from z = -6 to z = 6: anything walking along x must go round it.</summary>
    public static readonly NavObstacle Wall = NavObstacle.Box(new Vector3(0f, 1f, 0f), new Vector3(1f, 2f, 12f));

    public static NavMeshAgent Agent(Vector3 at, float speed = 4f, float stoppingDistance = 0f)
    {
        var go = new GameObject("agent");
        go.transform.position = at;
        var agent = go.AddComponent<NavMeshAgent>();
        agent.speed = speed;
        agent.acceleration = 40f;
        agent.angularSpeed = 720f;
        agent.stoppingDistance = stoppingDistance;
        return agent;
    }

    /// <summary>Horizontal distance from a point to a box's footprint (boxes turned about y only).</summary>
    public static float FootprintDistance(Vector3 p, NavObstacle o)
    {
        var local = Vector3.Transform(p - o.center, Quaternion.Inverse(o.rotation));
        var h = o.size * 0.5f;
        float dx = MathF.Max(MathF.Abs(local.X) - h.X, 0f);
        float dz = MathF.Max(MathF.Abs(local.Z) - h.Z, 0f);
        return MathF.Sqrt(dx * dx + dz * dz);
    }

    public static float Flat(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));
}
