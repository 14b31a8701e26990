using System.Numerics;
using IdleFactory.Engine.Core;

namespace IdleFactory.Engine.Navigation;

/// <summary>Game-code view of the current engine's navigation mesh (see <see cref="NavigationSystem"/>).</summary>
public static class NavMesh
{
    /// <summary>Accepted for familiarity; the mesh has a single area, so every mask means all of it.</summary>
    public const int AllAreas = -1;

    private static NavMeshData? Current => EngineContext.Current.Navigation.mesh;

    /// <summary>Nearest point of the walkable surface within <paramref name="maxDistance"/>; false when there is none
    /// (or no mesh has been built).</summary>
    public static bool SamplePosition(Vector3 sourcePosition, out NavMeshHit hit, float maxDistance, int areaMask = AllAreas)
    {
        _ = areaMask;
        var mesh = Current;
        if (mesh is not null) return mesh.SamplePosition(sourcePosition, out hit, maxDistance);
        hit = new NavMeshHit { position = sourcePosition, distance = float.PositiveInfinity, hit = false };
        return false;
    }

    /// <summary>Computes a path into <paramref name="path"/> (reuse it between calls). A target off the mesh gives a
    /// partial path to the nearest reachable point; false when the source is not near the mesh.</summary>
    public static bool CalculatePath(Vector3 sourcePosition, Vector3 targetPosition, NavMeshPath path)
    {
        ArgumentNullException.ThrowIfNull(path);
        var nav = EngineContext.Current.Navigation;
        var mesh = nav.mesh;
        if (mesh is null)
        {
            path.ClearCorners();
            return false;
        }
        nav.pathsComputed++;
        return mesh.CalculatePath(sourcePosition, targetPosition, path, nav.agentPlacementDistance);
    }

    public static bool CalculatePath(Vector3 sourcePosition, Vector3 targetPosition, int areaMask, NavMeshPath path)
    {
        _ = areaMask;
        return CalculatePath(sourcePosition, targetPosition, path);
    }
}
