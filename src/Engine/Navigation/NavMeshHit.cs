using System.Numerics;

namespace IdleFactory.Engine.Navigation;

/// <summary>The answer of <see cref="NavMesh.SamplePosition(Vector3, out NavMeshHit, float, int)"/>.</summary>
public struct NavMeshHit
{
    /// <summary>The nearest point on the walkable surface.</summary>
    public Vector3 position;

    /// <summary>Distance from the queried point to <see cref="position"/>.</summary>
    public float distance;

    /// <summary>True when a point was found within the allowed distance.</summary>
    public bool hit;
}

/// <summary>How far a computed path gets.</summary>
public enum NavMeshPathStatus
{
    /// <summary>The path ends at the requested point.</summary>
    PathComplete = 0,

    /// <summary>The requested point is off the mesh or unreachable; the path ends at the nearest reachable point.</summary>
    PathPartial = 1,

    /// <summary>No path (no mesh, or the start is not on it).</summary>
    PathInvalid = 2,
}
