using System.Numerics;

namespace IdleFactory.Engine.Physics;

// Ray walks through the grid, shared by raycast queries and the fast-body sweep.
public sealed partial class PhysicsWorld
{
    private void CastRay(ref RayVisitor visitor, float maxDistance)
    {
        var big = _grid.Oversized;
        for (int i = 0; i < big.Count; i++) visitor.Test(big[i]);
        // Only the stretch of the ray inside the occupied part of the world needs walking.
        if (!ClipToBox(visitor.Origin, visitor.Dir, _worldMin, _worldMax, out float t0, out float t1)) return;
        t0 = MathF.Max(t0, 0f);
        t1 = MathF.Min(t1, MathF.Min(maxDistance, visitor.BestT));
        if (t0 > t1) return;
        _grid.Traverse(visitor.Origin, visitor.Dir, t0, t1, ref visitor);
    }

    private static bool ClipToBox(Vector3 o, Vector3 d, Vector3 min, Vector3 max, out float t0, out float t1)
    {
        t0 = float.NegativeInfinity;
        t1 = float.PositiveInfinity;
        for (int i = 0; i < 3; i++)
        {
            float oi = i == 0 ? o.X : i == 1 ? o.Y : o.Z;
            float di = i == 0 ? d.X : i == 1 ? d.Y : d.Z;
            float lo = i == 0 ? min.X : i == 1 ? min.Y : min.Z;
            float hi = i == 0 ? max.X : i == 1 ? max.Y : max.Z;
            if (lo > hi) return false; // empty world
            if (MathF.Abs(di) < 1e-12f)
            {
                if (oi < lo || oi > hi) return false;
                continue;
            }
            float a = (lo - oi) / di, b = (hi - oi) / di;
            if (a > b) (a, b) = (b, a);
            t0 = MathF.Max(t0, a);
            t1 = MathF.Min(t1, b);
            if (t0 > t1) return false;
        }
        return true;
    }

    /// <summary>Walks grid cells along a ray keeping the nearest hit; in sweep mode it looks only at solid static
    /// or kinematic colliders the sweeping collider could hit.</summary>
    private struct RayVisitor : ICellVisitor
    {
        private readonly PhysicsWorld _world;
        private readonly long _stamp;
        private readonly int _mask;
        private readonly bool _hitTriggers;
        public Vector3 Origin, Dir, BestN;
        public float BestT;
        public Collider? Best;
        public Collider? SweepFor;

        public RayVisitor(PhysicsWorld world, long stamp, int mask, bool hitTriggers)
        {
            _world = world;
            _stamp = stamp;
            _mask = mask;
            _hitTriggers = hitTriggers;
            Origin = Dir = BestN = Vector3.Zero;
            BestT = float.PositiveInfinity;
            Best = null;
            SweepFor = null;
        }

        public bool Visit(List<Collider> cell, float exitDistance)
        {
            for (int i = 0; i < cell.Count; i++) Test(cell[i]);
            // Anything untested lies in cells further on, so a hit before this cell's far side is final.
            return !(Best is not null && BestT <= exitDistance);
        }

        public void Test(Collider c)
        {
            if (c.Stamp == _stamp) return;
            c.Stamp = _stamp;
            if (!c.Placeable) return;
            if (SweepFor is { } s)
            {
                if (c.isTrigger || ReferenceEquals(c.Body, s.Body)) return;
                if (c.Body is { IsDynamic: true } || (c.Body is { detectCollisions: false })) return;
                if (!_world.LayersMeet(s, c)) return;
                if (_world._ignoredPairs.Count > 0 && _world._ignoredPairs.Contains(PairKey(s, c))) return;
                if (c.Body is not null && (Carries(s.Body!, c) || Carries(c.Body, s))) return;
            }
            else
            {
                if (c.isTrigger && !_hitTriggers) return;
                if ((_mask & (1 << LayerOf(c))) == 0) return;
            }
            if (ShapeMath.Raycast(c.Shape, Origin, Dir, BestT, out float t, out var n) && (Best is null || t < BestT))
            {
                Best = c;
                BestT = t;
                BestN = n;
            }
        }
    }
}
