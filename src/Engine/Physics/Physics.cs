using System.Numerics;
using IdleFactory.Engine.Core;

namespace IdleFactory.Engine.Physics;

/// <summary>Game-code view of the running engine's <see cref="PhysicsWorld"/>: gravity, queries and collision filters.</summary>
public static class Physics
{
    /// <summary>Every layer.</summary>
    public const int AllLayers = -1;
    /// <summary>Every layer except 2, the layer for things rays should pass through.</summary>
    public const int DefaultRaycastLayers = ~(1 << IgnoreRaycastLayer);
    public const int IgnoreRaycastLayer = 2;

    private static PhysicsWorld W => EngineContext.Current.Physics;

    public static Vector3 gravity
    {
        get => W.Gravity;
        set => W.Gravity = value;
    }

    public static bool queriesHitTriggers
    {
        get => W.QueriesHitTriggers;
        set => W.QueriesHitTriggers = value;
    }

    public static float bounceThreshold
    {
        get => W.BounceThreshold;
        set => W.BounceThreshold = value;
    }

    public static float defaultContactOffset
    {
        get => W.ContactOffset;
        set => W.ContactOffset = MathF.Max(0f, value);
    }

    public static int defaultSolverIterations
    {
        get => W.SolverIterations;
        set => W.SolverIterations = value;
    }

    public static bool autoSyncTransforms
    {
        get => W.AutoSyncTransforms;
        set => W.AutoSyncTransforms = value;
    }

    /// <summary>Edge of a broad-phase grid cell in world units.</summary>
    public static float gridCellSize
    {
        get => W.CellSize;
        set => W.CellSize = value;
    }

    public static void SyncTransforms() => W.SyncTransforms();

    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => W.Raycast(origin, direction, out hitInfo, maxDistance, layerMask, queryTriggerInteraction);

    // The other shapes of the same query forward to the one above, so a rule added to it holds for all of them.
    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => Raycast(origin, direction, out _, maxDistance, layerMask, queryTriggerInteraction);

    public static bool Raycast(Ray ray, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => Raycast(ray.origin, ray.direction, out hitInfo, maxDistance, layerMask, queryTriggerInteraction);

    /// <summary>Fills <paramref name="results"/> with the colliders touching the sphere; returns how many. Allocates nothing.</summary>
    public static int OverlapSphere(Vector3 position, float radius, Collider[] results, int layerMask = AllLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => W.OverlapSphere(position, radius, results, layerMask, queryTriggerInteraction);

    /// <summary>The same as <see cref="OverlapSphere"/>, under the name code ported from elsewhere looks for.</summary>
    public static int OverlapSphereNonAlloc(Vector3 position, float radius, Collider[] results, int layerMask = AllLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => OverlapSphere(position, radius, results, layerMask, queryTriggerInteraction);

    public static bool CheckSphere(Vector3 position, float radius, int layerMask = AllLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => W.CheckSphere(position, radius, layerMask, queryTriggerInteraction);

    public static void IgnoreCollision(Collider collider1, Collider collider2, bool ignore = true) => W.IgnoreCollision(collider1, collider2, ignore);

    public static bool GetIgnoreCollision(Collider collider1, Collider collider2) => W.GetIgnoreCollision(collider1, collider2);

    public static void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true) => W.IgnoreLayerCollision(layer1, layer2, ignore);

    public static bool GetIgnoreLayerCollision(int layer1, int layer2) => W.GetIgnoreLayerCollision(layer1, layer2);
}
