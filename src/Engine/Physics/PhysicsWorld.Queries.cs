using System.Numerics;
using IdleFactory.Engine.Core;

namespace IdleFactory.Engine.Physics;

// Queries: raycasts and sphere overlaps against the shapes the last step (or a sync) left.
public sealed partial class PhysicsWorld
{
    /// <summary>Whether queries report triggers when they do not say otherwise.</summary>
    public bool QueriesHitTriggers { get; set; } = true;

    /// <summary>Queries normally see colliders where the last physics step (or their registration) left them; with
    /// this set every query first re-reads all transforms, which is exact but costs a pass over all colliders.</summary>
    public bool AutoSyncTransforms { get; set; }

    /// <summary>Nearest collider along the ray within <paramref name="maxDistance"/> whose layer is in
    /// <paramref name="layerMask"/>. A ray that starts inside a collider does not report that collider.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = Physics.DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        hit = default;
        if (AutoSyncTransforms) SyncTransforms();
        var dir = VectorMath.NormalizedOrZero(direction);
        if (dir == Vector3.Zero || !(maxDistance >= 0f) || !IsFinite(origin)) return false;
        var visitor = new RayVisitor(this, NextStamp(), layerMask, HitsTriggers(queryTriggerInteraction))
        {
            Origin = origin,
            Dir = dir,
            BestT = maxDistance,
        };
        CastRay(ref visitor, maxDistance);
        if (visitor.Best is null) return false;
        hit = new RaycastHit
        {
            collider = visitor.Best,
            distance = visitor.BestT,
            normal = visitor.BestN,
            point = origin + dir * visitor.BestT,
        };
        return true;
    }

    /// <summary>Fills <paramref name="results"/> with colliders that touch the sphere and returns how many; stops
    /// when the buffer is full. Allocates nothing.</summary>
    public int OverlapSphere(Vector3 center, float radius, Collider[] results, int layerMask = Physics.AllLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        ArgumentNullException.ThrowIfNull(results);
        if (AutoSyncTransforms) SyncTransforms();
        if (results.Length == 0 || !(radius >= 0f) || !IsFinite(center)) return 0;
        var probe = WorldShape.Sphere(center, radius);
        bool triggers = HitsTriggers(queryTriggerInteraction);
        long stamp = NextStamp();
        int count = 0;

        var big = _grid.Oversized;
        for (int i = 0; i < big.Count && count < results.Length; i++) Probe(big[i]);

        int x0 = _grid.Coord(center.X - radius), y0 = _grid.Coord(center.Y - radius), z0 = _grid.Coord(center.Z - radius);
        int x1 = _grid.Coord(center.X + radius), y1 = _grid.Coord(center.Y + radius), z1 = _grid.Coord(center.Z + radius);
        long cells = (long)(x1 - x0 + 1) * (y1 - y0 + 1) * (z1 - z0 + 1);
        if (cells > _colliders.Count)
        {
            // A sphere bigger than the crowd: looking at every collider is cheaper than visiting empty cells.
            for (int i = 0; i < _colliders.Count && count < results.Length; i++) Probe(_colliders[i]);
            return count;
        }
        for (int x = x0; x <= x1; x++)
            for (int y = y0; y <= y1; y++)
                for (int z = z0; z <= z1; z++)
                {
                    var cell = _grid.Cell(x, y, z);
                    if (cell is null) continue;
                    for (int i = 0; i < cell.Count; i++)
                    {
                        if (count >= results.Length) return count;
                        Probe(cell[i]);
                    }
                }
        return count;

        void Probe(Collider c)
        {
            if (c.Stamp == stamp) return;
            c.Stamp = stamp;
            if (!c.Placeable || (c.isTrigger && !triggers) || (layerMask & (1 << LayerOf(c))) == 0) return;
            ShapeMath.Contact(probe, c.Shape, out var r);
            if (r.Separation <= 0f) results[count++] = c;
        }
    }

    /// <summary>Whether any collider touches the sphere.</summary>
    public bool CheckSphere(Vector3 center, float radius, int layerMask = Physics.AllLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => OverlapSphere(center, radius, _oneResult, layerMask, queryTriggerInteraction) > 0;

    private readonly Collider[] _oneResult = new Collider[1];

    private bool HitsTriggers(QueryTriggerInteraction q) => q == QueryTriggerInteraction.Collide || (q == QueryTriggerInteraction.UseGlobal && QueriesHitTriggers);
}
